using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Analytics;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>
/// The mobile analytics SDK's wrapper: checks the SDK's dependencies, reports ad starts and paid
/// impressions by itself (impressions only once the dependencies are available), and sends the
/// game's events. Plain events are handed to the SDK whatever the state of its check.
/// </summary>
public static class OrvMobileAnalyticsController
{
    public static readonly OrvLog Log = new(nameof(OrvMobileAnalyticsController), DebugLevels.Debug);

    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    private static MobileAnalyticsSdk Sdk => AnalyticsServices.Current.Mobile;

    /// <summary>The dependency check's answer; null until it has come.</summary>
    public static MobileDependencyStatus? DependencyStatus => Scoped.Value.Status;

    /// <summary>The SDK's default app instance, once its dependencies are available.</summary>
    public static MobileAnalyticsApp? App => Scoped.Value.App;

    /// <summary>Starts the dependency check and the ad subscriptions; once per run.</summary>
    public static void Initialize()
    {
        var state = Scoped.Value;
        if (state.Started) return;
        state.Started = true;
        var engine = Engine.Current;
        var sdk = Sdk;
        sdk.CheckDependenciesAsync().ContinueWith(
            task => engine.MainThread.Post(() => OnDependenciesChecked(state, sdk, task)),
            TaskContinuationOptions.ExecuteSynchronously);
        AdEventFeed.AdStarted += OnAdStarted;
        AdEventFeed.ImpressionTracked += OnImpressionTracked;
    }

    public static void SendCustomEvent(string eventName)
    {
        Log.Debug("Sending custom event: " + eventName);
        Log.Debug("Mobile analytics dependency status: " + (Scoped.Value.Status?.ToString() ?? "not determined"));
        Sdk.TrackEvent(eventName);
    }

    public static void SendCustomEventWithParameter(string eventName, string parameterName, int value)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Sending event with parameter {0}: {1} for the event {2}",
            parameterName, value, eventName));
        Sdk.TrackEvent(eventName, parameterName, value);
    }

    public static void SendLevelReachedEvent(int level) => SendCustomEvent(AnalyticsEvents.LevelReached(level));

    private static void OnDependenciesChecked(EngineState state, MobileAnalyticsSdk sdk, Task<MobileDependencyStatus> check)
    {
        state.Status = check.Result;
        if (check.Result != MobileDependencyStatus.Available)
        {
            EngineLog.Error("Could not resolve all mobile analytics dependencies: " + check.Result);
            return;
        }
        state.App = sdk.App;
    }

    private static void OnAdStarted(AdFormat format)
    {
        if (AnalyticsEvents.ShowEventOf(format) is not { } eventName) return;
        Log.Debug("Reported " + eventName);
        SendCustomEvent(eventName);
    }

    /// <summary>
    /// "ad_impression" then "custom_ad_impression", each with the same six parameters in the same
    /// order; nothing while the SDK's dependencies are not available.
    /// </summary>
    private static void OnImpressionTracked(OrvImpressionData impression)
    {
        if (Scoped.Value.Status != MobileDependencyStatus.Available)
        {
            Log.Warning("Mobile analytics is not safe to use yet: its dependencies are still being initialized. The impression is not sent.");
            return;
        }
        MobileAnalyticsParameter[] parameters =
        [
            new(AnalyticsEvents.AdPlatform, AnalyticsAuthoring.MediationNetworkName),
            new(AnalyticsEvents.AdSource, impression.AdNetwork ?? string.Empty),
            new(AnalyticsEvents.AdUnitName, impression.AdUnit ?? string.Empty),
            new(AnalyticsEvents.AdFormat, impression.AdFormat ?? string.Empty),
            new(AnalyticsEvents.Currency, AnalyticsEvents.Usd),
            new(AnalyticsEvents.Value, impression.Revenue),
        ];
        Sdk.TrackEvent(AnalyticsEvents.AdImpression, parameters);
        Sdk.TrackEvent(AnalyticsEvents.CustomAdImpression, parameters);
    }

    private sealed class EngineState
    {
        public bool Started;
        public MobileDependencyStatus? Status;
        public MobileAnalyticsApp? App;
    }
}
