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
/// sprites are drawn into textures at the size they are shown, in steps of a half power of two
/// (a sprite shown at two sizes has two textures). Each picture is drawn once per session: the
/// vector sprites known to the game are drawn ahead, a few each frame within a time budget, at the
/// size the screens show them at; the textures stay until their memory passes a budget, when the
/// ones used longest ago go first. Sampling a sprite uv (0..1, y up) goes through
/// <see cref="SpriteRegion.Map"/>.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    /// <summary>Texture memory kept for vector sprites before the least recently used are let go.</summary>
    public const long DefaultBudgetBytes = 48L * 1024 * 1024;

    /// <summary>Drawing ahead stops for the frame once it has taken this long.</summary>
    public const double WarmBudgetMilliseconds = 3.0;

    private const int MaxVectorSide = 2048;
    private const int MinStep = -12;
    private const int MaxStep = 8;

    /// <summary>World sprites and particles: one texture pixel per sprite pixel.</summary>
    public const int WorldStep = 0;

    private readonly GpuTextureCache _textures;
    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<Sprite> _known = new();
    private readonly System.Diagnostics.Stopwatch _warmClock = new();
    private int _knownVersion = -1;
    private int _warmCursor;
    private float _warmScale = float.NaN;

    public SpriteTextures(GpuTextureCache textures) => _textures = textures;

    /// <summary>Memory the vector sprites may hold before old ones are let go.</summary>
    public long BudgetBytes { get; set; } = DefaultBudgetBytes;

    /// <summary>Bytes held by the textures of vector sprites now.</summary>
    public long BytesInUse { get; private set; }

    /// <summary>The most <see cref="BytesInUse"/> has been this session.</summary>
    public long PeakBytes { get; private set; }

    /// <summary>Vector pictures drawn this session (a picture drawn again after it was let go counts again).</summary>
    public int Rasterised { get; private set; }

    /// <summary>Vector pictures drawn while a frame needed them (not ahead of it).</summary>
    public int RasterisedOnDemand { get; private set; }

    /// <summary>Pixel sizes of the pictures drawn for a vector sprite so far (one per size it is shown at).</summary>
    internal IReadOnlyList<(int Width, int Height)> SizesOf(Sprite sprite)
    {
        if (!_entries.TryGetValue(sprite, out var e)) return [];
        var sizes = new List<(int, int)>();
        foreach (var r in e.Rasters) sizes.Add((r.Texture.Width, r.Texture.Height));
        return sizes;
    }

    /// <summary>The size step for a picture shown at <paramref name="scale"/> device pixels per sprite pixel: the next half power of two up.</summary>
    public static int StepFor(float scale)
    {
        if (!(scale > 0f) || float.IsInfinity(scale)) return WorldStep;
        var step = (int)MathF.Ceiling(MathF.Log2(scale) * 2f - 1e-3f);
        return Math.Clamp(step, MinStep, MaxStep);
    }

    public static float ScaleOf(int step) => MathF.Pow(2f, step / 2f);

    /// <summary>World sprites and particles (drawn at one texture pixel per sprite pixel).</summary>
    public SpriteRegion Get(Sprite sprite, Engine engine, bool mayDraw) => Get(sprite, WorldStep, engine, mayDraw);

    /// <summary>
    /// The sprite's texture for the size step; a vector picture not drawn yet at that size is drawn
    /// now when <paramref name="mayDraw"/> (outside any drawing pass), else the nearest size drawn
    /// so far stands in (white when there is none).
    /// </summary>
    public SpriteRegion Get(Sprite sprite, int step, Engine engine, bool mayDraw)
    {
        var frame = engine.Time.FrameCount;
        if (!_entries.TryGetValue(sprite, out var e) || e.PixelsVersion != sprite.PixelsVersion)
        {
            if (sprite.Kind == Sprite.SourceKind.Vector && !mayDraw) return SpriteRegion.White;
            if (e is not null) Release(e);
            e = new Entry { PixelsVersion = sprite.PixelsVersion };
            if (sprite.Kind != Sprite.SourceKind.Vector) e.Region = Load(sprite, engine, e);
            _entries[sprite] = e;
        }
        if (sprite.Kind != Sprite.SourceKind.Vector) return e.Region;

        step = ClampStep(sprite, step);
        var nearest = -1;
        for (int i = 0; i < e.Rasters.Count; i++)
        {
            if (e.Rasters[i].Step == step)
            {
                e.Rasters[i].LastUsed = frame;
                return e.Rasters[i].Region;
            }
            if (nearest < 0 || Math.Abs(e.Rasters[i].Step - step) < Math.Abs(e.Rasters[nearest].Step - step)) nearest = i;
        }
        if (!mayDraw)
        {
            if (nearest < 0) return SpriteRegion.White;
            e.Rasters[nearest].LastUsed = frame;
            return e.Rasters[nearest].Region;
        }
        RasterisedOnDemand++;
        var made = Rasterise(sprite, e, step, frame);
        EngineLog.Debug($"sprite '{sprite.Name}' drawn while a frame waited: {made.Texture.Width}x{made.Texture.Height} px");
        return made.Region;
    }

    /// <summary>
    /// The picture of a sprite, a texture or a render texture (stored bottom row first, unlike
    /// images); raylib's white texture for none. Sprites at the given size step.
    /// </summary>
    public SpriteRegion RegionOf(object? picture, Engine engine, int step = WorldStep) => picture switch
    {
        Sprite sprite => Get(sprite, step, engine, mayDraw: false),
        RenderTexture rt => new SpriteRegion(_textures.GetId(rt), Vector2.Zero, Vector2.One),
        EngineTexture texture => new SpriteRegion(_textures.GetId(texture), new Vector2(0f, 1f), new Vector2(1f, 0f)),
        _ => SpriteRegion.White,
    };

    /// <summary>Readies a sprite before the frame's passes begin (vector sprites are drawn into their textures).</summary>
    public void Prepare(Sprite? sprite, Engine engine, int step = WorldStep)
    {
        if (sprite is not null) Get(sprite, step, engine, mayDraw: true);
    }

    /// <summary>
    /// Draws ahead the pictures of vector sprites the game has made, at the step the screens show
    /// them at by default, until <see cref="WarmBudgetMilliseconds"/> are spent; the rest follow on
    /// later frames. Call it outside any drawing pass. True once every known sprite is drawn.
    /// </summary>
    public bool Warm(Engine engine, float logicalPerDevicePixel)
    {
        if (logicalPerDevicePixel != _warmScale)
        {
            // The window changed size: the screens show their pictures at other sizes now.
            _warmScale = logicalPerDevicePixel;
            _warmCursor = 0;
        }
        if (_knownVersion != Sprite.VectorSpritesMade)
        {
            _knownVersion = Sprite.VectorSpritesMade;
            Sprite.CollectVectorSprites(_known);
            _warmCursor = 0;
        }
        if (_warmCursor >= _known.Count) return true;
        _warmClock.Restart();
        var frame = engine.Time.FrameCount;
        while (_warmCursor < _known.Count)
        {
            var sprite = _known[_warmCursor++];
            if (!_entries.TryGetValue(sprite, out var e))
            {
                e = new Entry { PixelsVersion = sprite.PixelsVersion };
                _entries[sprite] = e;
            }
            var step = ClampStep(sprite, DefaultUiStep(sprite, logicalPerDevicePixel));
            if (!e.Has(step))
            {
                // Drawn ahead, not used yet: first in line if memory runs short.
                Rasterise(sprite, e, step, frame).LastUsed = int.MinValue / 2;
            }
            if (_warmClock.Elapsed.TotalMilliseconds >= WarmBudgetMilliseconds) break;
        }
        return _warmCursor >= _known.Count;
    }

    /// <summary>The step a screen-space UI picture shows at by default: one sprite pixel per UI unit, in device pixels.</summary>
    public static int DefaultUiStep(Sprite sprite, float logicalPerDevicePixel) =>
        StepFor(100f / MathF.Max(1e-3f, sprite.PixelsPerUnit) / MathF.Max(1e-6f, logicalPerDevicePixel));

    private static int ClampStep(Sprite sprite, int step)
    {
        // The largest step whose picture stays within the side limit.
        var side = MathF.Max(1f, MathF.Max(sprite.Width, sprite.Height));
        var most = (int)MathF.Floor(MathF.Log2(MaxVectorSide / side) * 2f);
        return Math.Clamp(Math.Min(step, most), MinStep, MaxStep);
    }

    private Raster Rasterise(Sprite sprite, Entry e, int step, int frame)
    {
        var texture = DrawVector(sprite, ScaleOf(step));
        var raster = new Raster
        {
            Step = step,
            Texture = texture,
            Region = new SpriteRegion(texture.Id, new Vector2(0f, 0f), new Vector2(1f, 1f)),
            Bytes = 4L * texture.Width * texture.Height,
            LastUsed = frame,
        };
        e.Rasters.Add(raster);
        BytesInUse += raster.Bytes;
        PeakBytes = Math.Max(PeakBytes, BytesInUse);
        Rasterised++;
        return raster;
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
                return SpriteRegion.White;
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

    /// <summary>
    /// Draws the shapes into a fresh render texture: sprite y up, so the texture's top row is the
    /// sprite's top. Only the picture is kept: the drawing target's framebuffer and depth buffer
    /// (as large as the picture again) are let go once it is drawn.
    /// </summary>
    private static Texture2D DrawVector(Sprite sprite, float scale)
    {
        int w = Math.Max(1, (int)MathF.Ceiling(sprite.Width * scale));
        int h = Math.Max(1, (int)MathF.Ceiling(sprite.Height * scale));
        var target = LoadRenderTexture(w, h);
        BeginTextureMode(target);
        ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
        foreach (var shape in sprite.Shapes) DrawShape(shape, scale, h);
        EndTextureMode();
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        // Deletes the framebuffer with its depth attachment; the colour texture stays.
        Rlgl.UnloadFramebuffer(target.Id);
        return target.Texture;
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

    /// <summary>
    /// While the vector pictures hold more than <see cref="BudgetBytes"/>, lets go of the ones used
    /// longest ago (never one used this frame or the last).
    /// </summary>
    public void Sweep(int frame)
    {
        while (BytesInUse > BudgetBytes)
        {
            Entry? oldestEntry = null;
            int oldest = -1;
            foreach (var e in _entries.Values)
                for (int i = 0; i < e.Rasters.Count; i++)
                    if (oldestEntry is null || e.Rasters[i].LastUsed < oldestEntry.Rasters[oldest].LastUsed)
                    {
                        oldestEntry = e;
                        oldest = i;
                    }
            if (oldestEntry is null || oldestEntry.Rasters[oldest].LastUsed >= frame - 1) return;
            var raster = oldestEntry.Rasters[oldest];
            UnloadTexture(raster.Texture);
            BytesInUse -= raster.Bytes;
            oldestEntry.Rasters.RemoveAt(oldest);
        }
    }

    private void Release(Entry e)
    {
        if (e.Owned is { } t) UnloadTexture(t);
        e.Owned = null;
        foreach (var raster in e.Rasters)
        {
            UnloadTexture(raster.Texture);
            BytesInUse -= raster.Bytes;
        }
        e.Rasters.Clear();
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
        public Texture2D? Owned;
        public readonly List<Raster> Rasters = new(1);

        public bool Has(int step)
        {
            foreach (var r in Rasters)
                if (r.Step == step) return true;
            return false;
        }
    }

    private sealed class Raster
    {
        public int Step;
        public Texture2D Texture;
        public SpriteRegion Region;
        public long Bytes;
        public int LastUsed;
    }
}
