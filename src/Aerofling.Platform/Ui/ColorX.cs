/*
 * Does component-wise arithmetic on colours and turns text into colours. There is no state beyond
 * a name table filled once through Rgb, which also serves six-digit hex. Parsing branches on the
 * first character: after '#' the digit count picks the layout, and anything else is looked up by
 * name.
 */
using System.Globalization;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Ui;

/// <summary>Colour helpers the UI needs: products, alpha, interpolation and HTML-style parsing.</summary>
public static class ColorX
{
    /// <summary>
    /// The ordinal comparer ignores case and also supports the span lookup in TryParseHtml; with a
    /// comparer lacking that support, GetAlternateLookup would throw.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Rgb(0x00FFFF),
        ["black"] = Rgb(0x000000),
        ["blue"] = Rgb(0x0000FF),
        ["brown"] = Rgb(0xA52A2A),
        ["cyan"] = Rgb(0x00FFFF),
        ["darkblue"] = Rgb(0x0000A0),
        ["fuchsia"] = Rgb(0xFF00FF),
        ["green"] = Rgb(0x008000),
        ["grey"] = Rgb(0x808080),
        ["gray"] = Rgb(0x808080),
        ["lightblue"] = Rgb(0xADD8E6),
        ["lime"] = Rgb(0x00FF00),
        ["magenta"] = Rgb(0xFF00FF),
        ["maroon"] = Rgb(0x800000),
        ["navy"] = Rgb(0x000080),
        ["olive"] = Rgb(0x808000),
        ["orange"] = Rgb(0xFFA500),
        ["purple"] = Rgb(0x800080),
        ["red"] = Rgb(0xFF0000),
        ["silver"] = Rgb(0xC0C0C0),
        ["teal"] = Rgb(0x008080),
        ["white"] = Rgb(0xFFFFFF),
        ["yellow"] = Rgb(0xFFFF00),
    };

    public static Color Multiply(this Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color WithAlpha(this Color c, float alpha) => c with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping keeps the result between a and b, so t = 1.5 gives b.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>0xRRGGBB as an opaque colour.</summary>
    public static Color Rgb(uint rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    /// <summary>
    /// "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name (red, green, ...), all case-insensitive.
    /// </summary>
    public static bool TryParseHtml(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        text = text.Trim();
        if (text.Length == 0) return false;
        if (text[0] != '#')
        {
            // Looks the name up by span, so no string is allocated for the key.
            var lookup = Named.GetAlternateLookup<ReadOnlySpan<char>>();
            return lookup.TryGetValue(text, out color);
        }
        var hex = text[1..];
        // Rejects a lone '#', signs, a 0x prefix and values too large for 32 bits.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        switch (hex.Length)
        {
            case 3:
                // Dividing by 15 maps F to 1, so #F80 gives (1, 8/15, 0), the same as #FF8800.
                color = new Color(((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f, 1f);
                return true;
            case 6:
                color = Rgb(v);
                return true;
            case 8:
                // Alpha is the lowest byte: #FF000080 is red at 128/255, about half opaque.
                color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
                return true;
            default:
                return false;
        }
    }
}
