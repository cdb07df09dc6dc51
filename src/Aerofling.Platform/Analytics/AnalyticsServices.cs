using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;
using Aerofling.Platform.DebugConsole;

namespace Aerofling.Platform.Analytics;

/// <summary>
/// The four analytics SDK stand-ins of one engine and their sinks: JSON-lines files under
/// <see cref="FolderName"/> in the data folder and an in-memory list (tests and the console read it).
/// Nothing is ever sent off the machine.
/// </summary>
public sealed class AnalyticsServices
{
    public const string FolderName = "analytics";

    /// <summary>Records kept in memory per service.</summary>
    public const int MemoryPerService = 500;

    public AnalyticsServices(Engine engine, AnalyticsSettings? settings = null, bool writeFiles = true)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Settings = (settings ?? new AnalyticsSettings()).Normalize();
        Folder = Path.Combine(engine.Application.DataFolder, FolderName);
        Memory = new MemoryAnalyticsSink(MemoryPerService);
        Files = writeFiles ? new JsonLinesAnalyticsSink(Folder) : null;
        Hub = new AnalyticsHub(() => engine.UtcClock.UtcNow, Files is null ? [Memory] : [Memory, Files]);
        EngineAnalytics = new EngineAnalytics(Hub, Settings.EngineAnalyticsEnabled);
        Social = new SocialSdk(engine, Hub);
        Mobile = new MobileAnalyticsSdk(engine, Hub, Settings);
        Attribution = new AttributionSdk(engine, Hub, Settings, Folder);
        DeveloperConsole.For(engine).Options.Register(new AnalyticsDebugOptions(Memory), "Analytics");
    }

    public static AnalyticsServices Current => For(Engine.Current);

    /// <summary>The engine's stand-ins, with settings from <see cref="AnalyticsSettings.FileName"/> when present.</summary>
    public static AnalyticsServices For(Engine engine) =>
        engine.GetOrAddService(static e => new AnalyticsServices(e, StandInSettingsFile.LoadOrDefault<AnalyticsSettings>(
            Path.Combine(e.Application.DataFolder, AnalyticsSettings.FileName), "analytics settings")));

    public static void Install(Engine engine, AnalyticsServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        engine.SetService(services);
    }

    public AnalyticsSettings Settings { get; }

    public string Folder { get; }

    public AnalyticsHub Hub { get; }

    public MemoryAnalyticsSink Memory { get; }

    public JsonLinesAnalyticsSink? Files { get; }

    public EngineAnalytics EngineAnalytics { get; }

    public SocialSdk Social { get; }

    public MobileAnalyticsSdk Mobile { get; }

    public AttributionSdk Attribution { get; }
}
