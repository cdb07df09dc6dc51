using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ads;

/// <summary>
/// An ad network for unit tests of the game's ad layer: the same state machine and callback order as
/// the simulated network, with outcomes taken from per-kind scripts (or the defaults when a script is
/// empty), fixed latency and ad length, a scripted viewer, and a record of every call.
/// </summary>
public sealed class ScriptedAdNetwork : AdNetworkBase
{
    private readonly Queue<(AdLoadOutcome Outcome, int? Code)>[] _loads = [new(), new(), new()];
    private readonly Queue<AdShowScript>[] _shows = [new(), new(), new()];
    private readonly List<AdNetworkCall> _calls = new();
    private AdShowScript _viewer;

    public ScriptedAdNetwork(Engine engine) : base(engine) { }

    public IReadOnlyList<AdNetworkCall> Calls => _calls;

    public AdLoadOutcome DefaultLoad { get; set; } = AdLoadOutcome.Fill;

    public AdShowScript DefaultShow { get; set; } = AdShowScript.WatchToEnd;

    /// <summary>Unscaled seconds every answered load takes; 0 = the next frame.</summary>
    public double LoadLatencySeconds { get; set; }

    /// <summary>Countdown of every full-screen ad.</summary>
    public float AdSeconds { get; set; } = 1f;

    /// <summary>Null: the reward comes before close. Otherwise it comes this long after close.</summary>
    public double? RewardAfterCloseSeconds { get; set; }

    public double RetrySeconds { get; set; } = 1;

    /// <summary>Banner refresh period; 0 = none.</summary>
    public double RefreshSeconds { get; set; }

    /// <summary>Revenue of every impression (USD); null = none.</summary>
    public double? ImpressionRevenue { get; set; } = 0.01;

    public string ImpressionNetwork { get; set; } = "scripted_network";

    public string ImpressionInstance { get; set; } = "Default";

    /// <summary>Queues how the kind's next load ends; codes default to 509 (no fill) and 510 (fail).</summary>
    public void ScriptLoad(AdKind kind, AdLoadOutcome outcome, int? errorCode = null) =>
        _loads[(int)kind].Enqueue((outcome, errorCode));

    /// <summary>Queues what the kind's next show does.</summary>
    public void ScriptShow(AdKind kind, AdShowScript script) => _shows[(int)kind].Enqueue(script);

    public int CallCount(string operation) => _calls.Count(c => c.Operation == operation);

    private protected override void Record(string operation, params object?[] args) =>
        _calls.Add(new AdNetworkCall(operation, args));

    private protected override LoadPlan PlanLoad(AdKind kind)
    {
        var (outcome, code) = _loads[(int)kind].TryDequeue(out var next) ? next : (DefaultLoad, null);
        return outcome switch
        {
            AdLoadOutcome.NoFill => new LoadPlan(outcome, LoadLatencySeconds,
                new AdError("no fill", code ?? AdErrorCodes.NoFill, code ?? AdErrorCodes.NoFill)),
            AdLoadOutcome.Fail => new LoadPlan(outcome, LoadLatencySeconds,
                new AdError("load failed", code ?? AdErrorCodes.LoadFailed, code ?? AdErrorCodes.LoadFailed)),
            _ => new LoadPlan(outcome, LoadLatencySeconds, null),
        };
    }

    private protected override ShowPlan PlanShow(AdKind kind)
    {
        _viewer = _shows[(int)kind].TryDequeue(out var next) ? next : DefaultShow;
        return _viewer switch
        {
            AdShowScript.ShowFail => ShowPlan.Fail,
            AdShowScript.NeverStart => ShowPlan.NeverStart,
            _ => ShowPlan.Show,
        };
    }

    private protected override void OnShownAdTick(FullScreenAd ad)
    {
        if (_viewer == AdShowScript.CloseEarly || (_viewer == AdShowScript.WatchToEnd && ad.IsCountdownFinished))
            ad.Close();
    }

    private protected override float CountdownSeconds(AdKind kind) => AdSeconds;

    private protected override double? RewardAfterCloseDelay => RewardAfterCloseSeconds;

    private protected override double RewardedRetrySeconds => RetrySeconds;

    private protected override double BannerRefreshSeconds => RefreshSeconds;

    private protected override ImpressionData CreateImpression(AdKind kind) =>
        new(ImpressionData.UnitOf(kind), ImpressionNetwork, ImpressionInstance, ImpressionRevenue, "US",
            "Scripted" + kind, "scripted-cpm");
}
