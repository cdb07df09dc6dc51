/*
 * Turns a graphic's drawing calls into commands at the end of the shared draw list. Each Add
 * method folds the group alpha into the colour, rejects input that would draw nothing, takes a
 * slot from Begin with the common fields set, and fills in those for its kind. Call order is
 * drawing order, so later calls land on top.
 */
using System.Numerics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Ui;

/// <summary>
/// Handed to <see cref="Graphic.OnPopulate"/>: adds the graphic's commands in its local units. The
/// canvas-group alpha is applied here; fully transparent commands are dropped.
/// </summary>
public readonly ref struct UiDrawContext
{
    private readonly UiDrawList _list;
    private readonly Matrix4x4 _transform;
    private readonly Graphic _source;

    internal UiDrawContext(UiDrawList list, Matrix4x4 transform, float alpha, Graphic source)
    {
        _list = list;
        _transform = transform;
        Alpha = alpha;
        _source = source;
    }

    /// <summary>Canvas-group alpha multiplied into every colour.</summary>
    public float Alpha { get; }

    public static readonly UiRect FullUv = new(0, 0, 1, 1);

    public void AddQuad(UiRect rect, Color color, Sprite? sprite = null, UiRect? uv = null, object? texture = null)
    {
        // Visible has to run before Begin because it rewrites color with the group alpha. A zero
        // or negative width or height adds nothing.
        if (!Visible(ref color) || rect.Width <= 0 || rect.Height <= 0) return;
        ref var c = ref Begin(UiDrawKind.Quad, rect, color);
        c.Sprite = sprite;
        c.Texture = texture;
        c.Uv = uv ?? FullUv;
    }

    public void AddSliced(UiRect rect, Color color, Sprite sprite, Vector4 border, bool fillCenter = true)
    {
        if (!Visible(ref color) || rect.Width <= 0 || rect.Height <= 0) return;
        ref var c = ref Begin(UiDrawKind.Sliced, rect, color);
        c.Sprite = sprite;
        c.Uv = FullUv;
        c.Border = border;
        c.FillCenter = fillCenter;
    }

    /// <summary>A triangle fan; the first vertex is the centre.</summary>
    public void AddPolygon(ReadOnlySpan<UiDrawVertex> fan, UiRect bounds, Color color, Sprite? sprite = null,
        ImageFillMethod fillMethod = ImageFillMethod.Radial360, float fillAmount = 1f, int fillOrigin = 0, bool fillClockwise = true)
    {
        // Tested before the vertices are copied, so a rejected polygon leaves none in the list.
        // Three vertices make one triangle, and n make n - 2.
        if (!Visible(ref color) || fan.Length < 3) return;
        int start = _list.AddVertices(fan);
        ref var c = ref Begin(UiDrawKind.Polygon, bounds, color);
        c.Sprite = sprite;
        c.Uv = FullUv;
        // An index into the vertex array shared by the whole list, not one relative to the batch.
        c.VertexStart = start;
        c.VertexCount = fan.Length;
        c.FillMethod = fillMethod;
        c.FillAmount = fillAmount;
        c.FillOrigin = fillOrigin;
        c.FillClockwise = fillClockwise;
    }

    public void AddText(string text, Vector2 baselineOrigin, float fontSize, Font font, FontStyle style, Color color, UiRect elementRect)
    {
        if (!Visible(ref color) || text.Length == 0 || fontSize <= 0) return;
        ref var c = ref Begin(UiDrawKind.Text, elementRect, color);
        c.Text = text;
        c.TextOrigin = baselineOrigin;
        c.FontSize = fontSize;
        c.Font = font;
        c.FontStyle = style;
    }

    private bool Visible(ref Color color)
    {
        // A colour alpha of 0.5 in a 0.4 group is stored as 0.2; a product of zero or less drops
        // the command.
        color = color with { A = color.A * Alpha };
        return color.A > 0f;
    }

    /// <summary>
    /// The reference points into the list's array, which the next Add may replace when it grows, so
    /// callers must finish writing before adding another command. Fields not set here hold their
    /// defaults, because Clear wipes the used slots.
    /// </summary>
    private ref UiDrawCommand Begin(UiDrawKind kind, UiRect rect, Color color)
    {
        ref var c = ref _list.Add();
        c.Kind = kind;
        c.Transform = _transform;
        c.Rect = rect;
        c.Color = color;
        c.Source = _source;
        return ref c;
    }
}
