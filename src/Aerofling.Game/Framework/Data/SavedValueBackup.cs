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
        Report(key, Store(store, key, backup => store.SetString(backup, text)), cause);

    public static void Keep(PreferencesStore store, string key, long value, Exception cause) =>
        Report(key, Store(store, key, backup => store.SetLong(backup, value)), cause);

    private static string Store(PreferencesStore store, string key, Action<string> write)
    {
        var backup = key + Suffix;
        for (int n = 2; store.HasKey(backup); n++) backup = key + Suffix + n;
        write(backup);
        return backup;
    }

    private static void Report(string key, string backup, Exception cause) =>
        EngineLog.Error($"Saved value '{key}' could not be read ({cause.Message}); it is kept as '{backup}' and the default is used.");
}
