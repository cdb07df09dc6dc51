namespace Aerofling.Platform.Ui;

/// <summary>
/// Glyph measuring for text layout. The window backend provides the loaded fonts' metrics;
/// headless runs use <see cref="FallbackFontMetrics"/>. Sizes are the font size in UI units.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of one code point.</summary>
    float Advance(Font font, int codepoint, float fontSize, FontStyle style);

    /// <summary>Baseline-to-baseline distance at line spacing 1.</summary>
    float LineHeight(Font font, float fontSize);

    /// <summary>Height of the tallest glyphs above the baseline.</summary>
    float Ascent(Font font, float fontSize);
}
