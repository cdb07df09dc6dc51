namespace Aerofling.Game.Framework;

/// <summary>The format of an ad.</summary>
public enum AdFormat
{
    None = 0,
    Banner = 1,
    Interstitial = 2,
    RewardedVideo = 3,
    Native = 4,
}
