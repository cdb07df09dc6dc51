using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Aerofling.Platform.Rendering.Texture;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Where a sprite's picture sits on the GPU: the texture and the sprite's corners in texture
/// coordinates. Image files (by path or content path) and generated pixels are uploaded; vector
/// sprites are drawn once into a texture at a few times their size. Sampling a sprite uv (0..1, y up)
/// goes through <see cref="SpriteRegion.Map"/>.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private const float VectorScale = 4f;
    private const int ReleaseAfterFrames = 600;
    private const int MaxVectorSide = 2048;

    private readonly GpuTextureCache _textures;
    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<Sprite> _stale = new();

    public SpriteTextures(GpuTextureCache textures) => _textures = textures;

    /// <summary>
    /// The sprite's texture; vector sprites not yet drawn get drawn now, so call this outside any
    /// drawing pass (see <see cref="Prepare"/>) or accept white for that frame.
    /// </summary>
    public SpriteRegion Get(Sprite sprite, Engine engine, bool mayDraw)
    {
        if (_entries.TryGetValue(sprite, out var e) && e.PixelsVersion == sprite.PixelsVersion)
        {
            e.LastUsed = engine.Time.FrameCount;
            return e.Region;
        }
        if (sprite.Kind == Sprite.SourceKind.Vector && !mayDraw) return SpriteRegion.White;
        if (e is not null) Release(e);
        e = new Entry { PixelsVersion = sprite.PixelsVersion, LastUsed = engine.Time.FrameCount };
        e.Region = Load(sprite, engine, e);
        _entries[sprite] = e;
        return e.Region;
    }

    /// <summary>
    /// The picture of a sprite, a texture or a render texture (stored bottom row first, unlike
    /// images); raylib's white texture for none.
    /// </summary>
    public SpriteRegion RegionOf(object? picture, Engine engine) => picture switch
    {
        Sprite sprite => Get(sprite, engine, mayDraw: false),
        RenderTexture rt => new SpriteRegion(_textures.GetId(rt), Vector2.Zero, Vector2.One),
        EngineTexture texture => new SpriteRegion(_textures.GetId(texture), new Vector2(0f, 1f), new Vector2(1f, 0f)),
        _ => SpriteRegion.White,
    };

    /// <summary>Readies a sprite before the frame's passes begin (vector sprites are drawn into their textures).</summary>
    public void Prepare(Sprite? sprite, Engine engine)
    {
        if (sprite is not null) Get(sprite, engine, mayDraw: true);
    }

    private SpriteRegion Load(Sprite sprite, Engine engine, Entry e)
    {
        switch (sprite.Kind)
        {
            case Sprite.SourceKind.Texture:
            {
                var texture = ResolveTexture(sprite, engine);
                if (texture is null) return SpriteRegion.White;
                var t = _textures.Get(texture);
                return ImageRegion(t.Id, t.Width, t.Height, sprite.Region);
            }
            case Sprite.SourceKind.Pixels:
            {
                var pixels = sprite.Pixels!;
                int w = (int)sprite.Width, h = (int)sprite.Height;
                e.Owned = UploadRgba(pixels, w, h);
                return ImageRegion(e.Owned.Value.Id, w, h, null);
            }
            default:
                e.Target = DrawVector(sprite);
                return new SpriteRegion(e.Target.Value.Texture.Id, new Vector2(0f, 0f), new Vector2(1f, 1f));
        }
    }

    private EngineTexture? ResolveTexture(Sprite sprite, Engine engine)
    {
        var path = sprite.TexturePath!;
        if (File.Exists(path)) return EngineTexture.FromFile(path);
        var loaded = engine.Resources.Load<EngineTexture>(path);
        if (loaded is null && _reported.Add(path)) EngineLog.Error($"sprite '{sprite.Name}': no image at '{path}'; drawing it white");
        return loaded;
    }

    /// <summary>A region of an image uploaded top row first (texture row 0 is the image's top).</summary>
    private static SpriteRegion ImageRegion(uint id, int width, int height, Vector4? region)
    {
        if (width <= 0 || height <= 0) return new SpriteRegion(id, new Vector2(0f, 1f), new Vector2(1f, 0f));
        var r = region ?? new Vector4(0f, 0f, width, height);
        return new SpriteRegion(id,
            new Vector2(r.X / width, (r.Y + r.W) / height),
            new Vector2((r.X + r.Z) / width, r.Y / height));
    }

    private static unsafe Texture2D UploadRgba(byte[] rgba, int width, int height)
    {
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = LoadTextureFromImage(image);
            SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }

    /// <summary>Draws the shapes into a fresh render texture: sprite y up, so the texture's top row is the sprite's top.</summary>
    private static RenderTexture2D DrawVector(Sprite sprite)
    {
        var scale = Math.Min(VectorScale, MaxVectorSide / MathF.Max(1f, MathF.Max(sprite.Width, sprite.Height)));
        int w = Math.Max(1, (int)MathF.Ceiling(sprite.Width * scale));
        int h = Math.Max(1, (int)MathF.Ceiling(sprite.Height * scale));
        var target = LoadRenderTexture(w, h);
        BeginTextureMode(target);
        ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
        foreach (var shape in sprite.Shapes) DrawShape(shape, scale, h);
        EndTextureMode();
        GenTextureMipmaps(ref target.Texture);
        SetTextureFilter(target.Texture, TextureFilter.Trilinear);
        return target;
    }

    private static void DrawShape(Sprite.Shape shape, float scale, int height)
    {
        Vector2 P(Vector2 p) => new(p.X * scale, height - p.Y * scale);
        var color = ColorConvert.ToRaylib(shape.Color);
        var min = P(new Vector2(shape.Min.X, shape.Max.Y));
        var size = (shape.Max - shape.Min) * scale;
        switch (shape.Kind)
        {
            case Sprite.ShapeKind.RoundedRect:
            {
                var rec = new Rectangle(min.X, min.Y, size.X, size.Y);
                var r = shape.Radius * scale;
                if (r <= 0f) DrawRectangleRec(rec, color);
                else DrawRectangleRounded(rec, Math.Clamp(2f * r / MathF.Max(1f, MathF.Min(size.X, size.Y)), 0f, 1f), 16, color);
                break;
            }
            case Sprite.ShapeKind.Ellipse:
                DrawEllipse((int)(min.X + size.X / 2f), (int)(min.Y + size.Y / 2f), size.X / 2f, size.Y / 2f, color);
                break;
            case Sprite.ShapeKind.Ring:
            {
                var c = new Vector2(min.X + size.X / 2f, min.Y + size.Y / 2f);
                var outer = MathF.Min(size.X, size.Y) / 2f;
                DrawRing(c, MathF.Max(0f, outer - shape.Thickness * scale), outer, 0f, 360f, 64, color);
                break;
            }
            case Sprite.ShapeKind.Polygon:
            {
                var pts = shape.Points;
                for (int i = 1; i + 1 < pts.Count; i++) Triangle(P(pts[0]), P(pts[i]), P(pts[i + 1]), color);
                break;
            }
            case Sprite.ShapeKind.Polyline:
            {
                var pts = shape.Points;
                for (int i = 0; i + 1 < pts.Count; i++) DrawLineEx(P(pts[i]), P(pts[i + 1]), shape.Thickness * scale, color);
                break;
            }
        }
    }

    /// <summary>A triangle in either winding (raylib draws only those counter-clockwise on screen).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        var area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        if (area > 0f) DrawTriangle(a, c, b, color);
        else DrawTriangle(a, b, c, color);
    }

    /// <summary>Frees the textures of sprites not drawn for a while.</summary>
    public void Sweep(int frame)
    {
        foreach (var (s, e) in _entries)
            if (frame - e.LastUsed > ReleaseAfterFrames) _stale.Add(s);
        foreach (var s in _stale)
        {
            Release(_entries[s]);
            _entries.Remove(s);
        }
        _stale.Clear();
    }

    private static void Release(Entry e)
    {
        if (e.Owned is { } t) UnloadTexture(t);
        if (e.Target is { } rt) UnloadRenderTexture(rt);
        e.Owned = null;
        e.Target = null;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }

    private sealed class Entry
    {
        public SpriteRegion Region;
        public int PixelsVersion;
        public int LastUsed;
        public Texture2D? Owned;
        public RenderTexture2D? Target;
    }
}
