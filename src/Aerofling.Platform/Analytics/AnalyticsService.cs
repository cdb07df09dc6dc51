namespace Aerofling.Platform.Analytics;

/// <summary>The analytics services the game reports to; each has its own JSON-lines file.</summary>
public enum AnalyticsService
{
    Engine,
    Social,
    Mobile,
    Attribution,
}

/// <summary>What an analytics record is.</summary>
public enum AnalyticsEventKind
{
    Event,
    Purchase,
    AdRevenue,

    /// <summary>A call that configures or starts an SDK.</summary>
    SdkCall,
}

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

public static class AnalyticsNames
{
    /// <summary>The service's file name under the analytics folder ("engine.jsonl", ...).</summary>
    public static string FileName(this AnalyticsService service) => service switch
    {
        AnalyticsService.Engine => "engine.jsonl",
        AnalyticsService.Social => "social.jsonl",
        AnalyticsService.Mobile => "mobile.jsonl",
        _ => "attribution.jsonl",
    };

    public static string Text(this AnalyticsService service) => service switch
    {
        AnalyticsService.Engine => "engine",
        AnalyticsService.Social => "social",
        AnalyticsService.Mobile => "mobile",
        _ => "attribution",
    };

    public static string Text(this AnalyticsEventKind kind) => kind switch
    {
        AnalyticsEventKind.Event => "event",
        AnalyticsEventKind.Purchase => "purchase",
        AnalyticsEventKind.AdRevenue => "adRevenue",
        _ => "sdkCall",
    };

    public static string Text(this AnalyticsValueType type) => type switch
    {
        AnalyticsValueType.Int => "int",
        AnalyticsValueType.Long => "long",
        AnalyticsValueType.Float => "float",
        AnalyticsValueType.Double => "double",
        AnalyticsValueType.String => "string",
        AnalyticsValueType.Bool => "bool",
        _ => "null",
    };
}
