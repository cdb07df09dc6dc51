namespace Aerofling.Platform.Analytics;

/// <summary>Where analytics records go.</summary>
public interface IAnalyticsSink
{
    void Write(AnalyticsEvent record);
}
