namespace Aerofling.Game.Progression;

/// <summary>The analytics calls of the economy; all fire-and-forget.</summary>
public interface IProgressionAnalytics
{
    /// <summary>An event without value or parameters to the analytics fan-out.</summary>
    void Report(string eventName);

    /// <summary>An event without values to the attribution SDK.</summary>
    void ReportAttribution(string eventName);

    /// <summary>A custom event with parameters to the social SDK.</summary>
    void SendSocialEvent(string key, IDictionary<string, object> parameters);
}
