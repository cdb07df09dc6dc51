using System.Numerics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Ui;

/// <summary>
/// One thing to draw. Geometry is in the element's local units (<see cref="Rect"/>,
/// <see cref="TextOrigin"/>, polygon vertices) and <see cref="Transform"/> maps it into the batch's
/// space: logical screen pixels (origin bottom-left, y up) for screen-space canvases, world units
/// for world-space ones. For axis-aligned elements (the common case) <see cref="BatchRect"/> and
/// <see cref="Scale"/> are all a 2D renderer needs. Colours already include canvas-group alpha and
/// button tints.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>Local units to batch space.</summary>
    public Matrix4x4 Transform;

    /// <summary>Area in local units: the quad, the 9-slice, the polygon's bounds or the text element's rect.</summary>
    public UiRect Rect;

    public Color Color;

    /// <summary>Quad, Sliced, Polygon: the picture; null fills with <see cref="Color"/>.</summary>
    public Sprite? Sprite;

    /// <summary>Quad from a raw image: the texture or render texture object the rendering module owns.</summary>
    public object? Texture;

    /// <summary>Part of the sprite or texture, normalised 0..1 with (0, 0) at its bottom-left.</summary>
    public UiRect Uv;

    /// <summary>Sliced: left, bottom, right, top borders in local units.</summary>
    public Vector4 Border;

    /// <summary>Sliced: draw the centre patch.</summary>
    public bool FillCenter;

    public int VertexStart;
    public int VertexCount;

    /// <summary>Polygon from a filled image: the fill it represents (renderers may draw vector sprites natively).</summary>
    public ImageFillMethod FillMethod;
    public float FillAmount;
    public int FillOrigin;
    public bool FillClockwise;

    /// <summary>Text: the run's characters (no markup).</summary>
    public string? Text;
    public Font? Font;

    /// <summary>Text: glyph size in local units.</summary>
    public float FontSize;
    public FontStyle FontStyle;

    /// <summary>Text: start of the run on its baseline, local units.</summary>
    public Vector2 TextOrigin;

    /// <summary>Clip: scissor on (with <see cref="ClipRect"/>) or off.</summary>
    public bool ClipEnabled;

    /// <summary>Clip: scissor rectangle in batch space.</summary>
    public UiRect ClipRect;

    /// <summary>The graphic that produced the command (null for clips).</summary>
    public Graphic? Source;

    /// <summary>A local point in batch space.</summary>
    public readonly Vector2 TransformPoint(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), Transform);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Length of one local unit along x in batch space.</summary>
    public readonly float Scale => new Vector2(Transform.M11, Transform.M12).Length();

    /// <summary>No rotation or shear in the xy plane.</summary>
    public readonly bool IsAxisAligned => MathF.Abs(Transform.M12) < 1e-5f && MathF.Abs(Transform.M21) < 1e-5f;

    /// <summary>Bounds of <see cref="Rect"/> in batch space (x and y).</summary>
    public readonly UiRect BatchRect
    {
        get
        {
            var a = TransformPoint(Rect.Min);
            var b = TransformPoint(Rect.Max);
            var c = TransformPoint(new Vector2(Rect.XMin, Rect.YMax));
            var d = TransformPoint(new Vector2(Rect.XMax, Rect.YMin));
            return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>Text: the run's origin in batch space.</summary>
    public readonly Vector2 BatchTextOrigin => TransformPoint(TextOrigin);

    public override readonly string ToString() => Kind switch
    {
        UiDrawKind.Text => $"Text '{Text}' {FontSize} at {BatchTextOrigin} {Color}",
        UiDrawKind.Clip => ClipEnabled ? $"Clip {ClipRect}" : "Clip off",
        _ => $"{Kind} {BatchRect} {Color} {Sprite?.Name}",
    };
}
