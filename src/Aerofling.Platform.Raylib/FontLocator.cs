using System.ComponentModel;
using System.Diagnostics;

namespace Aerofling.Platform.Raylib;

/// <summary>Finds a TTF or OTF font file through fontconfig.</summary>
public static class FontLocator
{
    private const int TimeoutMs = 3000;

    /// <summary>The file fontconfig picks for the pattern ("sans"), or null when there is none.</summary>
    public static string? Find(string pattern = "sans")
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeoutMs))
            {
                process.Kill();
                return null;
            }
            if (process.ExitCode != 0) return null;
            var path = output.Result.Trim();
            return IsLoadableFont(path) ? path : null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static bool IsLoadableFont(string path)
    {
        if (path.Length == 0 || !File.Exists(path)) return false;
        var ext = Path.GetExtension(path);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }
}
