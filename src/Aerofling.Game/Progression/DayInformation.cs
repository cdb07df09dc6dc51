namespace Aerofling.Game.Progression;

/// <summary>One calendar day of the weekly reward: whether it is due and whether its reward was taken.</summary>
public sealed class DayInformation
{
    public bool IsRewardClaimed;
    public bool IsEntryApproved;
}
