namespace Aerofling.Game.Framework;

// Shared ad outcome code. It lives here until the ad layer brings the framework's own copy; the
// two are the same type, so the one that arrives second is simply dropped.

/// <summary>How a shown (or requested) ad ended for the player.</summary>
public enum AdUserResult
{
    Watched = 0,
    Aborted = 1,
    NotAvailable = 2,
    Error = 3,
}
