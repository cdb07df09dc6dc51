using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Aerofling.FakeGameMaster;

/// <summary>
/// The game's live configuration, copied next to this server: its "settings" object is what a live
/// server sends, and so what this one sends unless a test says otherwise.
/// </summary>
public static class LiveConfigFile
{
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "Content", "GameMaster", "live-config.json");

    /// <summary>A fresh copy of the file's "settings"; empty (with a line on stderr) when the file is missing or unreadable.</summary>
    public static JObject LoadSettings()
    {
        try
        {
            if (JObject.Parse(File.ReadAllText(FilePath))["settings"] is JObject settings) return settings;
            Console.Error.WriteLine($"fake game-master: '{FilePath}' has no \"settings\" object; sending empty settings");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Console.Error.WriteLine($"fake game-master: '{FilePath}' cannot be read ({ex.Message}); sending empty settings");
        }
        return new JObject();
    }
}
