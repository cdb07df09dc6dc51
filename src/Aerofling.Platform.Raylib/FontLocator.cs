/*
 * Looks up font files by running fontconfig's command-line tools, fc-match for a pattern and
 * fc-list for a code point. Both lookups go through Run, which reports failure as null, and keep
 * only existing files with an accepted extension. Nothing is cached, so each call starts a process
 * and blocks until it ends or times out.
 */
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
        // fc-match answers with the closest match, so the file may belong to another family than
        // the one asked for.
        var path = Run("fc-match", "-f", "%{file}", pattern)?.Trim();
        return path is not null && IsLoadableFont(path) ? path : null;
    }

    /// <summary>A font file that has a glyph for the code point (sans faces first), or null when none is installed.</summary>
    public static string? FindCovering(int codepoint)
    {
        // The charset filter takes hexadecimal: code point 3585 becomes ":charset=e01".
        var output = Run("fc-list", "--format", "%{file}\n", $":charset={codepoint:x}");
        if (output is null) return null;
        var files = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(IsLoadableFont).ToList();
        // Names containing "Sans" sort first; ordinal path order then makes the choice repeatable.
        return files.OrderBy(f => Path.GetFileName(f).Contains("Sans", StringComparison.OrdinalIgnoreCase) ? 0 : 1)
            .ThenBy(f => f, StringComparer.Ordinal).FirstOrDefault();
    }

    private static string? Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Passed as separate arguments, so a family name with spaces needs no quoting.
        foreach (var a in arguments) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            // Reading starts before the wait, since a child blocked on a full output pipe would
            // never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeoutMs))
            {
                process.Kill();
                return null;
            }
            // Result waits for whatever output is still to be read after the exit.
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when the tool isn't installed; callers then see
            // no font.
            return null;
        }
    }

    private static bool IsLoadableFont(string path)
    {
        if (path.Length == 0 || !File.Exists(path)) return false;
        var ext = Path.GetExtension(path);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".ttc", StringComparison.OrdinalIgnoreCase);
    }
}
