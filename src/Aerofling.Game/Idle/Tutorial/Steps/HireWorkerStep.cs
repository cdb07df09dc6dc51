using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using static Aerofling.Game.Idle.TutorialStepFacts;

namespace Aerofling.Game.Idle;

/// <summary>
/// Tap to hire: inside the open staff shop, once the diamonds are collected and the player has
/// enough for the wood cutter, points at the first row not yet bought; done at the first worker hired.
/// </summary>
public sealed class HireWorkerStep : BaseTutorialStep
{
    /// <summary>Diamonds the player needs for the pointer: the price of the cheapest worker.</summary>
    public const int EnoughDiamonds = 20;

    private readonly StaffPopupWatch _watch;

    public HireWorkerStep()
    {
        TutorialStep = TutorialSteps.HireWorkerStep;
        _watch = new StaffPopupWatch(OnPopupOpened, HideTutorial, OnExited, OnBuy);
    }

    /// <summary>The worker shop's zone.</summary>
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
        if (!this.Done(TutorialSteps.CollectDiamondStep)) return;
        _watch.Watch(popup);
        if (Diamonds < EnoughDiamonds) return;
        if (popup is BuyWorkerPopup { TutorialTarget: { } target }) UpdateGUITarget(target);
        ShowTutorialStep();
    }

    private void OnExited()
    {
        if (this.Done(TutorialSteps.CollectDiamondStep)) HideTutorial();
    }

    private void OnBuy(string type)
    {
        if (StaffPopupWatch.IsWorker(type)) CompleteTutorialStep();
    }

    public override bool CheckShowCondition() => false;

    public override bool CheckCompletedCondition() => false;
}
