namespace Aerofling.Game.Framework;

/// <summary>When the pool manager creates its start-up pools.</summary>
public enum StartupPoolModes
{
    OnWake = 0,
    OnFirstFrame = 1,
    CallManually = 2,
}
