namespace Aerofling.Game.Services;

/// <summary>
/// The authored settings of the ad object: app keys (placeholders; the desktop network needs no
/// real key), the consent regions, and the banner and rewarded switches.
/// </summary>
public static class OrvAdContent
{
    public const string ApplicationIdentifier = "com.aerofling.game";
    public const string DesktopGameId = "aerofling-desktop";
    public const string AndroidGameId = "aerofling-android";
    public const string IosGameId = "aerofling-ios";
    public const string AdQualityAndroidKey = "aerofling-ad-quality-android";
    public const string AdQualityIosKey = "aerofling-ad-quality-ios";

    /// <summary>Players with these country codes are asked through the consent overlay: the EU, the EEA, the UK and Switzerland.</summary>
    public static readonly string[] ConsentRegions =
    [
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU", "MT", "NL",
        "PL", "PT", "RO", "SK", "SI", "ES", "SE", "IS", "LI", "NO", "GB", "CH",
    ];

    public static void Configure(OrvAd ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        ad.Keys = new OrvAd.AdUnitKeys
        {
            [ApplicationIdentifier] = new OrvAd.PlatformSettings
            {
                Android = new OrvAd.Platforms { [OrvAd.AdEnvironment.Production] = new OrvAd.AdUnit(AndroidGameId) },
                IOS = new OrvAd.Platforms { [OrvAd.AdEnvironment.Production] = new OrvAd.AdUnit(IosGameId) },
                Desktop = new OrvAd.Platforms { [OrvAd.AdEnvironment.Production] = new OrvAd.AdUnit(DesktopGameId) },
            },
        };
        ad.GDPR = new OrvAd.ConsentSettings { Locations = ConsentRegions, AutoConsent = false };
        // Players in the United States may opt out rather than in, so they consent unless they say otherwise.
        ad.CCPA = new OrvAd.ConsentSettings { AutoConsent = true };
        ad.BannerSettings = new OrvAd.BannerAdSettings(DisableBannerInitialization: false);
        ad.RewardedVideoSettings = new OrvAd.RewardedVideoAdSettings(ExtendNextInterstitialDateByRewardedDuration: false);
    }

    public static void Configure(AdQualityBehaviour quality)
    {
        ArgumentNullException.ThrowIfNull(quality);
        quality.AndroidAppKey = AdQualityAndroidKey;
        quality.IosAppKey = AdQualityIosKey;
    }
}
