/*
 * Shows the in-memory analytics records as console text, querying the sink anew on each property
 * read, so a changed filter or new record appears on the next read.
 */
using System.ComponentModel;

namespace Aerofling.Platform.Analytics;

/// <summary>The console's analytics view: the latest records per service, filtered by name.</summary>
public sealed class AnalyticsDebugOptions
{
    public const int Shown = 10;

    private readonly MemoryAnalyticsSink _memory;

    internal AnalyticsDebugOptions(MemoryAnalyticsSink memory) => _memory = memory;

    [Category("Analytics"), DisplayName("Filter")]
    public string Filter { get; set; } = "";

    [Category("Analytics"), DisplayName("Engine")]
    public string EngineEvents => Latest(AnalyticsService.Engine);

    [Category("Analytics"), DisplayName("Social")]
    public string SocialEvents => Latest(AnalyticsService.Social);

    [Category("Analytics"), DisplayName("Mobile")]
    public string MobileEvents => Latest(AnalyticsService.Mobile);

    [Category("Analytics"), DisplayName("Attribution")]
    public string AttributionEvents => Latest(AnalyticsService.Attribution);

    /// <summary>
    /// Empties just the memory sink this class was given; records already written to the JSON-lines
    /// files are not touched from here.
    /// </summary>
    [Category("Analytics"), DisplayName("Clear")]
    public void Clear() => _memory.Clear();

    /// <summary>
    /// One line per record, formatted by AnalyticsEvent.ToString; no matching records give an empty
    /// string.
    /// </summary>
    private string Latest(AnalyticsService service) =>
        string.Join("\n", _memory.Recent(service, Shown, Filter).Select(e => e.ToString()));
}
