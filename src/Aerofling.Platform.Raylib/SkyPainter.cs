using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Raylib_cs;
using EngineColor = Aerofling.Platform.Rendering.Color;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Paints the gradient sky over the view as a grid of vertex-coloured quads: at each grid point the
/// view ray's height picks a colour between bottom, horizon and top, and the GPU blends between
/// points. Far cheaper on a software rasteriser than working the gradient out per pixel.
/// </summary>
internal static class SkyPainter
{
    private const int Columns = 6;
    private const int Rows = 32;

    /// <summary>The z that an orthographic projection from 0 to 1 puts on the far end of the depth range.</summary>
    public const float FarDepthZ = -1f;

    /// <summary>Paints the grid in screen pixels at depth <paramref name="z"/> of the current projection.</summary>
    public static void Paint(SkyMaterial sky, in RenderView view, int width, int height, float z)
    {
        var tan = MathF.Tan(Math.Clamp(view.FieldOfView, 1f, 179f) * 0.5f * MathX.Deg2Rad);
        var aspect = height > 0 ? (float)width / height : 1f;
        // Only the world height of a ray matters: it is the ray's camera axes' y parts, weighted.
        var axisY = new Vector3(view.Right.Y, view.Up.Y, view.Forward.Y);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int r = 0; r < Rows; r++)
        {
            float y0 = (float)r / Rows, y1 = (float)(r + 1) / Rows;
            for (int c = 0; c < Columns; c++)
            {
                float x0 = (float)c / Columns, x1 = (float)(c + 1) / Columns;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Corner(sky, axisY, tan, aspect, x0, y0, width, height, z);
                Corner(sky, axisY, tan, aspect, x0, y1, width, height, z);
                Corner(sky, axisY, tan, aspect, x1, y1, width, height, z);
                Corner(sky, axisY, tan, aspect, x1, y0, width, height, z);
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>A grid point at (fx, fy) of the screen, fy from the top.</summary>
    private static void Corner(SkyMaterial sky, Vector3 axisY, float tan, float aspect, float fx, float fy, int width, int height, float z)
    {
        var ray = new Vector3((fx * 2f - 1f) * tan * aspect, (1f - fy * 2f) * tan, 1f);
        var c = ColorConvert.ToRaylib(ColorAt(sky, Vector3.Dot(ray, axisY) / ray.Length()));
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(fx * width, fy * height, z);
    }

    /// <summary>The sky's colour for a view direction whose height (sine of its elevation) is <paramref name="y"/>.</summary>
    public static EngineColor ColorAt(SkyMaterial sky, float y)
    {
        var t = MathF.Pow(Math.Clamp(MathF.Abs(y), 0f, 1f), 1f / MathF.Max(sky.Exponent, 0.01f));
        return EngineColor.Lerp(sky.Horizon, y >= 0f ? sky.Top : sky.Bottom, t);
    }
}
