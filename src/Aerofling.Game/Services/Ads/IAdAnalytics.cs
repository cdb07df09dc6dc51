namespace Aerofling.Game.Services;

/// <summary>
/// Where the ad code reports named events: the analytics hub and the attribution service, in that
/// order. The analytics installs its implementation through <see cref="AdLinks.Analytics"/>.
/// </summary>
public interface IAdAnalytics
{
    /// <summary>Sends the event without value or parameters to the analytics hub, then to attribution.</summary>
    void Report(string eventName);
}
