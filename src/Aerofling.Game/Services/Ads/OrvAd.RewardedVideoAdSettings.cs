namespace Aerofling.Game.Services;

public sealed partial class OrvAd
{
    /// <summary>With <see cref="ExtendNextInterstitialDateByRewardedDuration"/> a rewarded video's length delays the next interstitial.</summary>
    public readonly record struct RewardedVideoAdSettings(bool ExtendNextInterstitialDateByRewardedDuration);
}
