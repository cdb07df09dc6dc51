using System.Numerics;

namespace Aerofling.Platform.Rendering;

/// <summary>Colour helpers the renderers and effects share: interpolation, alpha, byte packing.</summary>
public static class ColorX
{
    /// <summary>Component-wise interpolation with t clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color WithAlpha(Color c, float alpha) => c with { A = alpha };

    /// <summary>Component-wise product (tints).</summary>
    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>One channel as a byte, clamped and rounded.</summary>
    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    public static Vector3 ToVector3(Color c) => new(c.R, c.G, c.B);

    public static Vector4 ToVector4(Color c) => new(c.R, c.G, c.B, c.A);
}
