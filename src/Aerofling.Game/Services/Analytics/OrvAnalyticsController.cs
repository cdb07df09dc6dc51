using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>
/// The analytics hub. It relays the ad events and impression records (filtered) to its connectors
/// and gives game code one call, <see cref="Report"/>, that reaches every connector; its only
/// connector sends to the engine's analytics service. It lives on a scene object kept across scene
/// loads; everything it offers is static and kept per running engine.
/// </summary>
public sealed class OrvAnalyticsController : Behaviour
{
    /// <summary>1 once the first-level report has been made.</summary>
    public const string FirstLevelCompletedKey = "gmFirstLevelCompleted";

    public static readonly OrvLog Log = new("OrvAnalyticsController", DebugLevels.Debug);

    private readonly Dictionary<SupportedAnalyticsTools, OrvAnalyticsConnectorBase> _connectors = new();

    private static readonly StaticEvent<string, float?, IDictionary<string, object>?> ReportSentEvent = new(nameof(ReportSent));

    /// <summary>Raised by <see cref="Report"/>: event name, value to sum, parameters.</summary>
    public static event Action<string, float?, IDictionary<string, object>?>? ReportSent
    {
        add => ReportSentEvent.Add(value);
        remove => ReportSentEvent.Remove(value);
    }

    private static readonly StaticEvent InterstitialAttemptedEvent = new(nameof(InterstitialAttempted));

    public static event Action? InterstitialAttempted
    {
        add => InterstitialAttemptedEvent.Add(value);
        remove => InterstitialAttemptedEvent.Remove(value);
    }

    private static readonly StaticEvent<AdFormat> AdStartedEvent = new(nameof(AdStarted));

    public static event Action<AdFormat>? AdStarted
    {
        add => AdStartedEvent.Add(value);
        remove => AdStartedEvent.Remove(value);
    }

    private static readonly StaticEvent<AdFormat, AdNetworkResult> AdRequestResultEvent = new(nameof(AdRequestResult));

    /// <summary>Only banner fills pass the relay.</summary>
    public static event Action<AdFormat, AdNetworkResult>? AdRequestResult
    {
        add => AdRequestResultEvent.Add(value);
        remove => AdRequestResultEvent.Remove(value);
    }

    private static readonly StaticEvent<string, AdUserResult, IDictionary<string, object>?> RewardedVideoFinishedEvent = new(nameof(RewardedVideoFinished));

    /// <summary>Only outcomes with a reason pass the relay.</summary>
    public static event Action<string, AdUserResult, IDictionary<string, object>?>? RewardedVideoFinished
    {
        add => RewardedVideoFinishedEvent.Add(value);
        remove => RewardedVideoFinishedEvent.Remove(value);
    }

    private static readonly StaticEvent<OrvImpressionData> ImpressionTrackedEvent = new(nameof(ImpressionTracked));

    /// <summary>Only records with an ad unit and a currency pass the relay; each listener gets a copy.</summary>
    public static event Action<OrvImpressionData>? ImpressionTracked
    {
        add => ImpressionTrackedEvent.Add(value);
        remove => ImpressionTrackedEvent.Remove(value);
    }

    private static readonly StaticEvent AnalyticsControllerInitializedEvent = new(nameof(AnalyticsControllerInitialized));

    /// <summary>Raised once at the end of the controller's start-up; every connector starts listening on it.</summary>
    public static event Action? AnalyticsControllerInitialized
    {
        add => AnalyticsControllerInitializedEvent.Add(value);
        remove => AnalyticsControllerInitializedEvent.Remove(value);
    }

    /// <summary>The connectors by service.</summary>
    public IReadOnlyDictionary<SupportedAnalyticsTools, OrvAnalyticsConnectorBase> Connectors => _connectors;

    /// <summary>
    /// Sends a named event to every connector (the engine analytics service). Nothing happens while no
    /// connector listens. <paramref name="valueToSum"/> is the event's value, when it has one.
    /// </summary>
    public static void Report(string eventName, float? valueToSum = null, IDictionary<string, object>? parameters = null) =>
        ReportSentEvent.Raise(eventName, valueToSum, parameters);

    /// <summary>Reports <see cref="AnalyticsEvents.FirstLevelCompleted"/> once per installation.</summary>
    public static void ReportFirstLevelCompleted()
    {
        var prefs = Engine.Current.Preferences;
        if (prefs.GetInt(FirstLevelCompletedKey) == 1) return;
        prefs.SetInt(FirstLevelCompletedKey, 1);
        Report(AnalyticsEvents.FirstLevelCompleted);
    }

    protected override void OnWake()
    {
        SceneObject.KeepAcrossScenes();
        _connectors[SupportedAnalyticsTools.EngineAnalytics] = new OrvEngineAnalyticsConnector();
        Initialize();
    }

    private static void Initialize()
    {
        Log.Debug("Initializing the controller.");
        AdEventFeed.InterstitialStartAttempted += OnInterstitialStartAttempted;
        AdEventFeed.AdStarted += OnAdStarted;
        AdEventFeed.AdRequestResult += OnAdRequestResult;
        AdEventFeed.RewardedVideoFinished += OnRewardedVideoFinished;
        AdEventFeed.ImpressionTracked += OnImpressionTracked;
        // The connectors listen before the first-open action is registered, so that it reaches them
        // even when the handshake is already over and the action runs at once.
        AnalyticsControllerInitializedEvent.Raise();
        OrvGm.DoAfterInitialized(() =>
        {
            if (OrvGm.Config?.IsFirstSession == true) Report(AnalyticsEvents.FirstOpen);
        });
    }

    private static void OnInterstitialStartAttempted() => InterstitialAttemptedEvent.Raise();

    private static void OnAdStarted(AdFormat format) => AdStartedEvent.Raise(format);

    private static void OnAdRequestResult(AdFormat format, AdNetworkResult result)
    {
        if (format != AdFormat.Banner || result != AdNetworkResult.Fill) return;
        AdRequestResultEvent.Raise(format, result);
    }

    private static void OnRewardedVideoFinished(string? reason, AdUserResult result, IDictionary<string, object>? parameters)
    {
        if (string.IsNullOrEmpty(reason))
        {
            Log.Warning("Video source is EMPTY!");
            return;
        }
        Log.Debug("Video Source: " + reason);
        RewardedVideoFinishedEvent.Raise(reason, result, parameters);
    }

    private static void OnImpressionTracked(OrvImpressionData impression)
    {
        if (string.IsNullOrEmpty(impression.AdUnit) || string.IsNullOrEmpty(impression.Currency))
        {
            Log.Error("ImpressionData is invalid.", "OnImpressionTrackedEvent");
            return;
        }
        LogRevenue(impression.Revenue);
        ImpressionTrackedEvent.Raise(impression with { });
    }

    /// <summary>The two revenue lines of an impression: as a double, then as the float price.</summary>
    internal static void LogRevenue(double revenue)
    {
        Log.Debug("Publisher Revenue: " + revenue.ToString(CultureInfo.InvariantCulture), "OnImpressionTracked");
        Log.Debug("Impression Price: " + ((float)revenue).ToString(CultureInfo.InvariantCulture), "OnImpressionTracked");
    }
}
