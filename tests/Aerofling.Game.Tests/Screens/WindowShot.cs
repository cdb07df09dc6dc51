using System.Numerics;
using Aerofling.Platform.Raylib;
using Aerofling.Tests;

namespace Aerofling.Game.Tests.Screens;

/// <summary>
/// A screenshot taken from a running window host and read into memory for pixel checks. Pictures go
/// to the folder named by AEROFLING_SHOTS when it is set, else to the given scratch folder.
/// </summary>
internal sealed class WindowShot
{
    private readonly Screenshot _shot;

    private WindowShot(string path)
    {
        Path = path;
        _shot = new Screenshot(path);
    }

    public string Path { get; }

    public int Width => _shot.Width;

    public int Height => _shot.Height;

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

    /// <summary>
    /// Logical screen units (short side 1080, origin bottom-left) to picture pixels (origin top-left),
    /// for a game area of the picture's full height that starts <paramref name="areaX"/> pixels in.
    /// </summary>
    public Vector2 FromLogical(Vector2 logical, Vector2 screenSize, float areaX = 0f)
    {
        var scale = Height / screenSize.Y;
        return new Vector2(areaX + logical.X * scale, Height - logical.Y * scale);
    }

    public Raylib_cs.Color At(Vector2 pixel) => _shot.At(pixel);

    /// <summary>Pixels within a square of half-size <paramref name="radius"/> that pass the test.</summary>
    public int Count(Vector2 center, int radius, Func<Raylib_cs.Color, bool> test) => _shot.Count(center, radius, test);

    public static float Distance(Raylib_cs.Color a, Platform.Rendering.Color b) => Screenshot.Distance(a, b);

    public static string Describe(Raylib_cs.Color c) => $"{c.R},{c.G},{c.B}";
}
