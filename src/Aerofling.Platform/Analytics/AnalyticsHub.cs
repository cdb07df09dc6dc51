using Aerofling.Platform.Core;

namespace Aerofling.Platform.Analytics;

/// <summary>Stamps records with the time and the session id and hands them to every sink.</summary>
public sealed class AnalyticsHub
{
    private readonly Func<DateTime> _utcNow;
    private readonly List<IAnalyticsSink> _sinks;

    public AnalyticsHub(Func<DateTime> utcNow, IEnumerable<IAnalyticsSink> sinks, string? sessionId = null)
    {
        _utcNow = utcNow ?? throw new ArgumentNullException(nameof(utcNow));
        _sinks = sinks.ToList();
        SessionId = sessionId ?? Guid.NewGuid().ToString("N");
    }

    /// <summary>A random id of this run (not of the device).</summary>
    public string SessionId { get; }

    public void AddSink(IAnalyticsSink sink) => _sinks.Add(sink);

    public bool RemoveSink(IAnalyticsSink sink) => _sinks.Remove(sink);

    public AnalyticsEvent Record(AnalyticsService service, AnalyticsEventKind kind, string name,
        IReadOnlyList<AnalyticsParameter>? parameters = null, double? valueToSum = null, string? currency = null,
        string? detail = null)
    {
        var record = new AnalyticsEvent(_utcNow(), SessionId, service, kind, name ?? "", parameters ?? [],
            valueToSum, currency, detail);
        foreach (var sink in _sinks)
        {
            try { sink.Write(record); }
            catch (Exception ex) { EngineLog.Exception(ex, "analytics sink failed"); }
        }
        return record;
    }

    /// <summary>Records a configuring or starting call of an SDK.</summary>
    public void SdkCall(AnalyticsService service, string operation, string? detail = null) =>
        Record(service, AnalyticsEventKind.SdkCall, operation, detail: detail);
}
