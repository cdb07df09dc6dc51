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

    private static readonly EngineScoped<State> Scoped = new(static _ => new State());

    private readonly Dictionary<SupportedAnalyticsTools, OrvAnalyticsConnectorBase> _connectors = new();

    /// <summary>Raised by <see cref="Report"/>: event name, value to sum, parameters.</summary>
    public static event Action<string, float?, IDictionary<string, object>?>? ReportSent
    {
        add => Scoped.Value.ReportSent += value;
        remove => Scoped.Value.ReportSent -= value;
    }

    public static event Action? InterstitialAttempted
    {
        add => Scoped.Value.InterstitialAttempted += value;
        remove => Scoped.Value.InterstitialAttempted -= value;
    }

    public static event Action<AdFormat>? AdStarted
    {
        add => Scoped.Value.AdStarted += value;
        remove => Scoped.Value.AdStarted -= value;
    }

    /// <summary>Only banner fills pass the relay.</summary>
    public static event Action<AdFormat, AdNetworkResult>? AdRequestResult
    {
        add => Scoped.Value.AdRequestResult += value;
        remove => Scoped.Value.AdRequestResult -= value;
    }

    /// <summary>Only outcomes with a reason pass the relay.</summary>
    public static event Action<string, AdUserResult, IDictionary<string, object>?>? RewardedVideoFinished
    {
        add => Scoped.Value.RewardedVideoFinished += value;
        remove => Scoped.Value.RewardedVideoFinished -= value;
    }

    /// <summary>Only records with an ad unit and a currency pass the relay; each listener gets a copy.</summary>
    public static event Action<OrvImpressionData>? ImpressionTracked
    {
        add => Scoped.Value.ImpressionTracked += value;
        remove => Scoped.Value.ImpressionTracked -= value;
    }

    /// <summary>Raised once at the end of the controller's start-up; every connector starts listening on it.</summary>
    public static event Action? AnalyticsControllerInitialized
    {
        add => Scoped.Value.AnalyticsControllerInitialized += value;
        remove => Scoped.Value.AnalyticsControllerInitialized -= value;
    }

    /// <summary>The connectors by service.</summary>
    public IReadOnlyDictionary<SupportedAnalyticsTools, OrvAnalyticsConnectorBase> Connectors => _connectors;

    /// <summary>
    /// Sends a named event to every connector (the engine analytics service). Nothing happens while no
    /// connector listens. <paramref name="valueToSum"/> is the event's value, when it has one.
    /// </summary>
    public static void Report(string eventName, float? valueToSum = null, IDictionary<string, object>? parameters = null) =>
        Scoped.Value.ReportSent?.Invoke(eventName, valueToSum, parameters);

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
        Scoped.Value.AnalyticsControllerInitialized?.Invoke();
        OrvGm.DoAfterInitialized(() =>
        {
            if (OrvGm.Config?.IsFirstSession == true) Report(AnalyticsEvents.FirstOpen);
        });
    }

    private static void OnInterstitialStartAttempted() => Scoped.Value.InterstitialAttempted?.Invoke();

    private static void OnAdStarted(AdFormat format) => Scoped.Value.AdStarted?.Invoke(format);

    private static void OnAdRequestResult(AdFormat format, AdNetworkResult result)
    {
        if (format != AdFormat.Banner || result != AdNetworkResult.Fill) return;
        Scoped.Value.AdRequestResult?.Invoke(format, result);
    }

    private static void OnRewardedVideoFinished(string? reason, AdUserResult result, IDictionary<string, object>? parameters)
    {
        if (string.IsNullOrEmpty(reason))
        {
            Log.Warning("Video source is EMPTY!");
            return;
        }
        Log.Debug("Video Source: " + reason);
        Scoped.Value.RewardedVideoFinished?.Invoke(reason, result, parameters);
    }

    private static void OnImpressionTracked(OrvImpressionData impression)
    {
        if (string.IsNullOrEmpty(impression.AdUnit) || string.IsNullOrEmpty(impression.Currency))
        {
            Log.Error("ImpressionData is invalid.", "OnImpressionTrackedEvent");
            return;
        }
        LogRevenue(impression.Revenue);
        Scoped.Value.ImpressionTracked?.Invoke(impression with { });
    }

    /// <summary>The two revenue lines of an impression: as a double, then as the float price.</summary>
    internal static void LogRevenue(double revenue)
    {
        Log.Debug("Publisher Revenue: " + revenue.ToString(CultureInfo.InvariantCulture), "OnImpressionTracked");
        Log.Debug("Impression Price: " + ((float)revenue).ToString(CultureInfo.InvariantCulture), "OnImpressionTracked");
    }

    private sealed class State
    {
        public Action<string, float?, IDictionary<string, object>?>? ReportSent;
        public Action? InterstitialAttempted;
        public Action<AdFormat>? AdStarted;
        public Action<AdFormat, AdNetworkResult>? AdRequestResult;
        public Action<string, AdUserResult, IDictionary<string, object>?>? RewardedVideoFinished;
        public Action<OrvImpressionData>? ImpressionTracked;
        public Action? AnalyticsControllerInitialized;
    }
}
