namespace Aerofling.Game.Framework;

/// <summary>Dates to and from Unix time stamps.</summary>
public static class DateTimeExtensions
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly long MaxMilliseconds = (DateTime.MaxValue.Ticks - Epoch.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>Milliseconds from the epoch to the date converted to UTC, truncated toward zero.</summary>
    public static long ToUnixTimestamp(this DateTime date) =>
        (date.ToUniversalTime().Ticks - Epoch.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>The epoch plus a positive number of seconds (UTC); otherwise the smallest date.</summary>
    public static DateTime FromUnixTimestamp(int seconds) =>
        seconds > 0 ? Epoch.AddSeconds(seconds) : DateTime.MinValue;

    /// <summary>
    /// The epoch plus a positive number of milliseconds (UTC); otherwise the smallest date. A value
    /// past the last representable date gives that date.
    /// </summary>
    public static DateTime FromUnixTimestamp(long milliseconds)
    {
        if (milliseconds <= 0) return DateTime.MinValue;
        if (milliseconds > MaxMilliseconds) return DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);
        return Epoch.AddTicks(milliseconds * TimeSpan.TicksPerMillisecond);
    }
}
