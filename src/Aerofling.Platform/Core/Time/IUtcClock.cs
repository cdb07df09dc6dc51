namespace Aerofling.Platform.Core;

/// <summary>Device UTC clock and the local time zone; injectable so tests can move days.</summary>
public interface IUtcClock
{
    DateTime UtcNow { get; }
    TimeZoneInfo LocalZone { get; }
}
