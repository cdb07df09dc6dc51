using System.Globalization;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Platform.Device;

/// <summary>
/// A random GUID kept in its own small file: made on first use, then read back for ever. A file that
/// holds no id (empty, cut short, garbage, far too big to be one) is moved aside (and reported) before
/// a new id replaces it. A file that cannot be read at all, or a folder in its place, is left as it
/// is: the new id then holds for the session only, as it does when the file cannot be written. The
/// new file is on disk before it takes the id file's name.
/// </summary>
internal static class StableIdFile
{
    /// <summary>An id takes 36 characters; anything much longer is not one and is never read whole.</summary>
    private const int MaxBytes = 1024;

    public static string ReadOrCreate(string path, out bool created)
    {
        created = false;
        var name = Path.GetFileName(path);
        DurableFile.DeleteLeftovers(path);
        var keepFile = false;
        try
        {
            if (Directory.Exists(path))
            {
                keepFile = true;
                EngineLog.Error($"id file '{name}' is a folder; a new id is used for this session only");
            }
            else if (File.Exists(path))
            {
                if (new FileInfo(path).Length <= MaxBytes && Guid.TryParse(File.ReadAllText(path).Trim(), out var existing))
                    return existing.ToString("D");
                var stamp = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
                var aside = stamp;
                for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
                File.Move(path, aside, overwrite: false);
                EngineLog.Error($"id file '{name}' did not hold an id; moved aside to '{Path.GetFileName(aside)}' and replaced");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // What cannot be read now may be readable at the next start: it is not overwritten.
            keepFile = true;
            EngineLog.Error($"id file '{name}' could not be read ({ex.Message}); a new id is used for this session only");
        }

        var id = Guid.NewGuid().ToString("D");
        created = true;
        if (keepFile) return id;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DurableFile.WriteAllText(path, id);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"id file '{name}' could not be written ({ex.Message}); the id holds for this session only");
        }
        return id;
    }
}
