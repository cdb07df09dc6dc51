using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// The values a live game-master server sends this game, kept as one content file
/// (<see cref="ResourcePath"/>, a JSON object whose "settings" member holds the remote settings as
/// the handshake reply carries them). A start without a configured server has no handshake, so the
/// file stands in for it: it becomes the stored copy of the remote settings when there is none yet,
/// or when the stored copy came from the file itself (a newer file then replaces it). A copy that a
/// server wrote is never touched.
/// </summary>
/// <remarks>
/// A missing or unreadable file is logged once and the built-in defaults apply; so do they when the
/// live configuration is switched off (<see cref="Disable"/>, the --no-live-config flag), which also
/// drops a stored copy that came from the file.
/// </remarks>
public static class LiveConfiguration
{
    /// <summary>The content file by resource path (Content/GameMaster/live-config.json in the output).</summary>
    public const string ResourcePath = "GameMaster/live-config";

    /// <summary>The member that holds the remote settings, as in the handshake reply.</summary>
    public const string SettingsMember = "settings";

    /// <summary>Preference flag: the stored remote settings were copied from the file, not sent by a server.</summary>
    public const string CopiedFromFileKey = "settingsFromLiveConfig";

    private static readonly OrvLog Log = new("LiveConfiguration", DebugLevels.Info);

    /// <summary>The folder of the game's content files next to the program.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Switches the live configuration off for this engine: the built-in defaults apply offline.</summary>
    public static void Disable(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.GetOrAddService(static _ => new Switch()).Enabled = false;
    }

    public static bool IsEnabled(Engine engine) => engine.TryGetService<Switch>()?.Enabled ?? true;

    /// <summary>
    /// Reads the remote settings of the content file as JSON text; false, with one logged error,
    /// when the file is missing or is not an object with a "settings" object.
    /// </summary>
    public static bool TryLoadSettings(Engine engine, out string settingsText)
    {
        ArgumentNullException.ThrowIfNull(engine);
        settingsText = string.Empty;
        var resources = engine.Resources;
        if (!resources.Exists(ResourcePath) || resources.Load<TextAsset>(ResourcePath) is not { } asset)
        {
            Log.Error("The live configuration '" + ResourcePath + "' is missing; the built-in defaults apply.");
            return false;
        }
        if (!TryReadSettings(asset.Text, out settingsText, out var problem))
        {
            Log.Error("The live configuration '" + ResourcePath + "' cannot be read (" + problem + "); the built-in defaults apply.");
            return false;
        }
        return true;
    }

    /// <summary>The "settings" object of a live configuration text, as compact JSON text.</summary>
    public static bool TryReadSettings(string text, out string settingsText, out string problem)
    {
        settingsText = string.Empty;
        if (!Json.TryParseObject(text, out var tree, out problem)) return false;
        if (!tree.TryGetMember(SettingsMember, out var settings) || settings.Kind != JsonNodeKind.Object)
        {
            problem = "no \"" + SettingsMember + "\" object";
            return false;
        }
        settingsText = settings.ToJson();
        problem = string.Empty;
        return true;
    }

    /// <summary>
    /// Makes the stored remote settings follow the file on a start without a server: written from
    /// it when there is no stored copy or the stored copy came from the file; dropped when it came
    /// from the file but the file is off, missing or unreadable. A server's copy stays as it is.
    /// </summary>
    internal static void ApplyToStoredSettings(Engine engine)
    {
        var store = engine.Preferences;
        var hasCopy = store.HasKey(OrvGmRemoteSettings.RemoteSettingsKey);
        var copiedFromFile = store.GetInt(CopiedFromFileKey) == 1;
        if (hasCopy && !copiedFromFile) return;
        if (IsEnabled(engine) && TryLoadSettings(engine, out var settings))
        {
            store.SetString(OrvGmRemoteSettings.RemoteSettingsKey, settings);
            store.SetInt(CopiedFromFileKey, 1);
            Log.Info("No game-master server: the remote settings come from the live configuration.");
            return;
        }
        if (!copiedFromFile) return;
        store.DeleteKey(OrvGmRemoteSettings.RemoteSettingsKey);
        store.DeleteKey(CopiedFromFileKey);
    }

    /// <summary>A server wrote the stored copy: it is no longer the file's.</summary>
    internal static void ForgetCopy(PreferencesStore store) => store.DeleteKey(CopiedFromFileKey);

    private sealed class Switch
    {
        public bool Enabled = true;
    }
}
