using System.Globalization;
using System.Text;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Services;
using Aerofling.Game.Tests.GameMaster;
using Aerofling.Platform.Analytics;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Services.Analytics;

/// <summary>
/// A headless game with the analytics services started as the game starts them (hub, attribution
/// wrapper, milestone trackers, mobile and social wrappers) over the in-memory analytics sink, and,
/// on request, the game-master host against the fake server. The stand-ins answer at once: no
/// dependency-check or conversion delay. Display culture pinned; the debug switch is put back.
/// </summary>
internal sealed class AnalyticsRig : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly bool _debug = EngineLog.DebugEnabled;
    private readonly GameMasterRig? _gameMaster;
    private readonly HeadlessHost? _plainHost;
    private readonly Dictionary<AnalyticsService, int> _seen = new();

    public AnalyticsRig(string? dataFolder = null, bool gameMaster = false, Action<AnalyticsSettings>? settings = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        if (gameMaster) _gameMaster = new GameMasterRig(dataFolder);
        else _plainHost = new HeadlessHost(new HeadlessOptions { DataFolder = dataFolder });
        var options = new AnalyticsSettings { MobileCheckSeconds = 0, ConversionDelaySeconds = 0 };
        settings?.Invoke(options);
        Services = new AnalyticsServices(Engine, options, writeFiles: false);
        AnalyticsServices.Install(Engine, Services);
    }

    public HeadlessHost Host => _gameMaster?.Host ?? _plainHost!;

    public Engine Engine => Host.Engine;

    public AnalyticsServices Services { get; }

    public MemoryAnalyticsSink Memory => Services.Memory;

    public OrvGMAttributionController Attribution => OrvGMAttributionController.Instance!;

    public OrvikRevenueTrackerController RevenueTracker => Engine.FindObjectOfType<OrvikRevenueTrackerController>()!;

    public OrvikAdTracker AdTracker => Engine.FindObjectOfType<OrvikAdTracker>()!;

    /// <summary>
    /// Starts the services (and the game-master host with them), runs until they have settled, and
    /// forgets what start-up sent, so that <see cref="Sent"/> shows only what follows.
    /// </summary>
    public AnalyticsRig Start(bool forgetStartUp = true)
    {
        _gameMaster?.Start();
        AnalyticsInstaller.CreateObjects(Engine);
        OrvSocialController.Initialize();
        Host.RunFrames(5);
        if (_gameMaster is not null) _gameMaster.PumpUntil(() => OrvGm.IsInitialized && OrvGmControllerBase.IsInitialized);
        Host.RunFrames(2);
        if (forgetStartUp) Forget();
        return this;
    }

    /// <summary>Runs frames (pumping server replies when the game-master host runs) until the condition holds.</summary>
    public void PumpUntil(Func<bool> condition)
    {
        if (_gameMaster is not null) _gameMaster.PumpUntil(condition);
        else Assert.True(Host.RunUntil(condition, 30), "the condition did not come true");
    }

    /// <summary>Marks everything recorded so far as seen.</summary>
    public void Forget()
    {
        foreach (var service in Enum.GetValues<AnalyticsService>()) _seen[service] = Records(service).Count;
    }

    /// <summary>The service's events, purchases and ad-revenue logs since the last <see cref="Forget"/>, described.</summary>
    public List<string> Sent(AnalyticsService service) =>
        Records(service).Skip(_seen.GetValueOrDefault(service)).Select(Describe).ToList();

    /// <summary>Every service's sends since the last <see cref="Forget"/>, as "service: description".</summary>
    public List<string> SentEverywhere() =>
        Enum.GetValues<AnalyticsService>().SelectMany(s => Sent(s).Select(d => s.Text() + ": " + d)).ToList();

    /// <summary>SDK calls (configuration and start-up) of the service, by name.</summary>
    public List<string> SdkCalls(AnalyticsService service) =>
        Memory.Of(service).Where(e => e.Kind == AnalyticsEventKind.SdkCall).Select(e => e.Name).ToList();

    /// <summary>
    /// "kind name (param:type=value, ...) sum=v CUR via detail", numbers in invariant text; the
    /// parts after the name appear only when the record has them.
    /// </summary>
    public static string Describe(AnalyticsEvent e)
    {
        var text = new StringBuilder(e.Kind.Text()).Append(' ').Append(e.Name);
        if (e.Parameters.Count > 0)
            text.Append(" (").Append(string.Join(", ", e.Parameters.Select(p => p.Name + ":" + p.Type.Text() + "=" + Invariant(p.Value)))).Append(')');
        if (e.ValueToSum is { } sum) text.Append(" sum=").Append(sum.ToString("R", CultureInfo.InvariantCulture));
        if (e.Currency is { } currency) text.Append(' ').Append(currency);
        if (e.Detail is { } detail) text.Append(" via ").Append(detail);
        return text.ToString();
    }

    public void Dispose()
    {
        if (_gameMaster is not null) _gameMaster.Dispose();
        else _plainHost!.Dispose();
        EngineLog.DebugEnabled = _debug;
        CultureInfo.CurrentCulture = _culture;
    }

    private List<AnalyticsEvent> Records(AnalyticsService service) =>
        Memory.Of(service).Where(e => e.Kind != AnalyticsEventKind.SdkCall).ToList();

    private static string Invariant(object? value) => value switch
    {
        null => "null",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
