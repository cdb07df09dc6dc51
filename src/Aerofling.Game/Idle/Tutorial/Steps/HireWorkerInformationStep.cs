using Aerofling.Game.Framework;

namespace Aerofling.Game.Idle;

/// <summary>
/// The step that tells of hiring a worker once the diamonds allow it. Stands in until the tutorial's
/// steps are built: it never shows and never completes by itself.
/// </summary>
public sealed class HireWorkerInformationStep : BaseTutorialStep
{
    public const string StandsFor = "hire worker information step (idle tutorial)";

    private static readonly StaticEvent HireWorkerInformationStepShowedEvent = new(nameof(HireWorkerInformationStepShowed));

    public HireWorkerInformationStep() => TutorialStep = TutorialSteps.HireWorkerInformationStep;

    /// <summary>Raised when the step has been shown.</summary>
    public static event Action? HireWorkerInformationStepShowed
    {
        add => HireWorkerInformationStepShowedEvent.Add(value);
        remove => HireWorkerInformationStepShowedEvent.Remove(value);
    }

    public override bool CheckCompletedCondition() => false;

    public override bool CheckShowCondition()
    {
        StandIns.Register(StandsFor).Use();
        return false;
    }

    public override void OnShown() => HireWorkerInformationStepShowedEvent.Raise();
}
