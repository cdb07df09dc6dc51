namespace Aerofling.Game.Idle;

/// <summary>How a walk-in zone acts once the player is inside and the zone is ready.</summary>
public enum TriggerType
{
    /// <summary>At once (or after the zone's delay).</summary>
    Instant = 0,

    /// <summary>After the zone's fill has run for its duration.</summary>
    Timed = 1,
}
