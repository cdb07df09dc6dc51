namespace Aerofling.Platform.Ui;

/// <summary>
/// A font as the UI names it: a family (found through fontconfig by the renderer) or an explicit
/// TTF file. The renderer loads the glyphs; measuring goes through <see cref="IFontMetrics"/>.
/// </summary>
public sealed class Font
{
    public Font(string family, string? filePath = null)
    {
        Family = family;
        FilePath = filePath;
    }

    /// <summary>The UI's font: DejaVu Sans, with the renderer's own font as the last fallback.</summary>
    public static Font Default { get; } = new("DejaVu Sans");

    public string Family { get; }

    /// <summary>A TTF file to use instead of a fontconfig lookup.</summary>
    public string? FilePath { get; }

    public override string ToString() => FilePath ?? Family;
}
