/*
 * Turns a sprite or a plain colour into draw commands, and reports the sprite's size in UI units
 * to layouts. OnPopulate takes the active sprite, tint and rect and sends them down one of three
 * paths by Type: a nine-patch with fitted borders, a partial fill, or a plain quad. Linear fills
 * crop the quad and its texture range together. Radial fills get their centre and angles from
 * RadialGeometry, then RadialFan cuts that sector against the rect. Preferred sizes and sliced
 * borders both go through PixelsPerUnit, so they follow the sprite being drawn and the canvas
 * above it.
 */
using System.Numerics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Ui;

/// <summary>
/// A sprite (or a plain colour without one) over the rect: simple, 9-sliced, or filled by an amount
/// horizontally, vertically or radially. Offers the sprite's native size to layouts.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            // The preferred size comes from the sprite, so a real change must rerun the layout;
            // assigning the same instance again costs no rebuild.
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetLayoutDirty();
        }
    }

    /// <summary>Shown instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Simple and filled images keep the sprite's aspect, centred in the rect.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sliced images draw their centre patch.</summary>
    public bool FillCenter { get; set; } = true;

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.Radial360;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>See <see cref="ImageFillMethod"/> for what each value means per method.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Scales sliced borders down (values above 1) or up.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>The sprite drawn now: the button state's, the override, or the own one.</summary>
    public Sprite? ActiveSprite => Controller is { } c && c.IsActiveAndEnabled && c.CurrentSprite is { } s ? s : OverrideSprite ?? _sprite;

    /// <summary>Sprite pixels per UI unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var s = ActiveSprite;
            // Without a canvas the reference is 100, so a sprite of 200 pixels per unit gives 2,
            // and 64 of its pixels cover 32 UI units.
            float reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return s is null ? 1f : s.PixelsPerUnit / reference;
        }
    }

    public float MinWidth => 0;
    public float PreferredWidth => ActiveSprite is { } s ? s.Width / PixelsPerUnit : 0;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float PreferredHeight => ActiveSprite is { } s ? s.Height / PixelsPerUnit : 0;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    /// <summary>
    /// Nothing to prepare in either pass: the preferred sizes are worked out from the active sprite
    /// when they are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    /// <summary>Sizes the rect to the sprite's size in UI units.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is null) return;
        var rect = RectTransform;
        // Passing the min anchor for both anchors stops the rect stretching with its parent, so
        // the size given is the size it gets.
        rect.SetAnchorsAndSize(rect.AnchorMin, rect.AnchorMin, new Vector2(PreferredWidth, PreferredHeight));
    }

    protected internal override void OnPopulate(UiDrawContext context)
    {
        var sprite = ActiveSprite;
        var color = DrawColor;
        var rect = RectTransform.Rect;
        switch (Type)
        {
            // A sliced image whose sprite is missing or has no border fails this guard and is
            // drawn by the default case, where PreserveAspect applies again.
            case ImageType.Sliced when sprite is { HasBorder: true }:
                context.AddSliced(rect, color, sprite, AdjustedBorders(rect, sprite), FillCenter);
                break;
            case ImageType.Filled:
                PopulateFilled(context, Aspect(rect, sprite), color, sprite);
                break;
            default:
                context.AddQuad(Aspect(rect, sprite), color, sprite);
                break;
        }
    }

    /// <summary>
    /// Fits the sprite's proportions inside the rect and centres the result. A 200x100 sprite in a
    /// 100x100 rect has ratio 2 against 1, so the height becomes 50 and the quad starts 25 above
    /// the bottom. An empty sprite or rect returns the rect unchanged, which also keeps zero out of
    /// the divisions.
    /// </summary>
    private UiRect Aspect(UiRect rect, Sprite? sprite)
    {
        if (!PreserveAspect || sprite is null || sprite.Width <= 0 || sprite.Height <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        float spriteRatio = sprite.Width / sprite.Height;
        float rectRatio = rect.Width / rect.Height;
        if (spriteRatio > rectRatio)
        {
            float h = rect.Width / spriteRatio;
            return new UiRect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
        }
        float w = rect.Height * spriteRatio;
        return new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
    }

    /// <summary>
    /// Converts borders from sprite pixels to UI units, then shrinks opposite borders in proportion
    /// when they would overlap. Two side borders of 30 in a rect 40 wide sum to 60, so both are
    /// scaled by 40/60 to 20 and the centre has no width left. The floor of 1e-4 keeps a zero or
    /// negative multiplier from reaching the division.
    /// </summary>
    private Vector4 AdjustedBorders(UiRect rect, Sprite sprite)
    {
        var b = sprite.Border / (PixelsPerUnit * MathF.Max(1e-4f, PixelsPerUnitMultiplier));
        float h = b.X + b.Z;
        if (h > rect.Width && h > 0)
        {
            b.X *= rect.Width / h;
            b.Z *= rect.Width / h;
        }
        float v = b.Y + b.W;
        if (v > rect.Height && v > 0)
        {
            b.Y *= rect.Height / v;
            b.W *= rect.Height / v;
        }
        return b;
    }

    private void PopulateFilled(UiDrawContext context, UiRect rect, Color color, Sprite? sprite)
    {
        float amount = _fillAmount;
        if (amount <= 0f) return;
        switch (FillMethod)
        {
            case ImageFillMethod.Horizontal:
            {
                float w = rect.Width * amount;
                bool fromRight = FillOrigin == 1;
                var r = new UiRect(fromRight ? rect.XMax - w : rect.X, rect.Y, w, rect.Height);
                // The texture range is cropped by the same share as the quad, so the sprite is
                // uncovered and not squeezed. At 0.25 from the right, a 200-wide rect draws its
                // last 50 units with texture X from 0.75 to 1.
                var uv = new UiRect(fromRight ? 1 - amount : 0, 0, amount, 1);
                context.AddQuad(r, color, sprite, uv);
                return;
            }
            case ImageFillMethod.Vertical:
            {
                float h = rect.Height * amount;
                bool fromTop = FillOrigin == 1;
                var r = new UiRect(rect.X, fromTop ? rect.YMax - h : rect.Y, rect.Width, h);
                var uv = new UiRect(0, fromTop ? 1 - amount : 0, 1, amount);
                context.AddQuad(r, color, sprite, uv);
                return;
            }
        }
        // A full circle covers the whole rect, so one quad replaces the fan.
        if (amount >= 1f && FillMethod == ImageFillMethod.Radial360)
        {
            context.AddQuad(rect, color, sprite);
            return;
        }
        RadialGeometry(rect, out var center, out var start, out var sweep);
        // Room for the largest fan: the centre, two boundary points and up to four corners make
        // seven vertices.
        Span<UiDrawVertex> fan = stackalloc UiDrawVertex[8];
        int n = RadialFan(rect, center, start, sweep, fan);
        context.AddPolygon(fan[..n], rect, color, sprite, FillMethod, amount, FillOrigin, FillClockwise);
    }

    /// <summary>Centre, start angle (degrees, 0 = +x, counter-clockwise positive) and signed sweep of a radial fill.</summary>
    private void RadialGeometry(UiRect r, out Vector2 center, out float start, out float sweep)
    {
        // Wraps an origin outside 0 to 3 back into range, negatives included: 5 becomes 1 and -1
        // becomes 3.
        int origin = ((FillOrigin % 4) + 4) % 4;
        float lo, range;
        switch (FillMethod)
        {
            case ImageFillMethod.Radial90:
                center = origin switch
                {
                    0 => r.Min,
                    1 => new Vector2(r.XMin, r.YMax),
                    2 => r.Max,
                    _ => new Vector2(r.XMax, r.YMin),
                };
                // The lower angle of the quarter that faces into the rect from the chosen corner.
                // From the top-left that is -90 to 0, right and downwards.
                lo = origin switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
                range = 90f;
                break;
            case ImageFillMethod.Radial180:
                center = origin switch
                {
                    0 => new Vector2(r.Center.X, r.YMin),
                    1 => new Vector2(r.XMin, r.Center.Y),
                    2 => new Vector2(r.Center.X, r.YMax),
                    _ => new Vector2(r.XMax, r.Center.Y),
                };
                // The same idea for an edge's middle, with a half turn: from the left edge the
                // range is -90 to 90.
                lo = origin switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
                range = 180f;
                break;
            default:
                center = r.Center;
                // A full turn has no range end to start from, so the start angle is the same for
                // both directions and the sign of the sweep alone sets the direction.
                start = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                sweep = 360f * _fillAmount * (FillClockwise ? -1f : 1f);
                return;
        }
        // Clockwise sweeps run from the top of the range downwards.
        start = FillClockwise ? lo + range : lo;
        // For Radial90 at the bottom-left, clockwise and half filled, start is 90 and sweep is
        // -45, which covers the angles from 90 down to 45.
        sweep = range * _fillAmount * (FillClockwise ? -1f : 1f);
    }

    /// <summary>The part of the rect inside a circular sector around <paramref name="center"/>, as a triangle fan.</summary>
    internal static int RadialFan(UiRect r, Vector2 center, float startDeg, float sweepDeg, Span<UiDrawVertex> fan)
    {
        int n = 0;
        // Vertex order matters: the centre comes first, then the outline from the start angle to
        // the end angle, so that neighbouring outline points form triangles with the centre.
        fan[n++] = Vertex(r, center);
        fan[n++] = Vertex(r, Boundary(r, center, startDeg));
        Span<(float Rel, Vector2 P)> corners = stackalloc (float, Vector2)[4];
        int cn = 0;
        Span<Vector2> rc = [r.Min, new Vector2(r.XMax, r.YMin), r.Max, new Vector2(r.XMin, r.YMax)];
        float dir = MathF.Sign(sweepDeg);
        float total = MathF.Abs(sweepDeg);
        foreach (var p in rc)
        {
            var d = p - center;
            // In a Radial90 fill one corner is the centre itself; it has no direction and is
            // already in the fan.
            if (d.LengthSquared() < 1e-8f) continue;
            float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            float rel = (angle - startDeg) * dir;
            // Measures how far along the sweep the corner lies, from 0 up to 360, whichever way
            // the sweep runs. With start -90 and sweep -90 in a square, the bottom-left corner at
            // -135 gives 45 and is kept, while the top-right at 45 gives 225 and is dropped. The
            // small margins drop corners that coincide with a boundary point.
            rel = ((rel % 360f) + 360f) % 360f;
            if (rel > 1e-3f && rel < total - 1e-3f) corners[cn++] = (rel, p);
        }
        // Insertion sort along the sweep.
        for (int i = 1; i < cn; i++)
        {
            var x = corners[i];
            int j = i - 1;
            while (j >= 0 && corners[j].Rel > x.Rel)
            {
                corners[j + 1] = corners[j];
                j--;
            }
            corners[j + 1] = x;
        }
        for (int i = 0; i < cn; i++) fan[n++] = Vertex(r, corners[i].P);
        fan[n++] = Vertex(r, Boundary(r, center, startDeg + sweepDeg));
        return n;
    }

    /// <summary>
    /// Casts a ray from c at the given angle and returns the point where it leaves the rect: the
    /// nearest of the edges it heads towards limits t.
    /// </summary>
    private static Vector2 Boundary(UiRect r, Vector2 c, float deg)
    {
        float rad = deg * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // Rounding leaves a tiny cosine at 90 degrees. For a centre on the left edge, a tiny
        // negative X would make the distance to that edge 0 and pull the point back to the centre.
        if (MathF.Abs(d.X) < 1e-6f) d.X = 0;
        if (MathF.Abs(d.Y) < 1e-6f) d.Y = 0;
        float t = float.MaxValue;
        if (d.X > 0) t = MathF.Min(t, (r.XMax - c.X) / d.X);
        else if (d.X < 0) t = MathF.Min(t, (r.XMin - c.X) / d.X);
        if (d.Y > 0) t = MathF.Min(t, (r.YMax - c.Y) / d.Y);
        else if (d.Y < 0) t = MathF.Min(t, (r.YMin - c.Y) / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        return c + d * t;
    }

    /// <summary>
    /// Texture coordinates are the point's fraction of the rect; an axis without size gets 0
    /// instead of a division by zero.
    /// </summary>
    private static UiDrawVertex Vertex(UiRect r, Vector2 p) =>
        new(p, new Vector2(r.Width > 0 ? (p.X - r.X) / r.Width : 0, r.Height > 0 ? (p.Y - r.Y) / r.Height : 0));
}
