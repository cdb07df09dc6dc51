/*
 * Copies a decoded image once into a managed array, so later lookups, counts and colour distances
 * work without raylib's native memory. A missing file fails the test in the constructor;
 * afterwards At clamps positions outside the image, while Count skips them.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerofling.Tests;

/// <summary>A PNG read into memory for pixel checks (raylib's CPU image functions need no window).</summary>
internal sealed class Screenshot
{
    /// <summary>
    /// Row by row: in an image 100 wide, pixel (3, 2) is at 2 * 100 + 3 = 203.
    /// </summary>
    private readonly Raylib_cs.Color[] _pixels;

    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = LoadImage(path);
        try
        {
            Width = image.Width;
            Height = image.Height;
            _pixels = new Raylib_cs.Color[Width * Height];
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++) _pixels[y * Width + x] = GetImageColor(image, x, y);
        }
        finally
        {
            // The garbage collector doesn't free native image memory, so it is released even if
            // the copy throws.
            UnloadImage(image);
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at a device position (origin top-left).</summary>
    public Raylib_cs.Color At(Vector2 device)
    {
        // Fractions are cut off before clamping: with Width 800, X = 800 reads column 799.
        int x = Math.Clamp((int)device.X, 0, Width - 1), y = Math.Clamp((int)device.Y, 0, Height - 1);
        return _pixels[y * Width + x];
    }

    /// <summary>Pixels within a square of half-size <paramref name="radius"/> that pass the test.</summary>
    public int Count(Vector2 center, int radius, Func<Raylib_cs.Color, bool> test)
    {
        int n = 0;
        // Both ends are included, so radius 2 spans 25 pixels; centred on (0, 0), only 9 can
        // count.
        for (int y = (int)center.Y - radius; y <= (int)center.Y + radius; y++)
            for (int x = (int)center.X - radius; x <= (int)center.X + radius; x++)
                if (x >= 0 && y >= 0 && x < Width && y < Height && test(_pixels[y * Width + x])) n++;
        return n;
    }

    public static float Distance(Raylib_cs.Color a, Aerofling.Platform.Rendering.Color b)
    {
        // Alpha is dropped, so colours differing only in opacity are 0 apart.
        var (r, g, bl, _) = b.ToBytes();
        return new Vector3(a.R - r, a.G - g, a.B - bl).Length();
    }

    /// <summary>
    /// Byte subtraction is done in int, so negative differences don't wrap; black to white gives
    /// about 441.7.
    /// </summary>
    public static float Distance(Raylib_cs.Color a, Raylib_cs.Color b) => new Vector3(a.R - b.R, a.G - b.G, a.B - b.B).Length();
}
