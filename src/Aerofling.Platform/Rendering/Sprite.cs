using System.Numerics;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// A picture for UI images and sprite renderers: a region of a texture file, a generated RGBA image
/// or a procedural vector icon. Sizes are in sprite pixels; <see cref="PixelsPerUnit"/> maps them to
/// units (100 sprite pixels = 100 UI units at the default). <see cref="Border"/> gives the 9-slice
/// borders (left, bottom, right, top) in sprite pixels. The renderer decides how to draw each kind.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, SourceKind kind, float width, float height)
    {
        Name = name;
        Kind = kind;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public SourceKind Kind { get; }

    /// <summary>Width of the picture in sprite pixels.</summary>
    public float Width { get; }

    public float Height { get; }

    public Vector2 Size => new(Width, Height);

    public float PixelsPerUnit { get; init; } = 100f;

    /// <summary>9-slice borders in sprite pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Normalised pivot for world sprites; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Texture kind: the image file (a content path the renderer loads).</summary>
    public string? TexturePath { get; private init; }

    /// <summary>Texture kind: the region inside the file in pixels (x, y from the top-left, width, height); null = whole file.</summary>
    public Vector4? Region { get; private init; }

    /// <summary>Pixels kind: RGBA, 4 bytes a pixel, rows from top to bottom.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Bumped whenever <see cref="Pixels"/> is replaced, so the renderer re-uploads.</summary>
    public int PixelsVersion { get; private set; }

    /// <summary>Vector kind: shapes in sprite pixels (origin bottom-left, y up), drawn in order.</summary>
    public IReadOnlyList<Shape> Shapes { get; private init; } = [];

    public static Sprite FromTexture(string name, string texturePath, float width, float height, Vector4? region = null) =>
        new(name, SourceKind.Texture, width, height) { TexturePath = texturePath, Region = region };

    public static Sprite FromPixels(string name, int width, int height, byte[] rgba)
    {
        CheckPixels(width, height, rgba);
        return new Sprite(name, SourceKind.Pixels, width, height) { Pixels = rgba };
    }

    public static Sprite FromShapes(string name, float width, float height, IReadOnlyList<Shape> shapes) =>
        Made(new(name, SourceKind.Vector, width, height) { Shapes = shapes });

    /// <summary>A white rounded rectangle whose corners are its 9-slice borders: the panel and button look.</summary>
    public static Sprite RoundedRect(string name, float width, float height, float radius)
    {
        radius = Math.Clamp(radius, 0f, Math.Min(width, height) / 2f);
        return Made(new Sprite(name, SourceKind.Vector, width, height)
        {
            Shapes = [Shape.RoundedRect(Vector2.Zero, new Vector2(width, height), radius, Color.White)],
            Border = new Vector4(radius),
        });
    }

    /// <summary>A white disc.</summary>
    public static Sprite Circle(string name, float diameter) =>
        Made(new(name, SourceKind.Vector, diameter, diameter)
        {
            Shapes = [Shape.Ellipse(Vector2.Zero, new Vector2(diameter), Color.White)],
        });

    // Vector sprites made so far, for a renderer that draws their pictures ahead of the screens using them.
    private static readonly List<WeakReference<Sprite>> MadeVectors = [];
    private static readonly object MadeGate = new();

    /// <summary>Bumped whenever a vector sprite is made.</summary>
    public static int VectorSpritesMade { get; private set; }

    private static Sprite Made(Sprite sprite)
    {
        lock (MadeGate)
        {
            MadeVectors.Add(new WeakReference<Sprite>(sprite));
            VectorSpritesMade++;
        }
        return sprite;
    }

    /// <summary>Fills <paramref name="into"/> with the vector sprites made so far that are still in use, oldest first.</summary>
    public static void CollectVectorSprites(List<Sprite> into)
    {
        into.Clear();
        lock (MadeGate)
        {
            MadeVectors.RemoveAll(w => !w.TryGetTarget(out _));
            foreach (var w in MadeVectors)
                if (w.TryGetTarget(out var sprite)) into.Add(sprite);
        }
    }

    /// <summary>Replaces a generated image of the same size.</summary>
    public void UpdatePixels(byte[] rgba)
    {
        if (Kind != SourceKind.Pixels) throw new InvalidOperationException($"sprite '{Name}' is not a generated image");
        CheckPixels((int)Width, (int)Height, rgba);
        Pixels = rgba;
        PixelsVersion++;
    }

    private static void CheckPixels(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image size must be positive");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes of RGBA, got {rgba.Length}", nameof(rgba));
    }

    public override string ToString() => $"Sprite {Name} ({Kind}, {Width}x{Height})";

    public enum SourceKind
    {
        Texture,
        Pixels,
        Vector,
    }

    public enum ShapeKind
    {
        /// <summary>Rectangle Min..Max with corner <see cref="Shape.Radius"/>.</summary>
        RoundedRect,

        /// <summary>Ellipse inscribed in Min..Max.</summary>
        Ellipse,

        /// <summary>Ring inscribed in Min..Max, <see cref="Shape.Thickness"/> wide.</summary>
        Ring,

        /// <summary>Convex polygon through <see cref="Shape.Points"/>.</summary>
        Polygon,

        /// <summary>Open line through <see cref="Shape.Points"/>, <see cref="Shape.Thickness"/> wide.</summary>
        Polyline,
    }

    /// <summary>One shape of a vector sprite; its colour is multiplied by the drawing colour.</summary>
    public sealed record Shape(ShapeKind Kind, Vector2 Min, Vector2 Max, IReadOnlyList<Vector2> Points, Color Color,
        float Radius = 0f, float Thickness = 0f)
    {
        public static Shape RoundedRect(Vector2 min, Vector2 max, float radius, Color color) =>
            new(ShapeKind.RoundedRect, min, max, [], color, Radius: radius);

        public static Shape Ellipse(Vector2 min, Vector2 max, Color color) => new(ShapeKind.Ellipse, min, max, [], color);

        public static Shape Ring(Vector2 min, Vector2 max, float thickness, Color color) =>
            new(ShapeKind.Ring, min, max, [], color, Thickness: thickness);

        public static Shape Polygon(IReadOnlyList<Vector2> points, Color color) =>
            new(ShapeKind.Polygon, Bounds(points).Min, Bounds(points).Max, points, color);

        public static Shape Polyline(IReadOnlyList<Vector2> points, float thickness, Color color) =>
            new(ShapeKind.Polyline, Bounds(points).Min, Bounds(points).Max, points, color, Thickness: thickness);

        private static (Vector2 Min, Vector2 Max) Bounds(IReadOnlyList<Vector2> points)
        {
            if (points.Count == 0) return (Vector2.Zero, Vector2.Zero);
            Vector2 min = points[0], max = points[0];
            foreach (var p in points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return (min, max);
        }
    }
}
