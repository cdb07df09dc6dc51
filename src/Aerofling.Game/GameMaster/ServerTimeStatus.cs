namespace Aerofling.Game.GameMaster;

/// <summary>State of the server clock.</summary>
public enum ServerTimeStatus
{
    Failed = -1,
    NotStarted = 0,
    Initializing = 1,
    Initialized = 5,
}
