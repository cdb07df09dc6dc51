using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Analytics;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>
/// The social network SDK's wrapper: starts the SDK once the first scene has loaded, reports ad
/// starts and paid impressions by itself, and sends the game's custom events.
/// </summary>
public static class OrvSocialController
{
    public static readonly OrvLog Log = new(nameof(OrvSocialController), DebugLevels.Debug);

    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    private static SocialSdk Sdk => AnalyticsServices.Current.Social;

    /// <summary>Starts the SDK and the ad subscriptions; runs once per run, after the first scene has loaded.</summary>
    [LoadHook(LoadStage.AfterFirstScene)]
    public static void Initialize()
    {
        var state = Scoped.Value;
        if (state.Started) return;
        state.Started = true;
        if (Sdk.Initialized)
        {
            AfterInitialization();
            Log.Debug("The social SDK was already initialized.", "Initialize");
        }
        else
        {
            Sdk.Start(OnInitialized, OnGameVisibilityChanged);
            Log.Debug("The social SDK initialization has started.", "Initialize");
        }
        AdEventFeed.AdStarted += OnAdStarted;
        AdEventFeed.ImpressionTracked += OnImpressionTracked;
    }

    /// <summary>One app event of the SDK with the key and the parameters (no value to sum).</summary>
    public static void SendCustomEvent(string key, IDictionary<string, object>? parameters = null)
    {
        Log.Debug("Sending custom event: " + key);
        Sdk.TrackEvent(key, null, parameters);
    }

    /// <summary>The same as <see cref="SendCustomEvent"/> on this platform.</summary>
    public static void SendCustomEventForceIOS(string key, IDictionary<string, object>? parameters = null) =>
        SendCustomEvent(key, parameters);

    public static void SendLevelReachedEvent(int level)
    {
        Log.Debug("Sending level reached event: " + level.ToString(CultureInfo.InvariantCulture));
        SendCustomEvent(AnalyticsEvents.LevelReached(level));
    }

    private static void OnInitialized()
    {
        Log.Debug("The social SDK initialized: " + Sdk.Initialized);
        if (Sdk.Initialized) AfterInitialization();
        else Log.Error("The social SDK failed to initialize.");
    }

    /// <summary>The SDK hides or shows the game (over its own screens): the game stands still while hidden.</summary>
    private static void OnGameVisibilityChanged(bool shown) => Time.TimeScale = shown ? 1f : 0f;

    /// <summary>
    /// Ad tracking is allowed (this platform asks for no tracking authorization), then the app is
    /// marked active.
    /// </summary>
    private static void AfterInitialization()
    {
        Sdk.SetAdvertiserTracking(true);
        Sdk.MarkAppActive();
        Log.Info("The app was activated on the social SDK.");
    }

    private static void OnAdStarted(AdFormat format)
    {
        if (AnalyticsEvents.ShowEventOf(format) is not { } eventName) return;
        Log.Debug("Reported " + eventName);
        SendCustomEvent(eventName);
    }

    /// <summary>A purchase log of the impression's revenue itself (not scaled), in US dollars.</summary>
    private static void OnImpressionTracked(OrvImpressionData impression)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Platform: {0}, Revenue: {1}, Currency: {2}, Network: {3}, AdUnit: {4}",
            Application.Platform, impression.Revenue, AnalyticsEvents.Usd, impression.AdNetwork, impression.AdUnit));
        Sdk.TrackPurchase((float)impression.Revenue, AnalyticsEvents.Usd, null);
    }

    private sealed class EngineState
    {
        public bool Started;
    }
}
