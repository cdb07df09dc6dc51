namespace Aerofling.Game.Idle;

/// <summary>
/// A plain information bubble: both conditions hold at once, so with the internal show control it
/// shows at its first show request; the level gives it a timed close.
/// </summary>
public sealed class PlaneCraftInformationTutorialStep : BaseTutorialStep
{
    public override bool CheckShowCondition() => true;

    public override bool CheckCompletedCondition() => true;
}
