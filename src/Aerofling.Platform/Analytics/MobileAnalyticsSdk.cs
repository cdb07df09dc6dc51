using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Analytics;

/// <summary>Result of the mobile SDK's dependency check; 0 means it can be used.</summary>
public enum MobileDependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableMissing = 2,
    UnavailableOther = 3,
}

/// <summary>The SDK's default app instance.</summary>
public sealed class MobileAnalyticsApp
{
    internal MobileAnalyticsApp() { }

    public string Name => "[DEFAULT]";
}

/// <summary>A parameter of the mobile SDK: a name with a text or a number.</summary>
public readonly record struct MobileAnalyticsParameter
{
    public MobileAnalyticsParameter(string name, string value)
    {
        Name = name;
        Value = value;
    }

    public MobileAnalyticsParameter(string name, double value)
    {
        Name = name;
        Value = value;
    }

    public string Name { get; }

    /// <summary>A string or a double.</summary>
    public object? Value { get; }
}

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
