/*
 * Represents an RGBA colour as four floats, with blending, arithmetic and conversion to and from
 * bytes, hex text and Vector4. FromHex relies on TryParseHex, which widens short forms and leaves
 * the digits to TryParseLong; ToHex goes through ToBytes. Arithmetic does not clamp, so channels
 * can leave 0..1 until ToBytes or ToHex limits them.
 */
using System.Globalization;
using System.Numerics;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// A colour as red, green, blue and alpha floats, nominally 0..1 (values outside stay as given, so
/// tweens may overshoot). Byte and hex helpers convert at the edges.
/// </summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    /// <summary>
    /// Equals default(Color), because the alpha default of 1 applies only when the constructor runs
    /// with three arguments.
    /// </summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"#RRGGBB", "#RRGGBBAA", "#RGB" or "#RGBA", the hash optional; false for anything else.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        // The blank check above guarantees that Trim leaves at least one character to index.
        if (s[0] == '#') s = s[1..];
        if (s.Length is 3 or 4)
        {
            // Short form: each digit doubled.
            Span<char> wide = stackalloc char[s.Length * 2];
            // "1AF" becomes "11AAFF", so three or four digits turn into the six or eight that
            // TryParseLong expects.
            for (int i = 0; i < s.Length; i++) wide[2 * i] = wide[2 * i + 1] = s[i];
            return TryParseLong(wide, out color);
        }
        return s.Length is 6 or 8 && TryParseLong(s, out color);
    }

    private static bool TryParseLong(ReadOnlySpan<char> s, out Color color)
    {
        color = default;
        // AllowHexSpecifier alone rejects signs, inner spaces and a 0x prefix; eight digits just
        // fill a uint.
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Moves six digits up and adds opaque alpha, so red is in the top byte for both lengths:
        // FF8000 becomes FF8000FF, or bytes 255, 128, 0, 255.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Parses a hex colour; an unreadable text throws <see cref="FormatException"/>.</summary>
    public static Color FromHex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"'{text}' is not a hex colour");

    /// <summary>"#RRGGBBAA" of the channels clamped to 0..1.</summary>
    public string ToHex()
    {
        var (r, g, b, a) = ToBytes();
        return string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}{a:X2}");
    }

    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamping comes before the cast so that an overshoot such as 1.2 gives 255. Halves round to
    /// even: 0.5 is 127.5 and gives 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Channel-wise blend, t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 1 at t = 1.5 a channel gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Alpha is added like the other channels, so the sum of two opaque colours has alpha 2.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha as well; apply WithAlpha afterwards to keep the opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>
    /// The invariant culture keeps a decimal point, so the commas only separate channels.
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
