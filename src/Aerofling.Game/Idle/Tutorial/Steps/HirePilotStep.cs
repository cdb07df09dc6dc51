using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>Tap to hire the pilot: inside the open pilot shop, points at its row; done at the first pilot hired.</summary>
public sealed class HirePilotStep : BaseTutorialStep
{
    private readonly StaffPopupWatch _watch;

    public HirePilotStep() => _watch = new StaffPopupWatch(OnPopupOpened, HideTutorial, HideTutorial, OnBuy);

    /// <summary>The pilot shop's zone.</summary>
    public PlayerTriggerPopupBehaviour? Trigger { get; set; }

    public override void OnActivated()
    {
        base.OnActivated();
        _watch.Start(Trigger);
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        _watch.Stop();
    }

    private void OnPopupOpened(ContentBase popup)
    {
        _watch.Watch(popup);
        if (popup is BuyPilotPopup { TutorialTarget: { } target }) UpdateGUITarget(target);
        ShowTutorialStep();
    }

    private void OnBuy(string type)
    {
        if (StaffPopupWatch.IsPilot(type)) CompleteTutorialStep();
    }

    public override bool CheckShowCondition() => false;

    public override bool CheckCompletedCondition() => false;
}
