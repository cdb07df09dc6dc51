using Aerofling.Game.Progression;

namespace Aerofling.Game.Services;

/// <summary>The economy's analytics calls, sent to the analytics fan-out, the attribution SDK and the social SDK.</summary>
public sealed class AnalyticsProgressionLink : IProgressionAnalytics
{
    public void Report(string eventName) => OrvAnalyticsController.Report(eventName);

    public void ReportAttribution(string eventName) => OrvGMAttributionController.Instance?.Report(eventName);

    public void SendSocialEvent(string key, IDictionary<string, object> parameters) => OrvSocialController.SendCustomEvent(key, parameters);
}
