namespace Aerofling.Game.Framework;

// Shared ad outcome code. It lives here until the ad layer brings the framework's own copy; the
// two are the same type, so the one that arrives second is simply dropped.

/// <summary>The result of an ad load.</summary>
public enum AdNetworkResult
{
    Fill = 0,
    NoFill = 1,
    Fail = 2,
}
