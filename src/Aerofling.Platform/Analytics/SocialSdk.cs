using Aerofling.Platform.Core;

namespace Aerofling.Platform.Analytics;

/// <summary>
/// The social SDK stand-in: starts in the next frame (its game-visibility callback is never raised
/// on a desktop) and records app events and purchases.
/// </summary>
public sealed class SocialSdk
{
    private readonly Engine _engine;
    private readonly AnalyticsHub _hub;

    internal SocialSdk(Engine engine, AnalyticsHub hub)
    {
        _engine = engine;
        _hub = hub;
    }

    /// <summary>False until a start has completed.</summary>
    public bool Initialized { get; private set; }

    public bool AdvertiserTracking { get; private set; }

    public void Start(Action? onStarted, Action<bool>? onGameVisibilityChanged)
    {
        _hub.SdkCall(AnalyticsService.Social, "Start");
        _engine.MainThread.NextFrame(() =>
        {
            Initialized = true;
            onStarted?.Invoke();
        });
    }

    public void MarkAppActive() => _hub.SdkCall(AnalyticsService.Social, "MarkAppActive");

    public void SetAdvertiserTracking(bool enabled)
    {
        AdvertiserTracking = enabled;
        _hub.SdkCall(AnalyticsService.Social, "SetAdvertiserTracking", enabled ? "True" : "False");
    }

    public void TrackEvent(string name, float? valueToSum, IDictionary<string, object>? parameters) =>
        _hub.Record(AnalyticsService.Social, AnalyticsEventKind.Event, name, AnalyticsParameter.ListOf(parameters), valueToSum);

    public void TrackPurchase(float amount, string currency, IDictionary<string, object>? parameters) =>
        _hub.Record(AnalyticsService.Social, AnalyticsEventKind.Purchase, "purchase", AnalyticsParameter.ListOf(parameters),
            amount, currency);
}
