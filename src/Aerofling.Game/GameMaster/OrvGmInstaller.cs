using Aerofling.Platform.Core;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// Puts the game-master host into the game: it reads the connection settings (the settings file in
/// the data folder, then the command line on top) and places the configured <see cref="OrvGmController"/>
/// in the first scene that loads. Incomplete settings are reported (never the secret key) and the
/// game starts offline on its stored or built-in settings.
/// </summary>
public static class OrvGmInstaller
{
    public const string HostObjectName = "OrvGmController";

    /// <summary>The per-game options of this game; none is set.</summary>
    public static readonly GameSettings AuthoredGameSettings = new();

    /// <summary>Connection values given on the command line; each one given wins over the settings file.</summary>
    public static void UseCommandLine(Engine engine, string? baseUrl, int? gameId, string? secretKey)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.GetOrAddService(static _ => new CommandLineSettings()).Value = new OrvGmConnectionSettings(baseUrl, gameId, secretKey);
    }

    /// <summary>The settings file of the engine's data folder with the command-line values on top.</summary>
    public static OrvGmConnectionSettings ResolveSettings(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var fromFile = OrvGmConnectionSettings.Load(engine.Application.DataFolder);
        var fromCommandLine = engine.TryGetService<CommandLineSettings>()?.Value ?? OrvGmConnectionSettings.None;
        return fromFile.With(fromCommandLine);
    }

    /// <summary>Places the host in the first scene the engine loads.</summary>
    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var settings = ResolveSettings(engine);
        // Nothing configured at all is the ordinary offline start: recorded in the log file only.
        var nothingConfigured = settings.BaseUrl is null && settings.GameId is null && settings.SecretKey is null;
        if (!settings.IsComplete)
            EngineLog.Write(LogSeverity.Warning, "Game-master connection not configured (" + settings.Describe() + "); set them in '" +
                                                 OrvGmConnectionSettings.FileName + "' in the data folder or with --gm-url, --gm-game-id and --gm-secret. " +
                                                 "The game runs offline on its stored or built-in settings.", quiet: nothingConfigured);
        Action<Scene, LoadSceneMode>? onLoaded = null;
        onLoaded = (_, _) =>
        {
            engine.Scenes.SceneLoaded -= onLoaded;
            CreateHost(engine, settings, AuthoredGameSettings);
        };
        engine.Scenes.SceneLoaded += onLoaded;
    }

    /// <summary>Builds the configured host object in the active scene; it wakes once configured.</summary>
    public static OrvGmController CreateHost(Engine engine, OrvGmConnectionSettings connection, GameSettings gameSettings)
    {
        ArgumentNullException.ThrowIfNull(engine);
        OrvGmController? host = null;
        var template = new Template(HostObjectName, o =>
        {
            host = o.AddComponent<OrvGmController>();
            host.Configure(connection, gameSettings);
        });
        engine.Instantiate(template);
        return host!;
    }

    private sealed class CommandLineSettings
    {
        public OrvGmConnectionSettings Value = OrvGmConnectionSettings.None;
    }
}
