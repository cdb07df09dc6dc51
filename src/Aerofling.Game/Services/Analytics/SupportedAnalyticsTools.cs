namespace Aerofling.Game.Services;

/// <summary>The services <see cref="OrvAnalyticsController"/> reaches through a connector of its own.</summary>
public enum SupportedAnalyticsTools
{
    EngineAnalytics = 0,
}
