using System.Collections;
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Aerofling.Platform.Net;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// The client of the game-master server. Once per run it performs the start-up handshake
/// ("/initialize"), retrying every 10 seconds of real time until it succeeds; the reply assigns the
/// player id, the A/B group, the game settings, the remote settings and the server clock. It also
/// builds the form every tracker request starts from and offers the do-after-handshake gate.
/// </summary>
/// <remarks>
/// The state is static for its callers and kept per running engine. Everything runs on the frame
/// thread: the handshake is a keyed routine, the retry an untracked real-time delay.
/// </remarks>
public static class OrvGm
{
    public const int RetryIntervalInSeconds = 10;
    public const string GameSettingsKey = "gameSettings";
    public const string ServerTimeKey = "serverTime";
    public const string PlayerIdKey = "playerId";
    public const string AbTestIdKey = "abTestId";
    public const string AbTestGroupKey = "abTestGroup";
    public const string TrackerPath = "/tracker";
    public const string InitializePath = "/initialize";
    public const string ServerTimePath = "/getServerTime";

    /// <summary>Time-out of the first handshake attempt, and of every attempt after a failure.</summary>
    public const float FirstAttemptTimeoutSeconds = 5f;
    public const float RetryAttemptTimeoutSeconds = 10f;

    /// <summary>How long an iOS start waits for the advertising id before the handshake.</summary>
    public const float AdvertisingIdWaitSeconds = 5f;

    /// <summary>Store pages of the phone platforms; the store id is appended, escaped.</summary>
    public const string AndroidStorePageUrl = "https://play.google.com/store/apps/details?id=";
    public const string IosStorePageUrl = "https://apps.apple.com/app/id";

    private const string ClientApiVersionText = "1.2";

    public static readonly OrvLog Log = new("OrvGm", DebugLevels.Debug);

    private static OrvGmState State => OrvGmState.Current;

    private static readonly StaticEvent<IReadOnlyDictionary<string, JsonTreeNode>, OrvGmGameSettings> InitializedEvent = new(nameof(Initialized));

    /// <summary>Raised once, when the handshake succeeds, with the reply's members and the merged game settings.</summary>
    public static event Action<IReadOnlyDictionary<string, JsonTreeNode>, OrvGmGameSettings>? Initialized
    {
        add => InitializedEvent.Add(value);
        remove => InitializedEvent.Remove(value);
    }

    private static readonly StaticEvent<InitializationStatus> StatusChangedEvent = new(nameof(StatusChanged));

    /// <summary>Raised whenever the handshake status changes value.</summary>
    public static event Action<InitializationStatus>? StatusChanged
    {
        add => StatusChangedEvent.Add(value);
        remove => StatusChangedEvent.Remove(value);
    }

    private static readonly StaticEvent<ServerTimeStatus> FetchServerTimeStatusChangedEvent = new(nameof(FetchServerTimeStatusChanged));

    public static event Action<ServerTimeStatus>? FetchServerTimeStatusChanged
    {
        add => FetchServerTimeStatusChangedEvent.Add(value);
        remove => FetchServerTimeStatusChangedEvent.Remove(value);
    }

    /// <summary>Base address of the server (configuration; no built-in value).</summary>
    public static string OrvGmBaseUrl
    {
        get => State.BaseUrl;
        set => State.BaseUrl = (value ?? string.Empty).TrimEnd('/');
    }

    public static string OrvGmTrackerUrl => OrvGmBaseUrl + TrackerPath;

    /// <summary>Platform id sent when the device is neither iOS nor Android.</summary>
    public static int SimulatePlatform
    {
        get => State.SimulatePlatform;
        set => State.SimulatePlatform = value;
    }

    public static OrvGmConfig? Config => State.Config;

    public static OrvGmGameSettings GameSettings => State.GameSettings;

    /// <summary>Assigned by the server; non-zero means initialised.</summary>
    public static long PlayerId => State.PlayerId;

    public static bool IsInitialized => State.PlayerId != 0;

    public static InitializationStatus Status
    {
        get => State.Status;
        private set => OrvGmEvents.Change(ref State.Status, value, StatusChangedEvent);
    }

    public static ServerTimeStatus FetchServerTimeStatus
    {
        get => State.ServerTimeStatus;
        private set => OrvGmEvents.Change(ref State.ServerTimeStatus, value, FetchServerTimeStatusChangedEvent);
    }

    /// <summary>The earliest representable instant, marked UTC: what <see cref="ServerTimeNow"/> gives while no server time is known.</summary>
    public static DateTime MinUtcDateTime { get; } = new(0, DateTimeKind.Utc);

    /// <summary>
    /// The server's current time: the last server time received, advanced by the engine's monotonic
    /// clock since it arrived, so that later changes of the device clock do not move it.
    /// <see cref="MinUtcDateTime"/> while no server time has been received.
    /// </summary>
    public static DateTime ServerTimeNow
    {
        get
        {
            var state = State;
            if (state.ServerTimeStatus != ServerTimeStatus.Initialized) return MinUtcDateTime;
            var elapsed = Engine.Current.Monotonic.ElapsedSeconds - state.ServerTimeMonotonic;
            return state.ServerTime + TimeSpan.FromSeconds(Math.Max(0, elapsed));
        }
    }

    private static readonly StaticEvent SentPlayerPropertyToGameMasterEvent = new(nameof(SentPlayerPropertyToGameMaster));

    /// <summary>Declared for the player-property upload, which has no endpoint yet; never raised.</summary>
    public static event Action? SentPlayerPropertyToGameMaster
    {
        add => SentPlayerPropertyToGameMasterEvent.Add(value);
        remove => SentPlayerPropertyToGameMasterEvent.Remove(value);
    }

    /// <summary>The per-player property store (empty in this game).</summary>
    public static OrvGmPlayerProperties PlayerProperties => State.PlayerProperties ??= new OrvGmPlayerProperties();

    /// <summary>Session, ad-revenue and attribute reporting; the ad layer reports through it.</summary>
    public static OrvGmReporting Reporting => State.Reporting ??= new OrvGmReporting();

    /// <summary>Live quality tuning.</summary>
    public static OrvGmLiveTune LiveTune => State.LiveTune ??= new OrvGmLiveTune();

    /// <summary>Player progress reporting.</summary>
    public static OrvGmPlayerProgress PlayerProgress =>
        State.PlayerProgress ??= new OrvGmPlayerProgress(State.GameSettings.PersistentProgressEnabled);

    /// <summary>The remote-settings provider, created on first use.</summary>
    public static OrvRemoteSettingsProvider RemoteSettings => State.RemoteSettings ??= new OrvGmRemoteSettings();

    /// <summary>
    /// Resets the client for a new start with the first game settings record (run once by the host)
    /// and creates the player properties, the reporting, the live tuning and the player progress, in
    /// this order (each only once per engine: one created earlier by a call through its property is
    /// kept). Subscribers and the remote-settings provider stay; the routine service is per engine
    /// already, so it needs no reset here.
    /// </summary>
    public static void Create(OrvGmGameSettings gameSettings)
    {
        ArgumentNullException.ThrowIfNull(gameSettings);
        var state = State;
        state.PlayerId = 0;
        state.Handshake.Close();
        state.Parameters = OrvGmState.NoParameters;
        state.Status = InitializationStatus.NotStarted;
        state.GameSettings = gameSettings;
        _ = PlayerProperties;
        _ = Reporting;
        _ = LiveTune;
        _ = PlayerProgress;
    }

    /// <summary>Has no endpoint yet: reports the error and sends nothing.</summary>
    public static void SendPlayerProperty(int playerPropertyId, string value) =>
        Log.Error("SendPlayerProperty is not ready for production yet, use it on Local mode.");

    /// <summary>Has no endpoint yet: reports the error and sends nothing.</summary>
    public static void SendDeviceProperties(string deviceName, string deviceId) =>
        Log.Error("Do not use this function, waiting for end-point url and implementation is not ready yet!");

    /// <summary>
    /// Starts the handshake with the configuration. Without a usable configuration (game id 0, no
    /// base address) the client stays offline and the remote settings start on the stored copy or
    /// the built-in defaults, so that the game can start.
    /// </summary>
    public static void Initialize(OrvGmConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (IsInitialized)
        {
            Log.Warning("Already initialized!", "Initialize");
            return;
        }
        State.Config = config;
        if (config.GameId == 0)
        {
            // With no server configured at all the game is meant to run offline; the installer said so.
            var nothingConfigured = string.IsNullOrEmpty(OrvGmBaseUrl) && string.IsNullOrEmpty(config.SecretKey);
            Log.Error("Please change default gameId to a valid value!", quiet: nothingConfigured);
            StartOffline();
            return;
        }
        if (!OrvGmConnectionSettings.IsUsableBaseUrl(OrvGmBaseUrl))
        {
            Log.Error("The game-master base address is not configured; the game runs offline on its stored or built-in settings.");
            StartOffline();
            return;
        }
        if (!InternetConnectionController.HasConnection) Status = InitializationStatus.WaitingToConnectInternet;
        InternetConnectionController.DoAfterConnectionAvailable(() =>
        {
            Log.Debug("Initialization is started");
            Status = InitializationStatus.Initializing;
            CoroutineController.StartCoroutine(InitializeRoutine());
        });
    }

    /// <summary>A new tracker form: "clientApiVersion", "secretKey", "gameId", in this order.</summary>
    public static HttpForm CreateRequest()
    {
        var config = Config ?? throw new InvalidOperationException("The game-master client has no configuration yet.");
        return new HttpForm()
            .Add("clientApiVersion", ClientApiVersionText)
            .Add("secretKey", config.SecretKey)
            .Add("gameId", config.GameId);
    }

    /// <summary>Runs the action now when the handshake has succeeded, else once when it does (never without one).</summary>
    public static void DoAfterInitialized(Action<IReadOnlyDictionary<string, JsonTreeNode>, OrvGmGameSettings> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        State.Handshake.DoAfterReady(() => action(State.Parameters, GameSettings));
    }

    public static void DoAfterInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        DoAfterInitialized((_, _) => action());
    }

    /// <summary>
    /// Fetches the server time on its own (GET base + "/getServerTime"). Does nothing while a fetch
    /// runs, or when the time is known and <paramref name="forceFetch"/> is off.
    /// </summary>
    public static void FetchServerDateTimeAsync(float timeOut, bool forceFetch = false)
    {
        var status = FetchServerTimeStatus;
        if (status == ServerTimeStatus.Initializing || (status == ServerTimeStatus.Initialized && !forceFetch)) return;
        FetchServerTimeStatus = ServerTimeStatus.Initializing;
        var call = OrvGmHttp.Current.Get(OrvGmBaseUrl + ServerTimePath,
            [new KeyValuePair<string, string>("Content-Type", "application/json")], timeOut);
        Engine.Current.Routines.SessionHost.StartRoutine(FetchServerTimeRoutine(call));
    }

    /// <summary>
    /// Opens the game's store page: on Android the store's app-details page of
    /// <see cref="OrvGmGameSettings.AppStoreId"/>, on iOS the store's app page; elsewhere (the
    /// desktop) the device's configured store page. The id may come from the server, so it is escaped.
    /// </summary>
    public static bool OpenStorePage()
    {
        var device = DeviceServices.Current;
        var platform = Application.Platform;
        if (platform is not (RuntimePlatformKind.Android or RuntimePlatformKind.IPhonePlayer)) return device.OpenStorePage();
        var id = GameSettings.AppStoreId;
        if (string.IsNullOrWhiteSpace(id))
        {
            Log.Warning("No store id is known; the store page cannot be opened.", "OpenStorePage");
            return false;
        }
        var prefix = platform == RuntimePlatformKind.Android ? AndroidStorePageUrl : IosStorePageUrl;
        return device.OpenUrl(prefix + Uri.EscapeDataString(id.Trim()));
    }

    /// <summary>
    /// The text for log lines that echo what the server sent: the secret key masked in each of its
    /// encodings, and cut to a few hundred characters.
    /// </summary>
    internal static string Redact(string? text) => LogRedaction.ForLog(text, OrvGmState.Existing?.Config?.SecretKey);

    /// <summary>
    /// No handshake can run: the remote settings start on the stored copy or the defaults, and the
    /// status says the initialization failed (without a retry), so that whatever waits on the
    /// handshake, such as the consent question, takes its no-server path.
    /// </summary>
    private static void StartOffline()
    {
        (RemoteSettings as OrvGmRemoteSettings)?.StartOffline();
        Status = InitializationStatus.Failed;
    }

    // ------------------------------------------------------------------ handshake

    private static IEnumerator InitializeRoutine()
    {
        if (IsInitialized)
        {
            Log.Warning("Already initialized!", "InitializeRoutine");
            yield break;
        }
        var state = State;
        var config = state.Config!;
        if (Application.Platform == RuntimePlatformKind.IPhonePlayer)
            yield return new WaitUntilWithTimeout(AdvertisingIdWaitSeconds, () => config.IsAdvertisingIdReceived);

        Log.Debug("GameId: " + config.GameId.ToString(CultureInfo.InvariantCulture) +
                  "\nPlatformId: " + config.PlatformId.ToString(CultureInfo.InvariantCulture) +
                  "\nDeviceId: " + config.DeviceId +
                  "\nAdvertisingId: " + config.AdvertisingId +
                  "\nUserAge: " + config.UserAge.ToString(CultureInfo.InvariantCulture) +
                  "\nLanguage: " + config.Language +
                  "\nDeviceModel: " + config.DeviceModel +
                  "\nDeviceOs: " + config.DeviceOs);

        var form = BuildHandshakeForm(config, out var sentAdvertiserId);
        var url = OrvGmTrackerUrl + InitializePath;
        Log.Debug("Sending INITIALIZATION request to server: " + OrvGmTrackerUrl);
        var timeout = FirstAttemptTimeoutSeconds;
        if (state.FailedOnce)
        {
            Status = InitializationStatus.RetryingToSolveConnectionProblems;
            timeout = RetryAttemptTimeoutSeconds;
        }

        var request = OrvGmRequest.Post(url, form, timeout);
        yield return request;
        var result = request.Result!;
        Log.Debug("Received initialization response.");

        if (result.StatusCode != 200 || !OrvGmHelper.GetServerResult(result.Body, out var parameters) || parameters is null)
        {
            FailAttempt(result.StatusCode, result.Error, result.Body);
            yield break;
        }
        if (!OrvGmHandshakeReply.TryRead(parameters, out var reply, out var problem))
        {
            Log.Error("The initialization reply cannot be used: " + problem);
            FailAttempt(result.StatusCode, problem, result.Body);
            yield break;
        }
        Accept(state, config, parameters, reply, sentAdvertiserId);
    }

    /// <summary>The base form plus the handshake fields, in the order the server reads them.</summary>
    internal static HttpForm BuildHandshakeForm(OrvGmConfig config, out bool sentAdvertiserId)
    {
        var form = CreateRequest()
            .Add("platform", config.PlatformId)
            .Add("environment", config.Environment)
            .Add("deviceId", config.DeviceId)
            .Add("userAge", config.UserAge)
            .Add("lang", config.Language)
            .Add("deviceModel", config.DeviceModel)
            .Add("deviceOs", config.DeviceOs)
            .Add("clientVersion", config.ClientVersion.ToString(CultureInfo.InvariantCulture))
            .Add("locale", config.Locale);
        var advertisingId = config.AdvertisingId;
        sentAdvertiserId = !string.IsNullOrEmpty(advertisingId);
        if (sentAdvertiserId) form.Add("advertiserId", advertisingId);
        return form;
    }

    private static void Accept(OrvGmState state, OrvGmConfig config, IReadOnlyDictionary<string, JsonTreeNode> parameters,
        OrvGmHandshakeReply reply, bool sentAdvertiserId)
    {
        state.Parameters = parameters;
        state.PlayerId = reply.PlayerId;
        if (reply.AbTestId is { } abTestId)
        {
            config.AbTestId = abTestId;
            config.AbTestGroup = reply.AbTestGroup;
        }
        if (sentAdvertiserId) config.IsAdvertisingIdUpdated = true;
        if (reply.GameSettings is not null) state.GameSettings.CopyFrom(reply.GameSettings);
        if (reply.ServerTime is { } serverTime)
        {
            SetServerTime(serverTime);
            FetchServerTimeStatus = ServerTimeStatus.Initialized;
        }
        void Announce() => InitializedEvent.Raise(parameters, state.GameSettings);
        if (!state.Handshake.Open(Announce)) Announce();
        Status = InitializationStatus.Initialized;
        Log.Debug("Initialization to GM server completed! PlayerId: " + state.PlayerId.ToString(CultureInfo.InvariantCulture),
            "InitializeRoutine");
    }

    private static void FailAttempt(int statusCode, string? error, string? body)
    {
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "Initialization FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}",
            statusCode, error, Redact(body)));
        OnInitializationFailed();
    }

    private static void OnInitializationFailed()
    {
        State.FailedOnce = true;
        CoroutineController.DoAfterGivenTime(RetryIntervalInSeconds, () =>
        {
            if (State.Config is { } config) Initialize(config);
        });
        Status = InitializationStatus.Failed;
    }

    // ------------------------------------------------------------------ server time

    private static void SetServerTime(DateTime serverTime)
    {
        var state = State;
        state.ServerTime = serverTime;
        state.ServerClientTimeDiff = Engine.Current.UtcClock.UtcNow - serverTime;
        state.ServerTimeMonotonic = Engine.Current.Monotonic.ElapsedSeconds;
        Log.Info("Server Time is set to " + serverTime.ToString("G", CultureInfo.InvariantCulture) +
                 " Time Difference is " + state.ServerClientTimeDiff.TotalSeconds.ToString(CultureInfo.InvariantCulture));
    }

    private static IEnumerator FetchServerTimeRoutine(NetOperation<HttpResult> call)
    {
        yield return call;
        var result = call.Result!;
        if (result.StatusCode is < 200 or > 299)
        {
            Log.Error("Failed to connect server time endpoint " +
                      (result.Error ?? "HTTP " + result.StatusCode.ToString(CultureInfo.InvariantCulture)));
            FetchServerTimeStatus = ServerTimeStatus.Failed;
            yield break;
        }
        DateTime? serverTime = null;
        try
        {
            var record = Json.Read<ServerDateTime>(result.Body);
            if (record?.timestamp is { } text) serverTime = OrvGmHandshakeReply.FromUnixMilliseconds(text);
        }
        catch (JsonParseException)
        {
            serverTime = null;
        }
        if (serverTime is null)
        {
            Log.Error("Failed to parse unix millie seconds while trying to get date time from server!");
            FetchServerTimeStatus = ServerTimeStatus.Failed;
            yield break;
        }
        SetServerTime(serverTime.Value);
        FetchServerTimeStatus = ServerTimeStatus.Initialized;
    }
}
