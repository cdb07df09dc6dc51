using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ads;

/// <summary>
/// The simulated network's behaviour, read from a JSON file (field names as below) and editable
/// from the debug console. Times are unscaled seconds.
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>The settings file's name in the data folder.</summary>
    public const string FileName = "ad-network.json";

    public AdKindSettings Banner = new()
    {
        LatencyMinSeconds = 0.5f, LatencyMaxSeconds = 2f, FillProbability = 0.95f,
        EcpmMinUsd = 0.1f, EcpmMaxUsd = 1f, Placement = "DefaultBanner",
    };

    public AdKindSettings Interstitial = new()
    {
        LatencyMinSeconds = 0.5f, LatencyMaxSeconds = 3f, FillProbability = 0.9f,
        EcpmMinUsd = 2f, EcpmMaxUsd = 10f, Placement = "DefaultInterstitial",
    };

    public AdKindSettings Rewarded = new()
    {
        LatencyMinSeconds = 0.5f, LatencyMaxSeconds = 3f, FillProbability = 0.9f,
        EcpmMinUsd = 5f, EcpmMaxUsd = 20f, Placement = "DefaultRewardedVideo",
    };

    public float InterstitialCountdownSeconds = 5f;

    public float RewardedCountdownSeconds = 15f;

    /// <summary>How long a forced slow fill takes.</summary>
    public float SlowFillSeconds = 2f;

    /// <summary>How long the rewarded auto-load waits after a failed or unanswered load.</summary>
    public float RewardedRetrySeconds = 10f;

    /// <summary>Seconds between banner refreshes (each a new impression); 0 = no refresh.</summary>
    public float BannerRefreshSeconds = 60f;

    /// <summary>Grant a watched video's reward after it closes instead of before.</summary>
    public bool RewardAfterClose;

    public float RewardAfterCloseDelaySeconds = 0.1f;

    /// <summary>The code of a no-fill: 509 or 606.</summary>
    public int NoFillCode = AdErrorCodes.NoFill;

    /// <summary>The code of a failed load (anything but 509 and 606).</summary>
    public int FailCode = AdErrorCodes.LoadFailed;

    /// <summary>Chance that an impression comes without revenue.</summary>
    public float RevenueMissingProbability = 0.05f;

    public string[] NetworkNames = ["simulated_network", "simulated_exchange", "simulated_video"];

    /// <summary>Instance names; one containing "bidding" marks a bidding instance.</summary>
    public string[] InstanceNames = ["Default", "Bidding"];

    public string Country = "US";

    /// <summary>Seed of the network's draws; 0 = the engine's seed.</summary>
    public uint RandomSeed;

    public AdKindSettings For(AdKind kind) => kind switch
    {
        AdKind.Banner => Banner,
        AdKind.Interstitial => Interstitial,
        _ => Rewarded,
    };

    /// <summary>Replaces unusable values with safe ones (each one logged).</summary>
    public AdNetworkSettings Normalize()
    {
        Banner ??= new AdKindSettings();
        Interstitial ??= new AdKindSettings();
        Rewarded ??= new AdKindSettings();
        Banner.Normalize("banner");
        Interstitial.Normalize("interstitial");
        Rewarded.Normalize("rewarded");
        InterstitialCountdownSeconds = AdKindSettings.NonNegative(InterstitialCountdownSeconds, 5f, "interstitial countdown");
        RewardedCountdownSeconds = AdKindSettings.NonNegative(RewardedCountdownSeconds, 15f, "rewarded countdown");
        SlowFillSeconds = AdKindSettings.NonNegative(SlowFillSeconds, 2f, "slow fill");
        RewardedRetrySeconds = AdKindSettings.NonNegative(RewardedRetrySeconds, 10f, "rewarded retry");
        BannerRefreshSeconds = AdKindSettings.NonNegative(BannerRefreshSeconds, 0f, "banner refresh");
        RewardAfterCloseDelaySeconds = AdKindSettings.NonNegative(RewardAfterCloseDelaySeconds, 0.1f, "reward delay");
        RevenueMissingProbability = AdKindSettings.Probability(RevenueMissingProbability, 0f, "missing revenue probability");
        if (!AdErrorCodes.IsNoFill(NoFillCode))
        {
            EngineLog.Warning($"ad network settings: no-fill code {NoFillCode} is neither 509 nor 606; 509 is used");
            NoFillCode = AdErrorCodes.NoFill;
        }
        if (AdErrorCodes.IsNoFill(FailCode))
        {
            EngineLog.Warning($"ad network settings: fail code {FailCode} would read as a no-fill; {AdErrorCodes.LoadFailed} is used");
            FailCode = AdErrorCodes.LoadFailed;
        }
        NetworkNames = NonEmpty(NetworkNames, "simulated_network");
        InstanceNames = NonEmpty(InstanceNames, "Default");
        Country ??= "";
        return this;
    }

    /// <summary>
    /// The settings in the file, or the defaults when there is none. A file that cannot be read is
    /// reported and the defaults are used; the file is left as it is.
    /// </summary>
    public static AdNetworkSettings LoadOrDefault(string path) =>
        StandInSettingsFile.LoadOrDefault<AdNetworkSettings>(path, "ad network settings").Normalize();

    private static string[] NonEmpty(string[]? names, string fallback)
    {
        var kept = names?.Where(n => !string.IsNullOrWhiteSpace(n)).ToArray() ?? [];
        return kept.Length > 0 ? kept : [fallback];
    }
}
