namespace Aerofling.Platform.Core;

/// <summary>The device's own UTC clock and time zone.</summary>
public sealed class SystemUtcClock : IUtcClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}
