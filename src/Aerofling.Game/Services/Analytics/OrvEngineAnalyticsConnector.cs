using Aerofling.Game.Framework;
using Aerofling.Platform.Analytics;

namespace Aerofling.Game.Services;

/// <summary>
/// Sends everything the hub hears to the engine's analytics service as custom events. While the
/// service is disabled the connector does not listen and nothing reaches it.
/// </summary>
public sealed class OrvEngineAnalyticsConnector : OrvAnalyticsConnectorBase
{
    /// <summary>The engine connector's impression value: revenue in US dollars times this.</summary>
    public const float RevenueScale = 10000f;

    private readonly EngineAnalytics _service;

    public OrvEngineAnalyticsConnector() => _service = AnalyticsServices.Current.EngineAnalytics;

    public override string ConnectorName => "Engine Analytics";

    public override void InitializeConnector()
    {
        if (!_service.IsEnabled)
        {
            Log.Warning("Engine Analytics is disabled: enable the engine's analytics service to collect the game's events.");
            return;
        }
        base.InitializeConnector();
    }

    /// <summary>
    /// One custom event with the name and the parameters; the value to sum (the impression event's
    /// scaled revenue) goes with it, so the revenue is not lost.
    /// </summary>
    public override void Report(string eventName, float? valueToSum, IDictionary<string, object>? parameters)
    {
        base.Report(eventName, valueToSum, parameters);
        Log.Debug("Sending new custom event: " + eventName);
        _service.TrackCustomEvent(eventName, parameters, valueToSum);
    }

    public override void OnInterstitialAttempted()
    {
        base.OnInterstitialAttempted();
        Report(AnalyticsEvents.InterstitialAttempt, null, null);
    }

    public override void OnAdStarted(AdFormat format)
    {
        base.OnAdStarted(format);
        if (AnalyticsEvents.ShowEventOf(format) is not { } eventName) return;
        Log.Debug("Reported " + eventName);
        Report(eventName, null, null);
    }

    /// <summary>Only banner fills reach a connector.</summary>
    public override void OnAdRequestResult(AdFormat format, AdNetworkResult result)
    {
        base.OnAdRequestResult(format, result);
        Report(AnalyticsEvents.BannerWatched, null, null);
    }

    /// <summary>
    /// The request's parameters with "Reason" and "Result" (the result's code) set. The request's own
    /// dictionary is copied, never changed: other listeners read it too, and the ad layer may hand
    /// the same one again.
    /// </summary>
    public override void OnRewardedVideoFinished(string reason, AdUserResult result, IDictionary<string, object>? parameters)
    {
        base.OnRewardedVideoFinished(reason, result, parameters);
        var values = parameters is null ? new Dictionary<string, object>() : new Dictionary<string, object>(parameters);
        values[AnalyticsEvents.Reason] = reason;
        values[AnalyticsEvents.Result] = (int)result;
        Log.Debug("Video Source: " + reason);
        Report(AnalyticsEvents.RewardedVideoDetails, null, values);
    }

    public override void OnImpressionTracked(OrvImpressionData impression)
    {
        base.OnImpressionTracked(impression);
        try
        {
            var contentType = impression.AdUnit == AnalyticsEvents.FullscreenAdUnit ? AnalyticsEvents.InterstitialContent : impression.AdUnit;
            if (string.IsNullOrEmpty(contentType) || string.IsNullOrEmpty(impression.Currency))
            {
                Log.Error("ImpressionData is invalid.", "OnImpressionTrackedEvent");
                return;
            }
            OrvAnalyticsController.LogRevenue(impression.Revenue);
            var parameters = new Dictionary<string, object>
            {
                [AnalyticsEvents.ContentType] = contentType,
                [AnalyticsEvents.CurrencyType] = impression.Currency,
            };
            Report(AnalyticsEvents.MobileContentView, (float)impression.Revenue * RevenueScale, parameters);
        }
        catch (Exception ex)
        {
            Log.Error("ImpressionData is invalid. " + ex.Message, "OnImpressionTrackedEvent");
        }
    }
}
