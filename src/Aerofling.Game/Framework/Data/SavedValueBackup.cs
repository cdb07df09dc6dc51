using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Framework;

/// <summary>
/// Keeps a saved value that could not be read under a backup key beside its own
/// ("key.corrupt", then "key.corrupt2", ...), so that nothing saved is lost when the game falls back
/// to the default, and reports it in the error log.
/// </summary>
internal static class SavedValueBackup
{
    private const string Suffix = ".corrupt";

    public static void Keep(PreferencesStore store, string key, string text, Exception cause) =>
        Keep(store, key, text, cause.Message);

    /// <summary>Keeps a text that does not read as its value (<paramref name="problem"/> says why).</summary>
    public static void Keep(PreferencesStore store, string key, string text, string problem) =>
        Report(key, Store(store, key, backup => store.SetString(backup, text)), problem);

    public static void Keep(PreferencesStore store, string key, long value, Exception cause) =>
        Report(key, Store(store, key, backup => store.SetLong(backup, value)), cause.Message);

    /// <summary>Keeps an integer that reads but makes no sense (<paramref name="problem"/> says why).</summary>
    public static void Keep(PreferencesStore store, string key, int value, string problem) =>
        Report(key, Store(store, key, backup => store.SetInt(backup, value)), problem);

    /// <summary>Keeps a float that reads but makes no sense (<paramref name="problem"/> says why).</summary>
    public static void Keep(PreferencesStore store, string key, float value, string problem) =>
        Report(key, Store(store, key, backup => store.SetFloat(backup, value)), problem);

    private static string Store(PreferencesStore store, string key, Action<string> write)
    {
        var backup = key + Suffix;
        for (int n = 2; store.HasKey(backup); n++) backup = key + Suffix + n;
        write(backup);
        return backup;
    }

    private static void Report(string key, string backup, string problem) =>
        EngineLog.Error($"Saved value '{key}' could not be read ({problem}); it is kept as '{backup}' and the default is used.");
}
