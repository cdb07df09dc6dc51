using Aerofling.Game.Framework;

namespace Aerofling.Game.Idle;

/// <summary>Tap to hire the pilot: inside the open pilot shop, points at its row; done at the first pilot hired.</summary>
public sealed class HirePilotStep : StaffTutorialStep
{
    public HirePilotStep() : base(hearsExit: true) { }

    protected override void OnPopupOpened(ContentBase popup)
    {
        Watch(popup);
        if (popup is BuyPilotPopup { TutorialTarget: { } target }) UpdateGUITarget(target);
        ShowTutorialStep();
    }

    protected override bool Completes(string type) => StaffPopupWatch.IsPilot(type);

    public override bool CheckShowCondition() => false;
}
