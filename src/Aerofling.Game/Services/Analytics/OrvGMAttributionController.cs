using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Analytics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Services;

/// <summary>
/// The attribution SDK's wrapper, a scene singleton kept across scene loads. At scene start it
/// subscribes to the ad events, starts the SDK and, in the installation's first session, reports
/// "FirstSession". It receives the install's conversion data, stores it (first launch only, without
/// the click and install details) for the game-master upload, and learns whether the install came
/// through a campaign. Game code reaches it through <see cref="SingletonBehaviour{T}.Instance"/>.
/// </summary>
/// <remarks>The developer key, the application identifier and the user id are never logged.</remarks>
public sealed class OrvGMAttributionController : SingletonBehaviour<OrvGMAttributionController>, IAttributionListener
{
    public const string OrganicStatus = "Organic";
    public const string FirstLaunchKey = "is_first_launch";
    public const string StatusKey = "af_status";

    /// <summary>Conversion-data keys dropped before the data is stored.</summary>
    public static readonly IReadOnlyList<string> ExcludedFieldList =
    [
        "click_time", "is_branded_link", "ts", "agency", "http_referrer", "af_cpi", "cost_cents_USD", "is_universal_link",
        "install_time", "iscache", "af_click_lookback", "af_r", "clickid", FirstLaunchKey, "redirect_response_data",
        "orig_cost", "match_type", "retargeting_conversion_type", "af_message",
    ];

    private readonly OrvLog _log = new(nameof(OrvGMAttributionController), DebugLevels.Debug);
    private string _afStatus = string.Empty;
    private bool _isDeeplinkCheckCompleted;

    /// <summary>Raised once the conversion data has been handled: whether it carried a status.</summary>
    public event Action<bool>? DeeplinkCheckCompleted;

    /// <summary>The attribution SDK's developer key (build configuration; empty when none is configured).</summary>
    public string DeveloperKey { get; set; } = string.Empty;

    public bool IsDeeplinkCheckCompleted => _isDeeplinkCheckCompleted;

    /// <summary>The install's attribution status ("Organic" or a campaign's); empty until the conversion data came.</summary>
    public string AttributionStatus => _afStatus;

    /// <summary>The install came through a campaign: a status is known and it is not "Organic".</summary>
    public bool IsDeeplinkSession => !string.IsNullOrEmpty(_afStatus) && _afStatus != OrganicStatus;

    private static AttributionSdk Sdk => AnalyticsServices.Current.Attribution;

    private static PreferencesStore Prefs => Engine.Current.Preferences;

    /// <summary>One in-app event of the SDK with the name and the text values.</summary>
    public void Report(string eventName, IDictionary<string, string>? values = null)
    {
        _log.Debug("Sending attribution event: " + eventName);
        Sdk.TrackEvent(eventName, values);
    }

    public void SendLevelReachedEvent(int level)
    {
        _log.Debug("Sending level reached event: " + level.ToString(CultureInfo.InvariantCulture));
        Report(AnalyticsEvents.LevelReached(level));
    }

    protected override void OnAwake()
    {
    }

    protected override void OnFirstFrame()
    {
        SceneObject.KeepAcrossScenes();
        AdEventFeed.ImpressionTracked += OnImpressionTracked;
        AdEventFeed.InterstitialStartAttempted += OnInterstitialStartAttempted;
        AdEventFeed.RewardedStartAttempted += OnRewardedStartAttempted;
        AdEventFeed.AdStarted += OnAdStarted;
        AdEventFeed.RewardedVideoFinished += OnRewardedVideoFinished;
        AdEventFeed.AdRequestResult += OnAdRequestResult;
        AdEventFeed.AdFinished += OnAdFinished;

        var sdk = Sdk;
        sdk.DeepLinkReceived += OnDeepLinkReceived;
        sdk.SetDebug(false);
        sdk.StartRevenueModule();
        var userId = DeviceUtility.DeviceUniqueId;
        sdk.SetUserId(userId);
        _log.Debug("Device ID: " + userId);
        var appId = Application.Identifier;
        if (string.IsNullOrEmpty(appId))
        {
            _log.Warning("The attribution SDK cannot be initialized without the application identifier.");
        }
        else
        {
            sdk.Configure(DeveloperKey, appId, this);
            if (Application.Platform == RuntimePlatformKind.Android) sdk.AllowHardwareIdCollection(true);
        }
        sdk.Start();

        OrvGmControllerBase.DoAfterInitialized(() =>
        {
            if (OrvGm.Config?.IsFirstSession != true) return;
            _log.Debug("Sending first session report...");
            Report(AnalyticsEvents.FirstSession, new Dictionary<string, string>
            {
                [AnalyticsEvents.Source] = OrvGm.Config.GetNonEmptyRefSource(),
            });
            _log.Debug("First session report sent!");
        });
    }

    protected override void OnDestroyed()
    {
        AdEventFeed.ImpressionTracked -= OnImpressionTracked;
        AdEventFeed.InterstitialStartAttempted -= OnInterstitialStartAttempted;
        AdEventFeed.RewardedStartAttempted -= OnRewardedStartAttempted;
        AdEventFeed.AdStarted -= OnAdStarted;
        AdEventFeed.RewardedVideoFinished -= OnRewardedVideoFinished;
        AdEventFeed.AdRequestResult -= OnAdRequestResult;
        AdEventFeed.AdFinished -= OnAdFinished;
    }

    // ------------------------------------------------------------------ conversion data

    /// <summary>
    /// The install's conversion data: without the excluded keys and with the SDK's own device id, it
    /// is stored for the game-master upload on the install's first launch only; its status decides
    /// whether this is a campaign install.
    /// </summary>
    public void ConversionDataReceived(string json)
    {
        var sdk = Sdk;
        _log.Debug("didReceiveConversionData", json);
        _log.Debug("Attribution device id: " + sdk.DeviceId);
        var parsed = sdk.ParseConversionData(json);
        var firstLaunch = parsed.TryGetValue(FirstLaunchKey, out var flag) && IsTrue(flag);
        // Rebuilt rather than pruned, so that the stored text keeps the data's own order.
        var data = new Dictionary<string, object?>();
        foreach (var (key, value) in parsed)
            if (!ExcludedFieldList.Contains(key)) data[key] = value;
        if (!data.ContainsKey(AnalyticsAuthoring.ConversionDeviceIdKey)) data[AnalyticsAuthoring.ConversionDeviceIdKey] = sdk.DeviceId;
        if (firstLaunch)
        {
            _log.Debug("First Launch, writing conversion data");
            var text = Json.Write(data);
            if (OrvGm.Config is { } config) config.ConversionData = text;
            else Prefs.SetString(OrvGmConfig.ConversionDataKey, text);
        }
        var status = data.TryGetValue(StatusKey, out var statusValue) && statusValue is not null
            ? Convert.ToString(statusValue, CultureInfo.InvariantCulture) ?? string.Empty
            : string.Empty;
        SetAttribution(status);
    }

    public void ConversionDataFailed(string error) => _log.Debug("didReceiveConversionDataWithError", error);

    public void AppOpenAttributed(string data)
    {
        _log.Debug("onAppOpenAttribution", data);
        _ = Sdk.ParseConversionData(data);
    }

    public void AppOpenAttributionFailed(string error) => _log.Debug("onAppOpenAttributionFailure");

    private void SetAttribution(string status)
    {
        _afStatus = status;
        _log.Info(IsDeeplinkSession ? "Valid Deeplink is FOUND!" : "Valid deeplink could NOT be found!");
        var updated = OrvGm.Config?.IsAttributionUpdated ?? Prefs.GetInt(OrvGmConfig.IsAttributionUpdatedKey) == 1;
        if (updated) _log.Debug("Attribution is ALREADY updated!");
        else OrvGm.DoAfterInitialized(() => AttributionReporting.UpdatePlayerAttribution());
        _isDeeplinkCheckCompleted = true;
        DeeplinkCheckCompleted?.Invoke(status.Length > 0);
    }

    private static bool IsTrue(object? value) => value switch
    {
        bool b => b,
        string s => bool.TryParse(s, out var b) && b,
        _ => false,
    };

    private void OnDeepLinkReceived(string link)
    {
        Sdk.DeepLinkReceived -= OnDeepLinkReceived;
        _log.Debug("Deeplink is received!");
    }

    // ------------------------------------------------------------------ ad events

    private void OnInterstitialStartAttempted()
    {
        _log.Debug("Reported InterstitialAttempt");
        Report(AnalyticsEvents.InterstitialAttempt);
    }

    private void OnRewardedStartAttempted()
    {
        _log.Debug("Reported rewarded video attempt");
        Report(AnalyticsEvents.RewardedAttempt);
    }

    private void OnAdStarted(AdFormat format)
    {
        if (AnalyticsEvents.ShowEventOf(format) is not { } eventName) return;
        _log.Debug("Reported " + eventName);
        Report(eventName);
    }

    private void OnAdRequestResult(AdFormat format, AdNetworkResult result)
    {
        if (format == AdFormat.Banner && result == AdNetworkResult.Fill) Report(AnalyticsEvents.BannerWatched);
    }

    private void OnAdFinished(AdFormat format, AdUserResult result)
    {
        if (format == AdFormat.RewardedVideo && result == AdUserResult.NotAvailable) Report(AnalyticsEvents.RewardedNotReady);
    }

    /// <summary>"RewardedVideoDetails" with the reason and the result's name; the request's parameters are not sent.</summary>
    private void OnRewardedVideoFinished(string? reason, AdUserResult result, IDictionary<string, object>? parameters)
    {
        if (string.IsNullOrEmpty(reason))
        {
            _log.Warning("Video source is EMPTY!");
            return;
        }
        _log.Debug("Video Source: " + reason);
        Report(AnalyticsEvents.RewardedVideoDetails, new Dictionary<string, string>
        {
            [AnalyticsEvents.Reason] = reason,
            [AnalyticsEvents.Result] = result.ToString(),
        });
    }

    private void OnImpressionTracked(OrvImpressionData impression)
    {
        var values = new Dictionary<string, string>
        {
            [AnalyticsEvents.AdFormat] = impression.AdFormat ?? string.Empty,
            [AnalyticsEvents.AdUnit] = impression.AdUnit ?? string.Empty,
            [AnalyticsEvents.AdNetwork] = impression.AdNetwork ?? string.Empty,
            [AnalyticsEvents.Revenue] = impression.Revenue.ToString(CultureInfo.InvariantCulture),
            [AnalyticsEvents.Currency] = impression.Currency ?? string.Empty,
            [AnalyticsEvents.Country] = impression.Country ?? string.Empty,
            [AnalyticsEvents.Placement] = impression.Placement ?? string.Empty,
            [AnalyticsEvents.EcpmPayload] = impression.EcpmPayload ?? string.Empty,
        };
        _log.Debug("Ad revenue: " + string.Join(", ", values.Select(v => v.Key + ": " + v.Value)));
        Sdk.TrackAdRevenue(impression.AdNetwork ?? string.Empty, AnalyticsAuthoring.MediationKind, impression.Revenue,
            impression.Currency ?? string.Empty, values);
    }
}
