using Aerofling.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Confines drawing to the game area of the window: the viewport, the 2D projection (so device
/// coordinates 0..width, 0..height of the area map onto it) and a scissor (so clears stay inside).
/// The bars beside the area are cleared to <see cref="BarColor"/> first.
/// </summary>
internal static class GameAreaPass
{
    public static readonly Color BarColor = new(0, 0, 0, 255);

    private static PixelRect _area;
    private static int _windowHeight;

    /// <summary>The area drawn into since <see cref="Begin"/>.</summary>
    public static PixelRect Area => _area;

    public static void Begin(PixelRect area, int windowWidth, int windowHeight)
    {
        _area = area;
        _windowHeight = windowHeight;
        Rlgl.DrawRenderBatchActive();
        if (area.X != 0 || area.Y != 0 || area.Width != windowWidth || area.Height != windowHeight) ClearBackground(BarColor);
        Rlgl.Viewport(area.X, windowHeight - area.Bottom, area.Width, area.Height);
        LoadOrtho(area.Width, area.Height);
        RestoreScissor();
    }

    /// <summary>Clips to a rectangle given in the area's device pixels (origin top-left), within the area.</summary>
    public static void Clip(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        int x0 = Math.Clamp(x, 0, _area.Width), y0 = Math.Clamp(y, 0, _area.Height);
        int x1 = Math.Clamp(x + width, 0, _area.Width), y1 = Math.Clamp(y + height, 0, _area.Height);
        Rlgl.Scissor(_area.X + x0, _windowHeight - (_area.Y + y1), Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Clipping back to the whole area.</summary>
    public static void RestoreScissor()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(_area.X, _windowHeight - _area.Bottom, _area.Width, _area.Height);
    }

    /// <summary>Back to the whole window, as raylib expects it at the end of the frame.</summary>
    public static void End(int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        LoadOrtho(windowWidth, windowHeight);
    }

    private static void LoadOrtho(int width, int height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
