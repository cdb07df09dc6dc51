using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Platform.Device;

/// <summary>
/// A random GUID kept in its own small file: made on first use, then read back for ever. An unreadable
/// file is moved aside (and reported) before a new id replaces it; when the file cannot be written the
/// id still holds for the session. The new file is on disk before it takes the id file's name.
/// </summary>
internal static class StableIdFile
{
    public static string ReadOrCreate(string path, out bool created)
    {
        created = false;
        DurableFile.DeleteLeftovers(path);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (Guid.TryParse(text, out var existing)) return existing.ToString("D");
                var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
                File.Move(path, aside, overwrite: true);
                EngineLog.Error($"id file '{Path.GetFileName(path)}' did not hold an id; moved aside to '{Path.GetFileName(aside)}' and replaced");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"id file '{Path.GetFileName(path)}' could not be read ({ex.Message}); a new id is used");
        }

        var id = Guid.NewGuid().ToString("D");
        created = true;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DurableFile.WriteAllText(path, id);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"id file '{Path.GetFileName(path)}' could not be written ({ex.Message}); the id holds for this session only");
        }
        return id;
    }
}
