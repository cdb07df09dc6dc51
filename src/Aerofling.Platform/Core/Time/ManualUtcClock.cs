namespace Aerofling.Platform.Core;

/// <summary>A settable UTC clock for tests; it may also follow the engine's unscaled time.</summary>
public sealed class ManualUtcClock : IUtcClock
{
    public ManualUtcClock(DateTime utcNow, TimeZoneInfo? zone = null)
    {
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalZone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTime UtcNow { get; set; }
    public TimeZoneInfo LocalZone { get; set; }

    public void Advance(TimeSpan span) => UtcNow += span;
}
