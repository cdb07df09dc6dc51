namespace Aerofling.Game.Services;

/// <summary>How a full-screen ad ended for the player.</summary>
public enum AdUserResult
{
    Watched = 0,
    Aborted = 1,
    NotAvailable = 2,
    Error = 3,
}
