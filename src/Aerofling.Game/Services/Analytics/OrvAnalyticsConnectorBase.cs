using Aerofling.Game.Framework;

namespace Aerofling.Game.Services;

/// <summary>
/// A connector of <see cref="OrvAnalyticsController"/>: one analytics service that hears the hub's
/// reports and ad relays. Constructing one makes it start listening when the hub has started.
/// Derived connectors call the base operation first (its log line), then do their own work.
/// </summary>
public abstract class OrvAnalyticsConnectorBase
{
    protected static readonly OrvLog Log = new("OrvAnalyticsConnectorBase", DebugLevels.Debug);

    protected OrvAnalyticsConnectorBase()
    {
        OrvAnalyticsController.AnalyticsControllerInitialized += InitializeConnector;
    }

    /// <summary>The service's display name, for log lines.</summary>
    public abstract string ConnectorName { get; }

    /// <summary>Subscribes the connector's handlers to the hub's events.</summary>
    public virtual void InitializeConnector()
    {
        Log.Debug(string.Format("Connector for {0} initializing.", ConnectorName));
        OrvAnalyticsController.ReportSent += Report;
        OrvAnalyticsController.InterstitialAttempted += OnInterstitialAttempted;
        OrvAnalyticsController.AdStarted += OnAdStarted;
        OrvAnalyticsController.AdRequestResult += OnAdRequestResult;
        OrvAnalyticsController.RewardedVideoFinished += OnRewardedVideoFinished;
        OrvAnalyticsController.ImpressionTracked += OnImpressionTracked;
        Log.Debug(string.Format("{0} Connector listening...", ConnectorName));
    }

    public virtual void Report(string eventName, float? valueToSum, IDictionary<string, object>? parameters) =>
        Log.Debug("Trying to send custom event report with " + ConnectorName);

    public virtual void OnInterstitialAttempted() =>
        Log.Debug("Trying to send interstitial attempt report with " + ConnectorName);

    public virtual void OnAdStarted(AdFormat format) =>
        Log.Debug("Trying to send ad start report with " + ConnectorName);

    public virtual void OnAdRequestResult(AdFormat format, AdNetworkResult result) =>
        Log.Debug("Trying to send ad request result report with " + ConnectorName);

    public virtual void OnRewardedVideoFinished(string reason, AdUserResult result, IDictionary<string, object>? parameters) =>
        Log.Debug("Trying to send rewarded video finish report with " + ConnectorName);

    public virtual void OnImpressionTracked(OrvImpressionData impression) =>
        Log.Debug("Trying to send  impression track report with " + ConnectorName);
}
