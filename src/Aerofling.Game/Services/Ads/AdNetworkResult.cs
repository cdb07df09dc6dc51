namespace Aerofling.Game.Services;

/// <summary>How an ad load ended.</summary>
public enum AdNetworkResult
{
    Fill = 0,
    NoFill = 1,
    Fail = 2,
}
