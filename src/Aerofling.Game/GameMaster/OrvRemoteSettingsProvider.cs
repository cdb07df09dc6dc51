using Aerofling.Game.Framework;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// Keeps the remote settings and tells the remote variables when they arrive. It reports settings
/// (from the server, from the stored copy, or "nothing there, the defaults apply") and becomes
/// initialised one physics step of game time after its first report, which releases start-up.
/// </summary>
public abstract class OrvRemoteSettingsProvider
{
    /// <summary>Key of the delayed completion after a report.</summary>
    public const string InitializationRoutineKey = "gmRemoteSettingsInitialization";

    private const string NotReceived = "CorvRemoteSettings did NOT received!";

    private readonly ReadyGate _ready = new("OrvRemoteSettingsProvider.DoAfterInitialized");

    protected OrvRemoteSettingsProvider()
    {
        Log = new OrvLog("OrvRemoteSettingsProvider", DebugLevels.Info);
    }

    public OrvLog Log { get; }

    /// <summary>True while the last report said that settings are present.</summary>
    public bool IsRemoteSettingsReceived { get; private set; }

    /// <summary>Set one physics step after the first report and never cleared.</summary>
    public bool IsInitialized => _ready.IsReady;

    /// <summary>Raised at the moment of each report; every remote variable updates itself inside it.</summary>
    public event Action<bool>? RemoteSettingsReceived;

    /// <summary>Raised one physics step after each report.</summary>
    public event Action<bool>? Initialized;

    /// <summary>Runs the action now when initialised, else once at the next completion (whatever it reports).</summary>
    public void DoAfterInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _ready.DoAfterReady(action);
    }

    public abstract bool HasKey(string key);

    /// <summary>The received value; the default when nothing was received, the key is absent or the value is not an int.</summary>
    public virtual int GetInt(string key, int defaultValue) => Get(key, defaultValue, RemoteValueParser.TryParseInt);

    public virtual float GetFloat(string key, float defaultValue) => Get(key, defaultValue, RemoteValueParser.TryParseFloat);

    public virtual bool GetBool(string key, bool defaultValue) => Get(key, defaultValue, RemoteValueParser.TryParseBool);

    public virtual string GetString(string key, string defaultValue)
    {
        if (!IsRemoteSettingsReceived)
        {
            Log.Error(NotReceived);
            return defaultValue;
        }
        return TryGetText(key, out var text) ? text : defaultValue;
    }

    /// <summary>The setting's value as text, without any log line; false when nothing was received or the key is absent.</summary>
    internal bool TryGetSettingText(string key, out string text)
    {
        text = string.Empty;
        return IsRemoteSettingsReceived && TryGetText(key, out text);
    }

    /// <summary>The value of a present key as text (a string unchanged, numbers invariant, booleans True/False).</summary>
    protected abstract bool TryGetText(string key, out string text);

    /// <summary>Logs the error of a read before any report; for the concrete provider's own reads.</summary>
    protected void LogNotReceived() => Log.Error(NotReceived);

    /// <summary>
    /// Records and announces a report, then completes start-up one physics step of game time later
    /// (also when nothing was received).
    /// </summary>
    protected void SetRemoteSettingsReceived(bool isSuccess)
    {
        IsRemoteSettingsReceived = isSuccess;
        OrvGmEvents.Raise(RemoteSettingsReceived, isSuccess, nameof(RemoteSettingsReceived));
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            void Announce() => OrvGmEvents.Raise(Initialized, isSuccess, nameof(Initialized));
            if (!_ready.Open(Announce)) Announce();
        }, InitializationRoutineKey, ignoreTimeScale: false);
    }

    private T Get<T>(string key, T defaultValue, RemoteValueParser.Parser<T> parse)
    {
        if (!IsRemoteSettingsReceived)
        {
            Log.Error(NotReceived);
            return defaultValue;
        }
        if (!TryGetText(key, out var text)) return defaultValue;
        if (parse(text, out var value)) return value;
        Log.Warning("Key: '" + key + "' holds '" + text + "', which is not a " + typeof(T).Name + "; the default is used.");
        return defaultValue;
    }
}
