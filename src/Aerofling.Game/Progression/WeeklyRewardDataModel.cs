using System.Globalization;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Progression;

/// <summary>The weekly reward calendar, saved as JSON text in <c>PlayerData.WeeklyRewardData</c>.</summary>
public sealed class WeeklyRewardDataModel
{
    /// <summary>The way <see cref="NextDayApproveDate"/> is written: a round-trip UTC text, the same in every culture.</summary>
    public const string DateFormat = "o";

    /// <summary>The calendar days, day 1 first.</summary>
    public List<DayInformation> DayInformations = [];

    /// <summary>The moment (UTC, round-trip text) at which the next day becomes due.</summary>
    public string NextDayApproveDate = string.Empty;

    [Saved] private bool _isRewardsCompleted;

    /// <summary>Every day of the calendar has been claimed.</summary>
    public bool IsRewardsCompleted
    {
        get => _isRewardsCompleted;
        set => _isRewardsCompleted = value;
    }

    public static string FormatDate(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a saved approve date: the round-trip text, else what an older save wrote in the
    /// device's culture (taken as local time) or in the invariant one; false when none reads it.
    /// </summary>
    public static bool TryParseDate(string? text, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var exact))
        {
            utc = exact.Kind == DateTimeKind.Local ? exact.ToUniversalTime() : DateTime.SpecifyKind(exact, DateTimeKind.Utc);
            return true;
        }
        foreach (var culture in new[] { CultureInfo.CurrentCulture, CultureInfo.InvariantCulture })
        {
            if (!DateTime.TryParse(text, culture, DateTimeStyles.AssumeLocal | DateTimeStyles.AdjustToUniversal, out var loose)) continue;
            utc = DateTime.SpecifyKind(loose, DateTimeKind.Utc);
            return true;
        }
        return false;
    }
}
