namespace Aerofling.Platform.Analytics;

/// <summary>What an analytics record is.</summary>
public enum AnalyticsEventKind
{
    Event,
    Purchase,
    AdRevenue,

    /// <summary>A call that configures or starts an SDK.</summary>
    SdkCall,
}
