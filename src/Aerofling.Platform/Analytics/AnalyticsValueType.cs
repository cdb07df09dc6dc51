namespace Aerofling.Platform.Analytics;

/// <summary>The type a parameter value was sent with.</summary>
public enum AnalyticsValueType
{
    Int,
    Long,
    Float,
    Double,
    String,
    Bool,
    Null,
}
