using Aerofling.Game.Framework;
using static Aerofling.Game.Idle.TutorialStepFacts;

namespace Aerofling.Game.Idle;

/// <summary>
/// Tap to hire: inside the open staff shop, once the diamonds are collected and the player has
/// enough for the wood cutter, points at the first row not yet bought; done at the first worker hired.
/// </summary>
public sealed class HireWorkerStep : StaffTutorialStep
{
    /// <summary>Diamonds the player needs for the pointer: the price of the cheapest worker.</summary>
    public const int EnoughDiamonds = 20;

    public HireWorkerStep() : base(hearsExit: true) => TutorialStep = TutorialSteps.HireWorkerStep;

    protected override void OnPopupOpened(ContentBase popup)
    {
        if (!this.Done(TutorialSteps.CollectDiamondStep)) return;
        Watch(popup);
        if (Diamonds < EnoughDiamonds) return;
        if (popup is BuyWorkerPopup { TutorialTarget: { } target }) UpdateGUITarget(target);
        ShowTutorialStep();
    }

    protected override void OnExited()
    {
        if (this.Done(TutorialSteps.CollectDiamondStep)) HideTutorial();
    }

    protected override bool Completes(string type) => StaffPopupWatch.IsWorker(type);

    public override bool CheckShowCondition() => false;
}
