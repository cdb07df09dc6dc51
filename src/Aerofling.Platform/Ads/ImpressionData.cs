using System.Globalization;

namespace Aerofling.Platform.Ads;

/// <summary>
/// One paid impression. <see cref="AdUnit"/> is exactly "banner", "interstitial" or "rewarded_video";
/// <see cref="Revenue"/> is in USD and may be missing; <see cref="EncryptedCpm"/> is opaque.
/// </summary>
public sealed record ImpressionData(
    string AdUnit,
    string AdNetwork,
    string InstanceName,
    double? Revenue,
    string Country,
    string Placement,
    string EncryptedCpm)
{
    public const string BannerUnit = "banner";
    public const string InterstitialUnit = "interstitial";
    public const string RewardedUnit = "rewarded_video";

    public static string UnitOf(AdKind kind) => kind switch
    {
        AdKind.Banner => BannerUnit,
        AdKind.Interstitial => InterstitialUnit,
        _ => RewardedUnit,
    };

    /// <summary>The text form, for logs (invariant numbers).</summary>
    public string Text =>
        $"adUnit: {AdUnit}, adNetwork: {AdNetwork}, instanceName: {InstanceName}, revenue: " +
        (Revenue is { } r ? r.ToString("R", CultureInfo.InvariantCulture) : "null") +
        $", country: {Country}, placement: {Placement}, encryptedCPM: {EncryptedCpm}";

    public override string ToString() => Text;
}
