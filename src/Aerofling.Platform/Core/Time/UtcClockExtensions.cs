namespace Aerofling.Platform.Core;

/// <summary>Local time read through a UTC clock and its zone.</summary>
public static class UtcClockExtensions
{
    public static DateTime LocalNow(this IUtcClock clock) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc), clock.LocalZone);
}
