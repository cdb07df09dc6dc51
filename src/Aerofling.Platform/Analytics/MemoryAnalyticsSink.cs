namespace Aerofling.Platform.Analytics;

/// <summary>Keeps records in memory, in arrival order (tests read them; the console lists the latest).</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    private readonly List<AnalyticsEvent> _events = new();
    private readonly int _perService;

    /// <param name="perService">Most records kept per service (the oldest go first); 0 keeps all.</param>
    public MemoryAnalyticsSink(int perService = 0) => _perService = Math.Max(0, perService);

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public IReadOnlyList<AnalyticsEvent> Of(AnalyticsService service) => _events.Where(e => e.Service == service).ToList();

    /// <summary>The service's latest records whose name contains the filter (ordinal, ignoring case), newest last.</summary>
    public IReadOnlyList<AnalyticsEvent> Recent(AnalyticsService service, int count, string? filter = null)
    {
        var matching = _events.Where(e => e.Service == service &&
            (string.IsNullOrEmpty(filter) || e.Name.Contains(filter, StringComparison.OrdinalIgnoreCase))).ToList();
        return matching.Skip(Math.Max(0, matching.Count - count)).ToList();
    }

    public void Write(AnalyticsEvent record)
    {
        _events.Add(record);
        if (_perService == 0) return;
        int kept = 0;
        for (int i = _events.Count - 1; i >= 0; i--)
        {
            if (_events[i].Service != record.Service) continue;
            if (++kept > _perService) _events.RemoveAt(i);
        }
    }

    public void Clear() => _events.Clear();
}
