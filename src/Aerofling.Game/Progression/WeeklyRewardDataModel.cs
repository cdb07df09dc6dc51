using Aerofling.Platform.Storage;

namespace Aerofling.Game.Progression;

/// <summary>The weekly reward progress record, saved as JSON text in <c>PlayerData.WeeklyRewardData</c>.</summary>
public sealed class WeeklyRewardDataModel
{
    /// <summary>The calendar days, day 1 first.</summary>
    public List<DayInformation> DayInformations = [];

    /// <summary>The local date and time at which the next day becomes due.</summary>
    public string NextDayApproveDate = string.Empty;

    [Saved] private bool _isRewardsCompleted;

    /// <summary>Every day of the calendar has been claimed.</summary>
    public bool IsRewardsCompleted
    {
        get => _isRewardsCompleted;
        set => _isRewardsCompleted = value;
    }
}
