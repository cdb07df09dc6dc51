using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Platform.Ads;

/// <summary>
/// Reads a stand-in's JSON settings file: none gives the defaults; one that cannot be read is
/// reported and left on disk, and the defaults are used.
/// </summary>
internal static class StandInSettingsFile
{
    public static T LoadOrDefault<T>(string path, string label) where T : class, new()
    {
        if (!File.Exists(path)) return new T();
        try
        {
            if (Json.Read<T>(File.ReadAllText(path)) is { } read) return read;
            EngineLog.Error($"{label} '{Path.GetFileName(path)}' hold no settings; the defaults are used");
        }
        catch (Exception ex) when (ex is JsonParseException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"{label} '{Path.GetFileName(path)}' could not be read ({ex.Message}); the defaults are used");
        }
        return new T();
    }
}
