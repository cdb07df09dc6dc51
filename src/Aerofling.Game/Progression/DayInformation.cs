namespace Aerofling.Game.Progression;

/// <summary>
/// One calendar day of the weekly reward: its reward, whether it is due and whether its reward was
/// taken. The reward is saved as the day's index into the calendar's reward table.
/// </summary>
public sealed class DayInformation
{
    /// <summary>Index of the day's reward in the reward table (0 for day 1).</summary>
    public int WeeklyRewardData;

    public bool IsRewardClaimed;

    public bool IsEntryApproved;

    /// <summary>The sling day paid its money because the sling was owned already: its tile shows the coins.</summary>
    public bool IsGoldFallback;

    public DayInformation()
    {
    }

    public DayInformation(bool isEntryApproved, bool isRewardClaimed, WeeklyRewardData weeklyRewardData)
    {
        ArgumentNullException.ThrowIfNull(weeklyRewardData);
        IsEntryApproved = isEntryApproved;
        IsRewardClaimed = isRewardClaimed;
        WeeklyRewardData = weeklyRewardData.Day;
        Reward = weeklyRewardData;
    }

    /// <summary>The day's reward, resolved from the table when the calendar is loaded.</summary>
    public WeeklyRewardData? Reward { get; set; }

    /// <summary>Due and not yet taken.</summary>
    public bool IsClaimable => IsEntryApproved && !IsRewardClaimed;
}
