using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Aerofling.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Draws the UI's draw list: quads, 9-slices, polygon fills and text runs, with scissor clips.
/// Screen-space batches go over the 3D view in logical pixels turned into device pixels of the game
/// area; world-space batches are drawn inside the 3D pass (depth-tested, optionally turned to the camera).
/// </summary>
internal sealed class UiRenderer
{
    private readonly FontLibrary _fonts;
    private readonly SpriteTextures _sprites;
    private Engine _engine = null!;
    private bool _clipping;
    private bool _screenBatch;
    private float _devicePerLogical = 1f;

    public UiRenderer(FontLibrary fonts, SpriteTextures sprites)
    {
        _fonts = fonts;
        _sprites = sprites;
    }

    /// <summary>
    /// Readies every sprite the list uses at the size it is shown (vector sprites are drawn into
    /// textures before any pass starts).
    /// </summary>
    public void Prepare(UiDrawList list, Engine engine)
    {
        _engine = engine;
        _devicePerLogical = 1f / MathF.Max(1e-6f, engine.Application.LogicalPerDevicePixel);
        foreach (ref readonly var batch in list.Batches)
        {
            _screenBatch = !batch.WorldSpace;
            foreach (ref readonly var c in list.CommandsOf(batch))
            {
                if (c.Sprite is { } sprite) _sprites.Prepare(sprite, engine, StepOf(c, sprite));
                if (c.Texture is Sprite s) _sprites.Prepare(s, engine, StepOf(c, s));
            }
        }
    }

    /// <summary>
    /// The size step a command shows its vector sprite at: device pixels per sprite pixel. World
    /// canvases take the screen's default (their size on screen changes with the distance).
    /// </summary>
    private int StepOf(in UiDrawCommand c, Sprite sprite)
    {
        if (sprite.Kind != Sprite.SourceKind.Vector) return SpriteTextures.WorldStep;
        if (!_screenBatch) return SpriteTextures.DefaultUiStep(sprite, 1f / _devicePerLogical);
        var devicePerUnit = c.Scale * _devicePerLogical;
        float unitsPerSpritePixel;
        if (c.Kind == UiDrawKind.Sliced && sprite.HasBorder)
        {
            // The corners keep their size whatever the rectangle's: the borders say the scale.
            var sb = sprite.Border;
            var b = c.Border;
            unitsPerSpritePixel = 0f;
            if (sb.X > 0f) unitsPerSpritePixel = MathF.Max(unitsPerSpritePixel, b.X / sb.X);
            if (sb.Y > 0f) unitsPerSpritePixel = MathF.Max(unitsPerSpritePixel, b.Y / sb.Y);
            if (sb.Z > 0f) unitsPerSpritePixel = MathF.Max(unitsPerSpritePixel, b.Z / sb.Z);
            if (sb.W > 0f) unitsPerSpritePixel = MathF.Max(unitsPerSpritePixel, b.W / sb.W);
        }
        else
        {
            var uw = MathF.Max(1e-4f, c.Uv.Width);
            var uh = MathF.Max(1e-4f, c.Uv.Height);
            unitsPerSpritePixel = MathF.Max(c.Rect.Width / uw / MathF.Max(1e-4f, sprite.Width), c.Rect.Height / uh / MathF.Max(1e-4f, sprite.Height));
        }
        return SpriteTextures.StepFor(unitsPerSpritePixel * devicePerUnit);
    }

    /// <summary>The screen-space batches in their order, over whatever is drawn.</summary>
    public void DrawScreen(UiDrawList list, int width, int height)
    {
        var s = _engine.Application.LogicalPerDevicePixel;
        var toDevice = Matrix4x4.CreateScale(1f / s, -1f / s, 1f) * Matrix4x4.CreateTranslation(0f, height, 0f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var batch in list.Batches)
        {
            if (batch.WorldSpace) continue;
            DrawBatch(list, batch, toDevice, screen: true, height, s);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One world-space batch inside the 3D pass; <paramref name="place"/> maps its world units into raylib's frame.</summary>
    public void DrawWorld(UiDrawList list, in UiDrawBatch batch, in Matrix4x4 place)
    {
        DrawBatch(list, batch, place, screen: false, 0, 1f);
    }

    private void DrawBatch(UiDrawList list, in UiDrawBatch batch, in Matrix4x4 after, bool screen, int height, float logicalPerDevice)
    {
        _screenBatch = screen;
        foreach (ref readonly var c in list.CommandsOf(batch))
        {
            var m = c.Transform * after;
            switch (c.Kind)
            {
                case UiDrawKind.Quad:
                    Quad(c, m);
                    break;
                case UiDrawKind.Sliced:
                    Sliced(c, m);
                    break;
                case UiDrawKind.Polygon:
                    Polygon(list, c, m);
                    break;
                case UiDrawKind.Text:
                    Text(c, m);
                    break;
                case UiDrawKind.Clip when screen:
                    Clip(c, height, logicalPerDevice);
                    break;
            }
        }
        if (_clipping)
        {
            GameAreaPass.RestoreScissor();
            _clipping = false;
        }
    }

    private void Quad(in UiDrawCommand c, in Matrix4x4 m)
    {
        var region = Region(c, c.Sprite ?? c.Texture);
        var r = c.Rect;
        var uv = c.Uv;
        TexturedQuads.Patch(m, region, Color(c.Color), r.XMin, r.YMin, r.XMax, r.YMax, uv.XMin, uv.YMin, uv.XMax, uv.YMax);
    }

    private void Sliced(in UiDrawCommand c, in Matrix4x4 m) =>
        TexturedQuads.Sliced(m, Region(c, c.Sprite), Color(c.Color), c.Rect.Min, c.Rect.Max, c.Border, c.Sprite!, c.FillCenter);

    private void Polygon(UiDrawList list, in UiDrawCommand c, in Matrix4x4 m)
    {
        var region = Region(c, c.Sprite);
        var color = Color(c.Color);
        var fan = list.VerticesOf(c);
        Rlgl.SetTexture(region.TextureId);
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            TexturedQuads.Vertex(m, region, fan[0].Position, fan[0].Uv);
            TexturedQuads.Vertex(m, region, fan[i].Position, fan[i].Uv);
            TexturedQuads.Vertex(m, region, fan[i + 1].Position, fan[i + 1].Uv);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private void Text(in UiDrawCommand c, in Matrix4x4 m)
    {
        var font = c.Font ?? Ui.Font.Default;
        var face = _fonts.Face(font, c.FontStyle);
        var ascent = face?.Info.AscentAt(c.FontSize) ?? c.FontSize * 0.8f;
        // Text space (top of the line, y down) to the element's units (y up) at the baseline origin.
        var textToLocal = Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(c.TextOrigin.X, c.TextOrigin.Y + ascent, 0f);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(textToLocal * m));
        _fonts.DrawRun(face, c.Text!, c.FontSize, Color(c.Color));
        Rlgl.PopMatrix();
    }

    private void Clip(in UiDrawCommand c, int height, float s)
    {
        if (_clipping) GameAreaPass.RestoreScissor();
        _clipping = c.ClipEnabled;
        if (!c.ClipEnabled) return;
        var r = c.ClipRect;
        int x0 = (int)MathF.Floor(r.XMin / s), x1 = (int)MathF.Ceiling(r.XMax / s);
        int y0 = (int)MathF.Floor(height - r.YMax / s), y1 = (int)MathF.Ceiling(height - r.YMin / s);
        GameAreaPass.Clip(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private SpriteRegion Region(in UiDrawCommand c, object? picture) =>
        _sprites.RegionOf(picture, _engine, picture is Sprite sprite ? StepOf(c, sprite) : SpriteTextures.WorldStep);

    private static RlColor Color(EngineColor c) => ColorConvert.ToRaylib(c);
}
