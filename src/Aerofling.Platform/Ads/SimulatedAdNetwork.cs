using Aerofling.Platform.Core;
using Aerofling.Platform.DebugConsole;

namespace Aerofling.Platform.Ads;

/// <summary>
/// The desktop's ad network: loads take a random latency and fill, miss or fail by the settings'
/// odds; outcomes can be forced from the settings or once from the debug console; ads stay on
/// screen (through the <see cref="AdNetworkBase.Presenter"/>, by default a <see cref="UiAdPresenter"/>)
/// until the viewer closes them.
/// Impressions carry revenue drawn from the kind's eCPM range.
/// </summary>
public sealed class SimulatedAdNetwork : AdNetworkBase
{
    private readonly AdForcedOutcome[] _forcedNext = new AdForcedOutcome[3];
    private readonly SeededRandom _random;

    public SimulatedAdNetwork(Engine engine, AdNetworkSettings? settings = null) : base(engine)
    {
        Settings = (settings ?? new AdNetworkSettings()).Normalize();
        uint seed = Settings.RandomSeed != 0 ? Settings.RandomSeed
            : engine.RandomSeed is { } s ? unchecked((uint)s) : unchecked((uint)Environment.TickCount);
        _random = new SeededRandom(seed);
        Presenter = new UiAdPresenter(engine);
        DeveloperConsole.For(engine).Options.Register(AdNetworkDebugOptions.Create(this));
    }

    /// <summary>Live settings; changes apply from the next load or show.</summary>
    public AdNetworkSettings Settings { get; }

    /// <summary>Forces the kind's next load (load outcomes) or next show (show outcomes), once.</summary>
    public void ForceNext(AdKind kind, AdForcedOutcome outcome)
    {
        _forcedNext[(int)kind] = outcome;
        EngineLog.Debug($"ad network: next {kind} forced to {outcome}");
    }

    public AdForcedOutcome ForcedNext(AdKind kind) => _forcedNext[(int)kind];

    private protected override LoadPlan PlanLoad(AdKind kind)
    {
        var kindSettings = Settings.For(kind);
        var forced = Take(kind, static o => o.IsLoadOutcome());
        var latency = _random.Range(kindSettings.LatencyMinSeconds, kindSettings.LatencyMaxSeconds);
        var noFill = new AdError("no fill", Settings.NoFillCode, Settings.NoFillCode);
        var fail = new AdError("load failed", Settings.FailCode, Settings.FailCode);
        switch (forced)
        {
            case AdForcedOutcome.NoFill: return new LoadPlan(AdLoadOutcome.NoFill, latency, noFill);
            case AdForcedOutcome.Fail: return new LoadPlan(AdLoadOutcome.Fail, latency, fail);
            case AdForcedOutcome.SlowFill: return new LoadPlan(AdLoadOutcome.Fill, Settings.SlowFillSeconds, null);
            case AdForcedOutcome.NeverFill: return new LoadPlan(AdLoadOutcome.NeverFill, 0, null);
        }
        if (_random.NextFloat() < kindSettings.FailProbability) return new LoadPlan(AdLoadOutcome.Fail, latency, fail);
        return _random.NextFloat() < kindSettings.FillProbability
            ? new LoadPlan(AdLoadOutcome.Fill, latency, null)
            : new LoadPlan(AdLoadOutcome.NoFill, latency, noFill);
    }

    private protected override ShowPlan PlanShow(AdKind kind) => Take(kind, static o => o.IsShowOutcome()) switch
    {
        AdForcedOutcome.ShowFail => ShowPlan.Fail,
        AdForcedOutcome.NeverStart => ShowPlan.NeverStart,
        _ => ShowPlan.Show,
    };

    private protected override float CountdownSeconds(AdKind kind) =>
        kind == AdKind.Rewarded ? Settings.RewardedCountdownSeconds : Settings.InterstitialCountdownSeconds;

    private protected override double? RewardAfterCloseDelay =>
        Settings.RewardAfterClose ? Settings.RewardAfterCloseDelaySeconds : null;

    private protected override double RewardedRetrySeconds => Settings.RewardedRetrySeconds;

    private protected override double BannerRefreshSeconds => Settings.BannerRefreshSeconds;

    private protected override ImpressionData CreateImpression(AdKind kind)
    {
        var kindSettings = Settings.For(kind);
        double? revenue = _random.NextFloat() < Settings.RevenueMissingProbability
            ? null
            : _random.Range(kindSettings.EcpmMinUsd, kindSettings.EcpmMaxUsd) / 1000.0;
        var cpm = new byte[12];
        for (int i = 0; i < cpm.Length; i++) cpm[i] = (byte)_random.Draw(256);
        return new ImpressionData(
            ImpressionData.UnitOf(kind),
            Settings.NetworkNames[_random.Draw(Settings.NetworkNames.Length)],
            Settings.InstanceNames[_random.Draw(Settings.InstanceNames.Length)],
            revenue,
            Settings.Country,
            kindSettings.Placement,
            Convert.ToBase64String(cpm));
    }

    /// <summary>The one-shot forcing if it fits, else the settings' standing one if it fits.</summary>
    private AdForcedOutcome Take(AdKind kind, Func<AdForcedOutcome, bool> fits)
    {
        var once = _forcedNext[(int)kind];
        if (fits(once))
        {
            _forcedNext[(int)kind] = AdForcedOutcome.None;
            return once;
        }
        var standing = Settings.For(kind).ForcedOutcome;
        return fits(standing) ? standing : AdForcedOutcome.None;
    }
}
