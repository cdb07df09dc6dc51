namespace Aerofling.Game.GameMaster;

/// <summary>State of the start-up handshake with the game-master server (there is no 4).</summary>
public enum InitializationStatus
{
    Failed = -1,
    NotStarted = 0,
    Initializing = 1,
    RetryingToSolveConnectionProblems = 2,
    WaitingToConnectInternet = 3,
    Initialized = 5,
}
