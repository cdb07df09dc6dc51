namespace Aerofling.Platform.Analytics;

/// <summary>The analytics services the game reports to; each has its own JSON-lines file.</summary>
public enum AnalyticsService
{
    Engine,
    Social,
    Mobile,
    Attribution,
}
