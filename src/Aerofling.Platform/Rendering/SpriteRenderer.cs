using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// A sprite in the 3D scene: in its object's x-y plane (read looking along +z) or turned to the
/// main camera, simple or 9-sliced to a settable size, tinted by <see cref="Color"/>. Drawn with
/// the transparent renderers, ordered by <see cref="Renderer.SortingOrder"/> before depth.
/// </summary>
public sealed class SpriteRenderer : Renderer, IAnimatableColor
{
    private Vector2 _size = Vector2.One;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>World size of a sliced sprite (width, height); negative values count as zero.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = Vector2.Max(value, Vector2.Zero);
    }

    /// <summary>Faces the main camera, upright to the camera's up.</summary>
    public bool Billboard { get; set; }

    Color IAnimatableColor.AnimatedColor
    {
        get => Color;
        set => Color = value;
    }

    /// <summary>Width and height drawn, in the object's units.</summary>
    public Vector2 DrawSize => Sprite is not { } s ? Vector2.Zero
        : DrawMode == SpriteDrawMode.Sliced ? _size
        : s.Size / MathF.Max(1e-4f, s.PixelsPerUnit);

    /// <summary>The drawn rectangle around the object's origin, placed by the sprite's pivot.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var size = DrawSize;
            var pivot = Sprite?.Pivot ?? new Vector2(0.5f);
            var min = -pivot * size;
            return (min, min + size);
        }
    }

    /// <summary>Slice borders in the object's units (left, bottom, right, top).</summary>
    public Vector4 WorldBorder => Sprite is { } s ? s.Border / MathF.Max(1e-4f, s.PixelsPerUnit) : Vector4.Zero;

    public override Bounds Bounds
    {
        get
        {
            var m = RenderWorld.For(SceneObject.Engine).GetRenderMatrix(Transform);
            var (min, max) = LocalRect;
            var local = Bounds.FromMinMax(new Vector3(min, 0f), new Vector3(max, 0f));
            return RenderMath.Transform(local, m);
        }
    }
}
