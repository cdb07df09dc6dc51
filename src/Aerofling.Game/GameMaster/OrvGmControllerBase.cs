using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// The scene component that hosts the game-master client for the whole run. It carries the game's
/// configuration, builds the client and starts the handshake, and is the single gate that tells
/// when the remote configuration is ready: <see cref="IsInitialized"/> turns true one physics step
/// after the remote settings were reported, from the server, from the stored copy, or as the
/// report that the defaults apply. It also relays pause, focus and quit, checks the server's
/// minimum client version, and scales the picture when live quality tuning applies a setting.
/// </summary>
/// <remarks>
/// Secure connections of the client are checked by the transport it builds (standard chain and
/// host-name validation; nothing else is accepted). Static members are kept per running engine.
/// </remarks>
public abstract class OrvGmControllerBase : SingletonBehaviour<OrvGmControllerBase>
{
    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    private int _gameId;
    private string _secretKey = string.Empty;
    private string _baseUrl = string.Empty;
    private GameSettings _gameSettings = new();
    private bool _firstFrame;
    private bool _versionCheckDeferred;
    private int _initialWidth;
    private int _initialHeight;
    private OrvGmLiveTune? _liveTune;

    /// <summary>Whether the tracking-permission prompt is asked for after start-up.</summary>
    public readonly RemoteBool IdfaAuthenticationOnInitialize = new("idfaAuthenticationOnInitialize", true);

    protected OrvGmControllerBase()
    {
        Log = new OrvLog("OrvGmControllerBase", DebugLevels.Debug);
    }

    public OrvLog Log { get; private set; }

    /// <summary>True from one physics step after the first remote-settings report on, for good.</summary>
    public static bool IsInitialized => Scoped.Value.Ready.IsReady;

    private static readonly StaticEvent InitializedEvent = new(nameof(Initialized));

    public static event Action? Initialized
    {
        add => InitializedEvent.Add(value);
        remove => InitializedEvent.Remove(value);
    }

    private static readonly StaticEvent<bool> PauseStateChangedEvent = new(nameof(PauseStateChanged));

    /// <summary>Application pause (true) and resume (false); never in the first physics step.</summary>
    public static event Action<bool>? PauseStateChanged
    {
        add => PauseStateChangedEvent.Add(value);
        remove => PauseStateChangedEvent.Remove(value);
    }

    private static readonly StaticEvent<bool> FocusStateChangedEvent = new(nameof(FocusStateChanged));

    public static event Action<bool>? FocusStateChanged
    {
        add => FocusStateChangedEvent.Add(value);
        remove => FocusStateChangedEvent.Remove(value);
    }

    private static readonly StaticEvent ApplicationQuitEvent = new(nameof(ApplicationQuit));

    public static event Action? ApplicationQuit
    {
        add => ApplicationQuitEvent.Add(value);
        remove => ApplicationQuitEvent.Remove(value);
    }

    private static readonly StaticEvent UpdateRequiredEvent = new(nameof(UpdateRequired));

    /// <summary>Raised once when the server's minimum client version is newer than this client.</summary>
    public static event Action? UpdateRequired
    {
        add => UpdateRequiredEvent.Add(value);
        remove => UpdateRequiredEvent.Remove(value);
    }

    private static readonly StaticEvent<int, int> ResolutionChangedEvent = new(nameof(ResolutionChanged));

    /// <summary>Raised with the new picture size when a quality setting changes it.</summary>
    public static event Action<int, int>? ResolutionChanged
    {
        add => ResolutionChangedEvent.Add(value);
        remove => ResolutionChangedEvent.Remove(value);
    }

    /// <summary>Runs the action now when the remote configuration is ready, else once when it becomes so.</summary>
    public static void DoAfterInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Scoped.Value.Ready.DoAfterReady(action);
    }

    /// <summary>
    /// Sets the configuration; the host only reads it. Call it while the object is built, before it
    /// wakes (see <see cref="OrvGmInstaller"/>).
    /// </summary>
    public void Configure(OrvGmConnectionSettings connection, GameSettings gameSettings)
    {
        ArgumentNullException.ThrowIfNull(connection);
        _baseUrl = connection.BaseUrl ?? string.Empty;
        _gameId = connection.GameId ?? 0;
        _secretKey = connection.SecretKey ?? string.Empty;
        _gameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
    }

    /// <summary>
    /// Whether the server's minimum client version is newer than this client, compared as versions;
    /// no value before a successful handshake.
    /// </summary>
    public bool? IsUpdateRequired()
    {
        if (!OrvGm.IsInitialized)
        {
            // Expected before the handshake (an offline start): the check waits for it.
            Log.Warning("Orvik GM is not initialized yet!", quiet: true);
            return null;
        }
        var clientText = OrvGm.Config?.ClientVersionText ?? Application.Version;
        var settings = OrvGm.GameSettings;
        var minText = settings.MinClientVersionText ?? OrvGmVersion.TextOf(settings.MinClientVersion);
        Log.Debug("ClientVersion: " + clientText);
        Log.Debug("MinClientVersion: " + minText);
        if (MathF.Abs(settings.MinClientVersion) <= float.Epsilon) return false;
        if (!OrvGmVersion.TryParse(clientText, out var client))
        {
            Log.Error("The client version '" + clientText + "' is not a version (major.minor); the minimum version is not checked.");
            return false;
        }
        if (!OrvGmVersion.TryParse(minText, out var minimum))
        {
            Log.Error("The server's minimum client version '" + minText + "' is not a version; it is ignored.");
            return false;
        }
        return minimum > client;
    }

    protected override void OnAwake()
    {
        SceneObject.KeepAcrossScenes();
        _firstFrame = true;
        Log = new OrvLog(GetType().Name, DebugLevels.Debug);
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            _firstFrame = false;
            Log.Debug("First frame finished!");
        });
        InternetConnectionController.Initialize();
        var (width, height) = Engine.Current.Backend.WindowPixelSize;
        _initialWidth = width;
        _initialHeight = height;
        var identifier = Application.Platform switch
        {
            RuntimePlatformKind.Android => Application.Identifier,
            RuntimePlatformKind.IPhonePlayer => _gameSettings.AppStoreId,
            _ => string.Empty,
        };
        var gameSettings = new OrvGmGameSettings(identifier, _gameSettings.LegacyMarketingEnabled,
            _gameSettings.SubscriptionEnabled, _gameSettings.PersistentProgressEnabled);
        OrvGm.Create(gameSettings);
        OrvGm.OrvGmBaseUrl = _baseUrl;
        _liveTune = OrvGm.LiveTune;
        _liveTune.QualitySettingsApplied += OnQualitySettingsApplied;
    }

    protected override void OnDestroyed()
    {
        if (_liveTune is null) return;
        _liveTune.QualitySettingsApplied -= OnQualitySettingsApplied;
        _liveTune = null;
    }

    protected override void OnFirstFrame()
    {
        Initialize();
        DoAfterInitialized(AfterInitialized);
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Debug("OnApplicationPause: " + paused);
        if (_firstFrame)
        {
            Log.Debug("On first frame. Will not fire Pause event.");
            return;
        }
        if (paused && OrvGm.Config is { } config) config.LastActiveAt = Engine.Current.UtcClock.UtcNow;
        PauseStateChangedEvent.Raise(paused);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        Log.Debug("OnApplicationFocus: " + focused);
        if (_firstFrame)
        {
            Log.Debug("On first frame. Will not fire Focus event.");
            return;
        }
        FocusStateChangedEvent.Raise(focused);
    }

    protected override void OnApplicationQuit()
    {
        if (OrvGm.Config is { } config) config.LastActiveAt = Engine.Current.UtcClock.UtcNow;
        ApplicationQuitEvent.Raise();
    }

    /// <summary>
    /// Scales the picture for a quality setting from 1 to 10: each step below 10 takes one
    /// eighteenth off the initial width and height (the resolution live tuning recorded when it
    /// began, else the one at wake-up). On the desktop this is the internal render scale; the
    /// window itself keeps its size and mode.
    /// </summary>
    protected internal virtual void OnQualitySettingsApplied(int qualitySetting)
    {
        if (_liveTune is { InitialWidth: > 0, InitialHeight: > 0 } tune)
        {
            _initialWidth = tune.InitialWidth;
            _initialHeight = tune.InitialHeight;
        }
        var multiplier = (qualitySetting + 8) / 18f;
        Log.Debug("QualitySetting: " + qualitySetting.ToString(CultureInfo.InvariantCulture) + "Multiplier: " +
                  multiplier.ToString(CultureInfo.InvariantCulture), "ApplyQualitySettings");
        var width = MathX.RoundToInt(multiplier * _initialWidth);
        var height = MathX.RoundToInt(multiplier * _initialHeight);
        Engine.Current.Application.SetRenderScale(_initialWidth > 0 ? (float)width / _initialWidth : multiplier);
        Log.Debug("Resolution is set. W: " + width.ToString(CultureInfo.InvariantCulture) + ", H: " +
                  height.ToString(CultureInfo.InvariantCulture));
        if (width == _initialWidth && height == _initialHeight) return;
        Log.Debug("Resolution is changed!");
        ResolutionChangedEvent.Raise(width, height);
    }

    private void Initialize()
    {
        Log.Debug("Initializing");
        var config = new OrvGmConfig(_gameId, _secretKey);
        OrvGm.RemoteSettings.DoAfterInitialized(static () => Scoped.Value.Ready.Open(InitializedEvent.Raise));
        OrvGm.Initialize(config);
    }

    private void AfterInitialized()
    {
        if (IdfaAuthenticationOnInitialize.Value) OrvGmIDFAController.TryToInitiateAuthorization(true, true, null);
        CheckMinimumVersion();
    }

    /// <summary>
    /// Raises <see cref="UpdateRequired"/> when the client is too old. After an offline start the
    /// check waits for the first successful handshake instead of being skipped for the run.
    /// </summary>
    private void CheckMinimumVersion()
    {
        var required = IsUpdateRequired();
        if (required is null)
        {
            if (_versionCheckDeferred) return;
            _versionCheckDeferred = true;
            OrvGm.DoAfterInitialized(CheckMinimumVersion);
            return;
        }
        if (required != true) return;
        Log.Warning("Min Client Version requirement does NOT satisfied!");
        UpdateRequiredEvent.Raise();
    }

    private sealed class EngineState
    {
        public readonly ReadyGate Ready = new("OrvGmControllerBase.DoAfterInitialized");
    }
}
