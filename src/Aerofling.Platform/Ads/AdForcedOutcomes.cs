/*
 * Sorts forced outcomes by whether they act on a load or on a show; None belongs to neither group.
 */
namespace Aerofling.Platform.Ads;

public static class AdForcedOutcomes
{
    public static bool IsShowOutcome(this AdForcedOutcome outcome) =>
        outcome is AdForcedOutcome.ShowFail or AdForcedOutcome.NeverStart;

    public static bool IsLoadOutcome(this AdForcedOutcome outcome) =>
        outcome is AdForcedOutcome.NoFill or AdForcedOutcome.Fail or AdForcedOutcome.SlowFill or AdForcedOutcome.NeverFill;
}
