using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// The remote settings of the game-master handshake. A successful handshake delivers the "settings"
/// object, which is kept, stored in the preferences store under "settings" for the next start
/// without a connection, and reported. The first wait for a connection or the first failed attempt
/// reports the stored copy instead (or that there is none, so the defaults apply); that offline
/// report happens at most once, and a later successful handshake still delivers fresh settings.
/// </summary>
/// <remarks>
/// Start-up never hangs on a reply: a successful reply without "settings", or with a "settings"
/// text that is not a JSON object, completes start-up on the stored copy or the defaults, and such
/// a text never replaces a good stored copy. Settings whose value is JSON null count as absent. A
/// setting that is a number out of every variable's range (an integer beyond 64 bits, NaN or an
/// infinity) is logged and keeps its last good value, in memory and in the stored copy.
/// </remarks>
public sealed class OrvGmRemoteSettings : OrvRemoteSettingsProvider
{
    /// <summary>The reply member and the preference key of the stored copy.</summary>
    public const string RemoteSettingsKey = "settings";

    private Dictionary<string, JsonTreeNode> _settings = new(StringComparer.Ordinal);
    private bool _offlineReported;

    public OrvGmRemoteSettings()
    {
        OrvGm.Initialized += CorvGmOnInitialized;
        OrvGm.StatusChanged += CorvGmOnStatusChanged;
    }

    public override bool HasKey(string key)
    {
        if (!IsRemoteSettingsReceived)
        {
            LogNotReceived();
            return false;
        }
        return _settings.ContainsKey(key);
    }

    protected override bool TryGetText(string key, out string text)
    {
        if (_settings.TryGetValue(key, out var node))
        {
            text = node.AsText();
            return true;
        }
        text = string.Empty;
        return false;
    }

    /// <summary>
    /// Reports the stored copy (or the defaults) when the client cannot go online at all; without a
    /// server the live configuration stands in for the copy a server would have left.
    /// </summary>
    internal void StartOffline()
    {
        OrvGm.StatusChanged -= CorvGmOnStatusChanged;
        LiveConfiguration.ApplyToStoredSettings(Engine.Current);
        InitializeInOfflineMode();
    }

    private void CorvGmOnInitialized(IReadOnlyDictionary<string, JsonTreeNode> parameters, OrvGmGameSettings gameSettings)
    {
        OrvGm.Initialized -= CorvGmOnInitialized;
        OrvGm.StatusChanged -= CorvGmOnStatusChanged;
        if (!parameters.TryGetValue(RemoteSettingsKey, out var member) || member.IsNull)
        {
            Log.Debug("Server did NOT return any RemoteSettings");
            InitializeInOfflineMode();
            return;
        }
        var text = member.AsText();
        if (!TryParse(text, out var settings, out var error))
        {
            Log.Error("The server's RemoteSettings cannot be read (" + error + "); the stored copy is kept.");
            InitializeInOfflineMode();
            return;
        }
        if (DropOutOfRangeNumbers(settings, "server's", StoredSettings()))
            text = ToJsonText(settings);
        _settings = settings;
        Engine.Current.Preferences.SetString(RemoteSettingsKey, text);
        LiveConfiguration.ForgetCopy(Engine.Current.Preferences);
        SetRemoteSettingsReceived(true);
    }

    private void CorvGmOnStatusChanged(InitializationStatus status)
    {
        if (status is not (InitializationStatus.WaitingToConnectInternet or InitializationStatus.Failed)) return;
        OrvGm.StatusChanged -= CorvGmOnStatusChanged;
        InitializeInOfflineMode();
    }

    /// <summary>Reports the stored copy, or that there is none; runs at most once.</summary>
    private void InitializeInOfflineMode()
    {
        if (_offlineReported) return;
        _offlineReported = true;
        var store = Engine.Current.Preferences;
        var present = store.HasKey(RemoteSettingsKey);
        if (present)
        {
            if (TryParse(store.GetString(RemoteSettingsKey), out var settings, out var error))
            {
                DropOutOfRangeNumbers(settings, "stored", null);
                _settings = settings;
            }
            else
            {
                Log.Error("The stored RemoteSettings cannot be read (" + error + "); the built-in defaults apply.");
                present = false;
            }
        }
        SetRemoteSettingsReceived(present);
    }

    /// <summary>
    /// Takes out the settings whose value is a number no variable can hold (an integer beyond 64
    /// bits, NaN or an infinity), one logged error each, and puts back the last good value of that
    /// key from <paramref name="lastGood"/> when it has one. True when anything was taken out.
    /// </summary>
    private bool DropOutOfRangeNumbers(Dictionary<string, JsonTreeNode> settings, string source, Dictionary<string, JsonTreeNode>? lastGood)
    {
        var bad = settings.Where(static pair => pair.Value.IsOutOfRangeNumber).Select(static pair => pair.Key).ToList();
        foreach (var key in bad)
        {
            var kept = lastGood is not null && lastGood.TryGetValue(key, out var good) && !good.IsOutOfRangeNumber ? good : null;
            Log.Error("The " + source + " RemoteSetting '" + key + "' is a number out of range (" + Shorten(settings[key].ToJson()) + "); " +
                      (kept is null ? "it is left out." : "its last good value " + kept.ToJson() + " is kept."));
            if (kept is null) settings.Remove(key);
            else settings[key] = kept;
        }
        return bad.Count > 0;
    }

    /// <summary>The stored copy's settings, or null when there is none or it cannot be read.</summary>
    private static Dictionary<string, JsonTreeNode>? StoredSettings()
    {
        var store = Engine.Current.Preferences;
        if (!store.HasKey(RemoteSettingsKey)) return null;
        return TryParse(store.GetString(RemoteSettingsKey), out var settings, out _) ? settings : null;
    }

    private static string ToJsonText(Dictionary<string, JsonTreeNode> settings) =>
        "{" + string.Join(",", settings.Select(static pair => Json.Write(pair.Key) + ":" + pair.Value.ToJson())) + "}";

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private static bool TryParse(string text, out Dictionary<string, JsonTreeNode> settings, out string error)
    {
        settings = new Dictionary<string, JsonTreeNode>(StringComparer.Ordinal);
        if (!Json.TryParseObject(text, out var tree, out error)) return false;
        foreach (var (key, value) in tree.Members)
        {
            if (value.IsNull) settings.Remove(key);
            else settings[key] = value;
        }
        error = string.Empty;
        return true;
    }
}
