using System.Numerics;

namespace Aerofling.Platform.Core;

/// <summary>A rectangle of device pixels inside the window, origin top-left, y down.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public bool Contains(Vector2 device) => device.X >= X && device.X < Right && device.Y >= Y && device.Y < Bottom;

    /// <summary>
    /// The part of a window of this size that shows the game: the whole window when it is no wider
    /// than <paramref name="maxAspect"/> (width over height; 0 or less means any width), else a
    /// centred rectangle of that aspect and the full height, with bars left and right.
    /// </summary>
    public static PixelRect Fit(int windowWidth, int windowHeight, float maxAspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new PixelRect(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0));
        if (!(maxAspect > 0f) || float.IsInfinity(maxAspect) || windowWidth <= windowHeight * maxAspect)
            return new PixelRect(0, 0, windowWidth, windowHeight);
        var width = Math.Clamp((int)MathF.Round(windowHeight * maxAspect), 1, windowWidth);
        return new PixelRect((windowWidth - width) / 2, 0, width, windowHeight);
    }
}
