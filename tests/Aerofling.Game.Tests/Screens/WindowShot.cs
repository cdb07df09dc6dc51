using System.Numerics;
using Aerofling.Platform.Raylib;
using static Raylib_cs.Raylib;

namespace Aerofling.Game.Tests.Screens;

/// <summary>
/// A screenshot taken from a running window host and read into memory for pixel checks. Pictures go
/// to the folder named by AEROFLING_SHOTS when it is set, else to the given scratch folder.
/// </summary>
internal sealed class WindowShot
{
    private readonly Raylib_cs.Color[] _pixels;

    private WindowShot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        Path = path;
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
            UnloadImage(image);
        }
    }

    public string Path { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Draws one more frame into <paramref name="name"/>.png and reads it.</summary>
    public static WindowShot Take(WindowHost host, string scratchFolder, string name)
    {
        var folder = Environment.GetEnvironmentVariable("AEROFLING_SHOTS") is { Length: > 0 } named ? named : scratchFolder;
        Directory.CreateDirectory(folder);
        var path = System.IO.Path.Combine(folder, name + ".png");
        var before = host.Backend.ScreenshotsWritten;
        Assert.True(host.Backend.RequestScreenshot(path));
        host.Engine.Tick();
        Assert.True(host.Backend.ScreenshotsWritten > before, "no screenshot was written to " + path);
        return new WindowShot(path);
    }

    /// <summary>Logical screen units (short side 1080, origin bottom-left) to picture pixels (origin top-left).</summary>
    public Vector2 FromLogical(Vector2 logical, Vector2 screenSize)
    {
        var scale = Height / screenSize.Y;
        return new Vector2(logical.X * scale, Height - logical.Y * scale);
    }

    public Raylib_cs.Color At(Vector2 pixel)
    {
        int x = Math.Clamp((int)pixel.X, 0, Width - 1), y = Math.Clamp((int)pixel.Y, 0, Height - 1);
        return _pixels[y * Width + x];
    }

    /// <summary>Pixels within a square of half-size <paramref name="radius"/> that pass the test.</summary>
    public int Count(Vector2 center, int radius, Func<Raylib_cs.Color, bool> test)
    {
        int n = 0;
        for (int y = (int)center.Y - radius; y <= (int)center.Y + radius; y++)
            for (int x = (int)center.X - radius; x <= (int)center.X + radius; x++)
                if (x >= 0 && y >= 0 && x < Width && y < Height && test(_pixels[y * Width + x])) n++;
        return n;
    }

    public static float Distance(Raylib_cs.Color a, Platform.Rendering.Color b)
    {
        var (r, g, bl, _) = b.ToBytes();
        return new Vector3(a.R - r, a.G - g, a.B - bl).Length();
    }

    public static string Describe(Raylib_cs.Color c) => $"{c.R},{c.G},{c.B}";
}
