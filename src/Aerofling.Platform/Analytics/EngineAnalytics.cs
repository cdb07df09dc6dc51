using Aerofling.Platform.Core;

namespace Aerofling.Platform.Analytics;

/// <summary>The engine's own analytics service stand-in: custom events while enabled.</summary>
public sealed class EngineAnalytics
{
    private readonly AnalyticsHub _hub;

    internal EngineAnalytics(AnalyticsHub hub, bool enabled)
    {
        _hub = hub;
        IsEnabled = enabled;
    }

    public bool IsEnabled { get; set; }

    /// <summary>Records a custom event; <paramref name="valueToSum"/> carries its value (a revenue) when it has one.</summary>
    public void TrackCustomEvent(string name, IDictionary<string, object>? values, float? valueToSum = null)
    {
        if (!IsEnabled)
        {
            EngineLog.Debug($"engine analytics is disabled; '{name}' is not collected");
            return;
        }
        _hub.Record(AnalyticsService.Engine, AnalyticsEventKind.Event, name, AnalyticsParameter.ListOf(values), valueToSum);
    }
}
