using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Analytics;

/// <summary>
/// The mobile analytics SDK stand-in: a dependency check that answers after a short unscaled delay
/// (on the frame thread; awaiting code resumes there) and events in three shapes. Events are
/// accepted at any time, before the check too.
/// </summary>
public sealed class MobileAnalyticsSdk
{
    private readonly Engine _engine;
    private readonly AnalyticsHub _hub;
    private readonly AnalyticsSettings _settings;

    internal MobileAnalyticsSdk(Engine engine, AnalyticsHub hub, AnalyticsSettings settings)
    {
        _engine = engine;
        _hub = hub;
        _settings = settings;
    }

    /// <summary>The last check's status; null before a check has answered.</summary>
    public MobileDependencyStatus? Status { get; private set; }

    /// <summary>The default app instance, once a check reported the SDK available.</summary>
    public MobileAnalyticsApp? App { get; private set; }

    public Task<MobileDependencyStatus> CheckDependenciesAsync()
    {
        _hub.SdkCall(AnalyticsService.Mobile, "CheckDependencies");
        var completion = new TaskCompletionSource<MobileDependencyStatus>();
        var status = _settings.MobileStatus;
        StandInTimers.For(_engine).After(_settings.MobileCheckSeconds, () =>
        {
            Status = status;
            if (status == MobileDependencyStatus.Available) App ??= new MobileAnalyticsApp();
            _hub.SdkCall(AnalyticsService.Mobile, "DependencyStatus", status.ToString());
            completion.SetResult(status);
        });
        return completion.Task;
    }

    public void TrackEvent(string name) =>
        _hub.Record(AnalyticsService.Mobile, AnalyticsEventKind.Event, name);

    public void TrackEvent(string name, string parameterName, int value) =>
        _hub.Record(AnalyticsService.Mobile, AnalyticsEventKind.Event, name, [AnalyticsParameter.From(parameterName, value)]);

    public void TrackEvent(string name, params MobileAnalyticsParameter[] parameters) =>
        _hub.Record(AnalyticsService.Mobile, AnalyticsEventKind.Event, name,
            parameters.Select(p => AnalyticsParameter.From(p.Name, p.Value)).ToList());
}
