namespace Aerofling.Game.Framework;

public static class AdFormatExtensions
{
    /// <summary>
    /// The format named by an ad unit: case-sensitive tests for "banner", then "interstitial", then
    /// "rewarded"; anything else is <see cref="AdFormat.None"/>.
    /// </summary>
    public static AdFormat ToAdFormat(this string? adUnitName)
    {
        if (adUnitName is null) return AdFormat.None;
        if (adUnitName.Contains("banner", StringComparison.Ordinal)) return AdFormat.Banner;
        if (adUnitName.Contains("interstitial", StringComparison.Ordinal)) return AdFormat.Interstitial;
        if (adUnitName.Contains("rewarded", StringComparison.Ordinal)) return AdFormat.RewardedVideo;
        return AdFormat.None;
    }
}
