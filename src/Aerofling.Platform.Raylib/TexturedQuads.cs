using System.Numerics;
using Aerofling.Platform.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Textured rectangles and 9-slices for the UI and world sprites, emitted into raylib's batch
/// through a matrix from the element's units (y up) to the target's.
/// </summary>
internal static class TexturedQuads
{
    /// <summary>A rectangle with its part of the picture (uv 0..1, y up).</summary>
    public static void Patch(in Matrix4x4 m, in SpriteRegion region, RlColor color,
        float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(region.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(m, region, new Vector2(x0, y1), new Vector2(u0, v1));
        Vertex(m, region, new Vector2(x0, y0), new Vector2(u0, v0));
        Vertex(m, region, new Vector2(x1, y0), new Vector2(u1, v0));
        Vertex(m, region, new Vector2(x1, y1), new Vector2(u1, v1));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A 9-slice over min..max: corners keep <paramref name="border"/> (left, bottom, right, top in
    /// the element's units; shrunk together when wider than the rectangle), edges and centre stretch.
    /// </summary>
    public static void Sliced(in Matrix4x4 m, in SpriteRegion region, RlColor color, Vector2 min, Vector2 max,
        Vector4 border, Sprite sprite, bool fillCenter)
    {
        float width = max.X - min.X, height = max.Y - min.Y;
        var sx = border.X + border.Z > width && border.X + border.Z > 0f ? width / (border.X + border.Z) : 1f;
        var sy = border.Y + border.W > height && border.Y + border.W > 0f ? height / (border.Y + border.W) : 1f;
        Span<float> xs = [min.X, min.X + border.X * sx, max.X - border.Z * sx, max.X];
        Span<float> ys = [min.Y, min.Y + border.Y * sy, max.Y - border.W * sy, max.Y];
        var sb = sprite.Border;
        float w = MathF.Max(1e-4f, sprite.Width), h = MathF.Max(1e-4f, sprite.Height);
        Span<float> us = [0f, sb.X / w, 1f - sb.Z / w, 1f];
        Span<float> vs = [0f, sb.Y / h, 1f - sb.W / h, 1f];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                Patch(m, region, color, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
            }
    }

    public static void Vertex(in Matrix4x4 m, in SpriteRegion region, Vector2 local, Vector2 uv)
    {
        var t = region.Map(uv);
        Rlgl.TexCoord2f(t.X, t.Y);
        var p = Vector3.Transform(new Vector3(local, 0f), m);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
