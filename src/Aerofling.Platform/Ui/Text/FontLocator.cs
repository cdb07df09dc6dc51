using System.Collections.Concurrent;
using System.Diagnostics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>
/// Finds TTF files through fontconfig (fc-match, fc-list), for the renderer to load: a family in a
/// style, and the fonts that cover a language. Results are cached; without fontconfig (or for
/// names fontconfig cannot take) the answers are empty and the renderer uses its own font.
/// </summary>
public static class FontLocator
{
    // Lazy: a look-up that another thread has started (see Prefetch) is waited for, not run twice.
    private static readonly ConcurrentDictionary<string, Lazy<string?>> Files = new();
    private static readonly ConcurrentDictionary<string, IReadOnlyList<string>> Languages = new();

    /// <summary>The file fontconfig picks for a family and style, or null.</summary>
    public static string? FindFile(string family, FontStyle style = FontStyle.Normal)
    {
        if (!IsSafeName(family)) return null;
        var pattern = family + (style switch
        {
            FontStyle.Bold => ":style=Bold",
            FontStyle.Italic => ":style=Oblique,Italic",
            FontStyle.BoldAndItalic => ":style=Bold Oblique,Bold Italic",
            _ => ":style=Book,Regular",
        });
        return Cached(pattern, static p =>
        {
            var output = Run("fc-match", ["-f", "%{file}", p]);
            return string.IsNullOrWhiteSpace(output) || !File.Exists(output.Trim()) ? null : output.Trim();
        });
    }

    /// <summary>Font files that fontconfig says cover a language ("ru", "ja", ...), sorted.</summary>
    public static IReadOnlyList<string> FilesForLanguage(string languageCode)
    {
        if (!IsSafeName(languageCode)) return [];
        return Languages.GetOrAdd(languageCode.ToLowerInvariant(), static lang =>
        {
            var output = Run("fc-list", [":lang=" + lang, "file"]);
            if (string.IsNullOrEmpty(output)) return [];
            return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(l => l.TrimEnd(':').Trim())
                .Where(l => l.Length > 0 && (l.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || l.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || l.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)))
                .Distinct()
                .Order(StringComparer.Ordinal)
                .ToArray();
        });
    }

    /// <summary>
    /// The file fontconfig picks for a pattern the renderer builds itself (never outside text), or
    /// null; "sans" by default.
    /// </summary>
    public static string? FindPattern(string pattern = "sans") =>
        Cached("pattern " + pattern, static key =>
        {
            var output = Run("fc-match", ["-f", "%{file}", key["pattern ".Length..]])?.Trim();
            return output is not null && IsLoadableFont(output) ? output : null;
        });

    /// <summary>
    /// A font file with a glyph for the code point, or null when none is installed: upright regular
    /// faces first (not bold, italic, oblique or monospaced), sans faces before others.
    /// </summary>
    public static string? FindCovering(int codepoint) =>
        Cached("charset " + codepoint.ToString("x", System.Globalization.CultureInfo.InvariantCulture), static key =>
        {
            var output = Run("fc-list", ["--format", "%{file}\n", ":charset=" + key["charset ".Length..]]);
            if (output is null) return null;
            return PickCovering(output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(IsLoadableFont));
        });

    /// <summary>
    /// Starts the look-ups of these patterns (see <see cref="FindPattern"/>) on a worker, so that
    /// fontconfig answers while the window opens; a later FindPattern waits for the answer.
    /// </summary>
    public static void Prefetch(params string[] patterns)
    {
        var wanted = patterns.Where(p => !Files.ContainsKey("pattern " + p)).ToArray();
        if (wanted.Length == 0) return;
        _ = Task.Run(() =>
        {
            foreach (var p in wanted) FindPattern(p);
        });
    }

    private static string? Cached(string key, Func<string, string?> find) =>
        Files.GetOrAdd(key, static (k, f) => new Lazy<string?>(() => f(k), LazyThreadSafetyMode.ExecutionAndPublication), find).Value;

    private static readonly string[] StyledMarks = ["Bold", "Italic", "Oblique", "Mono", "Light", "Thin", "Condensed", "Black", "Heavy"];

    /// <summary>The file to draw a missing glyph with, of those that have it (see <see cref="FindCovering"/>).</summary>
    public static string? PickCovering(IEnumerable<string> files) =>
        files.OrderBy(f => StyledMarks.Any(m => Path.GetFileNameWithoutExtension(f).Contains(m, StringComparison.OrdinalIgnoreCase)) ? 1 : 0)
            .ThenBy(f => Path.GetFileName(f).Contains("Sans", StringComparison.OrdinalIgnoreCase) ? 0 : 1)
            .ThenBy(f => f, StringComparer.Ordinal)
            .FirstOrDefault();

    private static bool IsLoadableFont(string path)
    {
        if (path.Length == 0 || !File.Exists(path)) return false;
        var ext = Path.GetExtension(path);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".ttc", StringComparison.OrdinalIgnoreCase);
    }

    // Letters, digits, spaces, '-' and '_' only: nothing that fontconfig reads as pattern syntax.
    private static bool IsSafeName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name.Length <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_');

    private static string? Run(string tool, string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var process = Process.Start(psi);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                try { process.Kill(); }
                catch (InvalidOperationException) { }
                EngineLog.Warning($"{tool} did not answer in time");
                return null;
            }
            return output.Result;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
