/*
 * Turns the analytics enums into fixed text for file names and for the readable form of a record.
 * In each switch the discard arm serves the last named member and also any value without its own
 * arm, so a new enum member needs an arm here or it takes that member's text.
 */
namespace Aerofling.Platform.Analytics;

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

    /// <summary>
    /// An Engine record of kind Event named "start" without parameters prints as "engine event
    /// start".
    /// </summary>
    public static string Text(this AnalyticsEventKind kind) => kind switch
    {
        AnalyticsEventKind.Event => "event",
        AnalyticsEventKind.Purchase => "purchase",
        AnalyticsEventKind.AdRevenue => "adRevenue",
        _ => "sdkCall",
    };

    /// <summary>
    /// AnalyticsEvent.ToString puts this after the value, so an int 3 named "score" prints as
    /// "score: 3 (int)".
    /// </summary>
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
