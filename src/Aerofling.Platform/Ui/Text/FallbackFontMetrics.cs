namespace Aerofling.Platform.Ui;

/// <summary>
/// Deterministic metrics without a font file: narrow, regular, wide and full-width classes of
/// characters with fixed advances (bold 5 % wider), line height 1.2 and ascent 0.8 of the size.
/// </summary>
public sealed class FallbackFontMetrics : IFontMetrics
{
    public static FallbackFontMetrics Instance { get; } = new();

    public const float SpaceAdvance = 0.25f;
    public const float NarrowAdvance = 0.3f;
    public const float RegularAdvance = 0.55f;
    public const float WideAdvance = 0.8f;
    public const float FullWidthAdvance = 1f;

    public float Advance(Font font, int codepoint, float fontSize, FontStyle style)
    {
        float em = Classify(codepoint);
        if ((style & FontStyle.Bold) != 0) em *= 1.05f;
        return em * fontSize;
    }

    public float LineHeight(Font font, float fontSize) => 1.2f * fontSize;

    public float Ascent(Font font, float fontSize) => 0.8f * fontSize;

    private static float Classify(int cp)
    {
        if (cp == ' ' || cp == '\u00A0') return SpaceAdvance;
        if (cp is 'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' or '`') return NarrowAdvance;
        if (cp is 'm' or 'w' or 'M' or 'W' or '@') return WideAdvance;
        if (IsFullWidth(cp)) return FullWidthAdvance;
        return RegularAdvance;
    }

    private static bool IsFullWidth(int cp) =>
        cp is >= 0x1100 and <= 0x115F      // Hangul Jamo
            or >= 0x2E80 and <= 0xA4CF     // CJK radicals .. Yi
            or >= 0xAC00 and <= 0xD7A3     // Hangul syllables
            or >= 0xF900 and <= 0xFAFF     // CJK compatibility
            or >= 0xFF00 and <= 0xFF60     // full-width forms
            or >= 0x1F300 and <= 0x1FAFF   // emoji
            or >= 0x20000 and <= 0x3FFFD;  // CJK extensions
}
