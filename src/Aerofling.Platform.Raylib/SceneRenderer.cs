using System.Numerics;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Aerofling.Platform.Rendering.Color;
using Material = Aerofling.Platform.Rendering.Material;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Draws a frame: first every camera that renders into a texture, then the main camera's view of
/// the scene (the sky, then every enabled renderer its culling mask shows: lit meshes with fog,
/// opaque first, then transparent back to front, queue 5000 last; particles, trails, lines,
/// sprites, labels and world-space canvases batched in between as their queue says), then the
/// screen-space canvases in their order. Without a camera the start-up test pattern stands in for
/// the scene. Opaque copies of a small mesh with one material are merged and drawn in one call.
/// </summary>
public sealed class SceneRenderer : IWindowRenderer
{
    private readonly TestPatternRenderer _fallback = new();
    private readonly FontLibrary _fonts = new();
    private LitShader? _lit;
    private BatchShader? _batch;
    private MergedCopies? _merged;
    private readonly CopyGroups _groups = new();
    private Vector3 _eye;
    private readonly SubmitFlush _flush = new();
    private Raylib_cs.Material _material;
    private GpuMeshCache? _meshes;
    private GpuTextureCache? _textures;
    private SpriteTextures? _sprites;
    private EffectsDrawer? _effects;
    private UiRenderer? _ui;
    private DrawItem[] _items = new DrawItem[256];
    private float[] _groupDepth = new float[64];
    private int _itemCount;
    private UiDrawList? _drawList;
    private bool _loaded;

    /// <summary>Overrides the main camera's view (debug and tests); null takes the main camera.</summary>
    public Func<Engine, RenderView?>? ViewSource { get; set; }

    /// <summary>False when the lit shader was rejected and meshes are drawn unlit.</summary>
    public bool IsLit => _lit is not null;

    /// <summary>
    /// Merges opaque copies of a small mesh with one material into one draw call (default on). Off,
    /// every mesh is drawn on its own; the picture is the same.
    /// </summary>
    public bool MergeCopies { get; set; } = true;

    /// <summary>Mesh draw calls of the last view drawn (a merged run counts once).</summary>
    public int MeshDrawCalls { get; private set; }

    internal SpriteTextures? Sprites => _sprites;

    /// <summary>Bytes the textures of vector sprites hold now, and at most this session.</summary>
    public (long Now, long Peak) SpriteTextureBytes => _sprites is null ? (0, 0) : (_sprites.BytesInUse, _sprites.PeakBytes);

    /// <summary>Vector sprite pictures drawn this session: all of them, and those a frame had to wait for.</summary>
    public (int All, int OnDemand) SpritesRasterised => _sprites is null ? (0, 0) : (_sprites.Rasterised, _sprites.RasterisedOnDemand);

    /// <summary>Memory the textures of vector sprites may hold before the least recently used are let go.</summary>
    public long SpriteTextureBudget
    {
        get => _sprites?.BudgetBytes ?? SpriteTextures.DefaultBudgetBytes;
        set
        {
            if (_sprites is not null) _sprites.BudgetBytes = value;
        }
    }

    /// <summary>Glyph measuring that matches what is drawn, for the UI's text layout.</summary>
    internal IFontMetrics FontMetrics => _fonts;

    public void Load()
    {
        if (_loaded) return;
        _fallback.Load();
        _material = LoadMaterialDefault();
        _lit = LitShader.TryLoad();
        if (_lit is not null) _material.Shader = _lit.Shader;
        _merged = new MergedCopies();
        _batch = BatchShader.TryLoad();
        _meshes = new GpuMeshCache();
        _textures = new GpuTextureCache();
        _sprites = new SpriteTextures(_textures);
        _effects = new EffectsDrawer(_textures, _fonts, _sprites);
        _ui = new UiRenderer(_fonts, _sprites);
        _loaded = true;
    }

    public void Draw(Engine engine, int width, int height)
    {
        if (!_loaded) return;
        var ui = engine.TryGetService<UiSystem>();
        _drawList = null;
        if (ui is not null)
        {
            if (!ReferenceEquals(ui.FontMetrics, _fonts)) ui.FontMetrics = _fonts;
            _fonts.SyncWith(ui.Codepoints);
            _drawList = ui.BuildDrawList();
        }
        // Everything that needs its own drawing pass happens before the frame's passes begin.
        _fonts.BeginFrame();
        var snapshot = RenderFrame.Of(engine);
        snapshot.Capture();
        PrepareSprites(engine, snapshot);
        DrawPreviews(engine, snapshot);

        // The game's picture fills its area of the window; a wider window shows bars beside it.
        var area = snapshot.GameArea;
        if (area.IsEmpty) area = new PixelRect(0, 0, width, height);
        GameAreaPass.Begin(area, width, height);
        if ((ViewSource is { } source ? source(engine) : snapshot.MainView) is { } view) DrawView(engine, view, area.Width, area.Height, _drawList);
        else _fallback.Draw(engine, area.Width, area.Height);

        if (_drawList is not null) _ui!.DrawScreen(_drawList, area.Width, area.Height);
        GameAreaPass.End(width, height);

        var frame = engine.Time.FrameCount;
        _meshes!.Sweep(frame);
        _sprites!.Sweep(frame);
        if (frame % 300 != 0) return;
        _effects!.Sweep();
        _merged!.Sweep(frame);
    }

    /// <summary>Cameras that render into textures, by depth, each into its own target.</summary>
    private void DrawPreviews(Engine engine, RenderFrame frame)
    {
        foreach (ref readonly var preview in frame.Offscreen)
        {
            var texture = preview.Target;
            var target = _textures!.GetTarget(texture);
            BeginTextureMode(target);
            DrawView(engine, preview.View, texture.Width, texture.Height, null);
            EndTextureMode();
            frame.MarkRendered(in preview);
        }
    }

    private void PrepareSprites(Engine engine, RenderFrame frame)
    {
        if (_drawList is not null) _ui!.Prepare(_drawList, engine);
        // What the next screens will show is drawn ahead, a little each frame.
        _sprites!.Warm(engine, engine.Application.LogicalPerDevicePixel);
        var renderers = frame.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is SpriteRenderer sr) _sprites!.Prepare(sr.Sprite, engine);
            else if (renderers[i] is ParticleEmitter pe) _sprites!.Prepare(pe.Sprite, engine);
        }
    }

    /// <summary>One camera's picture into the current target (window or render texture).</summary>
    internal void DrawView(Engine engine, in RenderView view, int width, int height, UiDrawList? canvases)
    {
        var settings = RenderSettings.For(engine);
        var world = RenderWorld.For(engine);
        var aspect = height > 0 ? (float)width / height : 1f;
        var frustum = new ViewFrustum(view, aspect);

        var lateSky = DrawBackground(settings, view, width, height);

        var eye = RaylibFrame.Point(view.Position);
        _eye = eye;
        var camera = new Camera3D(eye, RaylibFrame.Point(view.Position + view.Forward), RaylibFrame.Direction(view.Up),
            Math.Clamp(view.FieldOfView, 1f, 179f), CameraProjection.Perspective);
        var near = Math.Max(view.NearClip, 1e-3f);
        var far = Math.Max(view.FarClip, view.NearClip + 1e-3f);
        Rlgl.SetClipPlanes(near, far);
        View3D.Begin(camera, aspect, near, far);
        var fogStart = settings.FogEnabled ? settings.FogStart : float.MaxValue / 4f;
        var fogEnd = settings.FogEnabled ? settings.FogEnd : float.MaxValue / 2f;
        var fogColor = ColorConvert.ToVector3(settings.FogColor);
        if (_lit is not null)
        {
            _lit.SetLight(RaylibFrame.Direction(settings.LightDirection), ColorConvert.ToVector3(settings.LightColor) * settings.LightIntensity,
                ColorConvert.ToVector3(settings.AmbientColor));
            _lit.SetFog(eye, fogColor, fogStart, fogEnd);
        }
        _batch?.SetFog(eye, fogColor, fogStart, fogEnd);
        _effects!.BeginView(engine, frustum);

        _groups.Reset();
        Collect(world, view, frustum, canvases);
        // A group's members sort together, at the depth of its nearest member.
        if (_groupDepth.Length < _groups.Count) _groupDepth = new float[Math.Max(_groups.Count, _groupDepth.Length * 2)];
        _groupDepth.AsSpan(0, _groups.Count).Fill(float.MaxValue);
        for (int i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            if (item.Group >= 0) _groupDepth[item.Group] = Math.Min(_groupDepth[item.Group], item.FarDepth);
        }
        for (int i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            item.GroupOrder = item.Group >= 0 ? _groups.FirstOrder(item.Group) : item.Order;
            if (item.Group >= 0) item.FarDepth = _groupDepth[item.Group];
        }
        _items.AsSpan(0, _itemCount).Sort(DrawItem.Sorter.Comparison);
        var frame = engine.Time.FrameCount;
        MarkRuns(frame);
        MeshDrawCalls = 0;
        var skyAt = lateSky is null ? -1 : SkyPosition();
        for (int i = 0; i < _itemCount; i++)
        {
            if (i == skyAt) PaintSkyBehind(lateSky!, view, width, height);
            ref readonly var item = ref _items[i];
            if (item.RunLength > 1)
            {
                DrawMergedRun(in item, i, frame);
                i += item.RunLength - 1;
            }
            else DrawItemNow(in item, frame, canvases);
        }
        if (lateSky is not null && skyAt >= _itemCount) PaintSkyBehind(lateSky, view, width, height);
        View3D.End();
        Array.Clear(_items, 0, _itemCount);
        _itemCount = 0;
    }

    /// <summary>
    /// Marks the runs of sorted items that share a group, cut into chunks that fit one merged mesh;
    /// the first item of each chunk carries its length.
    /// </summary>
    private unsafe void MarkRuns(int frame)
    {
        if (_groups.Count == 0) return;
        for (int i = 0; i < _itemCount; i++)
        {
            int group = _items[i].Group;
            if (group < 0) continue;
            int end = i + 1;
            while (end < _itemCount && _items[end].Group == group) end++;
            if (end - i > 1 && TryPart(in _items[i], frame, out var part) && part.Indices != null)
            {
                int most = MergedCopies.MaxCopies(part.VertexCount);
                for (int start = i, chunk = 0; start < end; start += most, chunk++)
                {
                    _items[start].RunLength = Math.Min(most, end - start);
                    _items[start].RunChunk = chunk;
                }
            }
            i = end - 1;
        }
    }

    /// <summary>
    /// Clears the view. A gradient sky is not painted here but returned, to be painted behind the
    /// opaque meshes once they are drawn (see <see cref="SkyPosition"/>); a textured sky is drawn now.
    /// </summary>
    private SkyMaterial? DrawBackground(RenderSettings settings, in RenderView view, int width, int height)
    {
        var sky = view.ClearWithSky ? settings.Sky : null;
        if (sky is null)
        {
            ClearBackground(ColorConvert.ToRaylib(view.ClearColor));
            return null;
        }
        ClearBackground(ColorConvert.ToRaylib(sky.Horizon));
        if (sky.Texture is { } texture)
        {
            var t = _textures!.Get(texture);
            DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            return null;
        }
        return sky;
    }

    /// <summary>
    /// Where among the sorted items the gradient sky is painted: before the first one that blends
    /// with what is behind it (effects, transparent surfaces), so the opaque meshes before it have
    /// already covered most of the view and the software rasteriser shades the sky only where it
    /// shows. At the start when one of those meshes is textured or not fully opaque: it could blend.
    /// </summary>
    private int SkyPosition()
    {
        int at = 0;
        while (at < _itemCount && !_items[at].Batched && !_items[at].Transparent) at++;
        for (int i = 0; i < at; i++)
            if (_items[i].Material is { } m && (m.Texture is not null || m.Color.A < 1f)) return 0;
        return at;
    }

    /// <summary>
    /// Paints the gradient sky at the far end of the depth range without writing depth: it shows
    /// only where nothing was drawn yet, with the colours it would have had painted first.
    /// </summary>
    private static void PaintSkyBehind(SkyMaterial sky, in RenderView view, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Screen pixels as the 2D pass has them; z = −1 lands exactly on the far end (depth 1).
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthMask();
        SkyPainter.Paint(sky, view, width, height, SkyPainter.FarDepthZ);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    // ---------------------------------------------------------------- collecting

    private void Collect(RenderWorld world, in RenderView view, in ViewFrustum frustum, UiDrawList? canvases)
    {
        var renderers = world.Renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (!view.Shows(renderer.SceneObject.Layer)) continue;
            switch (renderer)
            {
                case MeshRenderer mr:
                    CollectMesh(world, mr, frustum);
                    break;
                case ParticleEmitter pe when pe.ParticleCount > 0:
                case Trail t when t.PointCount + (t.HasHead ? 1 : 0) >= 2:
                case LineRenderer l when l.PositionCount >= 2:
                case TextLabel label when label.Text.Length > 0:
                case SpriteRenderer { Sprite: not null }:
                    AddBatched(renderer, frustum, world);
                    break;
            }
        }
        if (canvases is null) return;
        var batches = canvases.Batches;
        for (int i = 0; i < batches.Length; i++)
        {
            var batch = batches[i];
            if (!batch.WorldSpace || !view.Shows(batch.Canvas.SceneObject.Layer)) continue;
            ref var item = ref NextItem();
            item.CanvasBatch = i;
            item.Material = null;
            item.Matrix = world.GetRenderMatrix(batch.Canvas.Transform);
            item.SubMesh = 0;
            item.Queue = RenderQueues.Transparent;
            item.Depth = frustum.Depth(item.Matrix.Translation);
            item.Batched = true;
            item.SortingOrder = batch.SortOrder;
            item.Order = i;
        }
    }

    private void CollectMesh(RenderWorld world, MeshRenderer mr, in ViewFrustum frustum)
    {
        var mesh = mr.RenderMesh;
        if (mesh is null || mesh.VertexCount == 0) return;
        var matrix = world.GetRenderMatrix(mr.Transform);
        var bounds = RenderMath.Transform(mesh.Bounds, matrix);
        if (!frustum.MayShow(bounds)) return;
        var depth = frustum.Depth(bounds.Center);
        var farDepth = depth + bounds.Extents.Length();
        int subs = mesh.SubMeshes.Count;
        int slots = mr.MaterialCount;
        int count = Math.Max(subs, Math.Max(slots, 1));
        // A mirroring scale turns the faces inside out: draw both sides.
        bool mirrored = matrix.GetDeterminant() < 0f;
        for (int i = 0; i < count; i++)
        {
            if (slots > 0 && i >= slots) break;
            var material = slots == 0 ? null : mr.GetSharedMaterial(i);
            ref var item = ref NextItem();
            item.Renderer = mr;
            item.Material = material;
            item.Matrix = matrix;
            item.SubMesh = Math.Min(i, subs - 1);
            item.Queue = material?.RenderQueue ?? RenderQueues.Geometry;
            item.Depth = depth;
            item.FarDepth = farDepth;
            item.Batched = false;
            item.SortingOrder = mr.SortingOrder;
            item.Order = RenderFrame.CreationOrderOf(mr);
            item.BothSides = mirrored || (material?.DoubleSided ?? false);
            // Only solid opaque surfaces: they look the same whatever order they are drawn in.
            if (MergeCopies && mesh.VertexCount <= MergedCopies.MaxPartVertices && item.Queue < RenderQueues.Transparent && (material?.Color.A ?? 1f) >= 1f)
                item.Group = _groups.Join(mesh, item.SubMesh, material, item.BothSides, item.Order);
        }
    }

    private void AddBatched(Renderer renderer, in ViewFrustum frustum, RenderWorld world)
    {
        var bounds = renderer.Bounds;
        if (!frustum.MayShow(bounds)) return;
        var material = renderer.SharedMaterial;
        ref var item = ref NextItem();
        item.Renderer = renderer;
        item.Material = material;
        item.Matrix = renderer is LineRenderer or TextLabel or SpriteRenderer ? world.GetRenderMatrix(renderer.Transform) : Matrix4x4.Identity;
        item.SubMesh = 0;
        item.Queue = material?.RenderQueue ?? RenderQueues.Transparent;
        item.Depth = frustum.Depth(bounds.Center);
        item.Batched = true;
        item.SortingOrder = renderer.SortingOrder;
        item.Order = RenderFrame.CreationOrderOf(renderer);
    }

    /// <summary>A fresh item: no canvas batch, no group, not in a run.</summary>
    private ref DrawItem NextItem()
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[_itemCount++];
        item = default;
        item.CanvasBatch = -1;
        item.Group = -1;
        return ref item;
    }

    // ---------------------------------------------------------------- drawing

    private void DrawItemNow(in DrawItem item, int frame, UiDrawList? canvases)
    {
        if (!item.Batched)
        {
            DrawMeshItem(in item, frame);
            return;
        }
        if (_batch is not null) BeginShaderMode(_batch.Shader);
        // Effects blend over what is behind them without hiding each other.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        switch (item.Renderer)
        {
            case ParticleEmitter pe:
                _effects!.Particles(pe, item.Material);
                break;
            case Trail t:
                _effects!.Trail(t, item.Material);
                break;
            case LineRenderer l:
                _effects!.Line(l, item.Material, item.Matrix);
                break;
            case TextLabel label:
                _effects!.Label(label, item.Matrix);
                break;
            case SpriteRenderer sr:
                _effects!.Sprite(sr, item.Matrix);
                break;
            case null when canvases is not null:
                DrawCanvas(canvases, canvases.Batches[item.CanvasBatch], item.Matrix);
                break;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        if (_batch is not null) EndShaderMode();
    }

    private void DrawCanvas(UiDrawList canvases, in UiDrawBatch batch, in Matrix4x4 canvasMatrix)
    {
        // Commands are in world units already; a billboard turns them about the canvas's origin.
        var place = RaylibFrame.MirrorZ;
        if (batch.Billboard && Matrix4x4.Invert(canvasMatrix, out var toCanvas))
            place = toCanvas * _effects!.Billboarded(canvasMatrix) * RaylibFrame.MirrorZ;
        _ui!.DrawWorld(canvases, batch, place);
    }

    private void DrawMeshItem(in DrawItem item, int frame)
    {
        if (TryPart(in item, frame, out var part)) DrawPart(in item, in part, RaylibFrame.Model(item.Matrix));
    }

    /// <summary>The run of copies that starts at item <paramref name="index"/>, merged into one mesh and one call.</summary>
    private void DrawMergedRun(in DrawItem item, int index, int frame)
    {
        if (!TryPart(in item, frame, out var part)) return;
        var merged = _merged!.Get(((MeshRenderer)item.Renderer!).RenderMesh!, item.SubMesh, item.Material, item.BothSides, item.RunChunk,
            in part, _items.AsSpan(index, item.RunLength), _eye, frame);
        if (merged.TriangleCount == 0) return;
        DrawPart(in item, in merged, Matrix4x4.Identity);
    }

    private unsafe void DrawPart(in DrawItem item, in Raylib_cs.Mesh mesh, in Matrix4x4 model)
    {
        var material = item.Material;
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ColorConvert.ToRaylib(material?.Color ?? EngineColor.White);
        map->Texture = material?.Texture is { } texture ? TextureOf(texture) : DefaultTexture();
        _lit?.SetSurface(ColorConvert.ToVector3(material?.Emission ?? EngineColor.Black), material?.Lit ?? true, material?.Texture is RenderTexture);
        if (item.BothSides) Rlgl.DisableBackfaceCulling();
        DrawMesh(mesh, _material, model);
        if (item.BothSides) Rlgl.EnableBackfaceCulling();
        MeshDrawCalls++;
        _flush.Submitted(mesh.TriangleCount);
    }

    private bool TryPart(in DrawItem item, int frame, out Raylib_cs.Mesh part)
    {
        var parts = _meshes!.Get(((MeshRenderer)item.Renderer!).RenderMesh!, frame);
        part = (uint)item.SubMesh < (uint)parts.Length ? parts[item.SubMesh] : default;
        return part.VaoId != 0;
    }

    private Texture2D TextureOf(Rendering.Texture texture) =>
        texture is RenderTexture rt ? _textures!.GetTarget(rt).Texture : _textures!.Get(texture);

    private static Texture2D DefaultTexture() =>
        new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public unsafe void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        _meshes?.Dispose();
        _textures?.Dispose();
        _sprites?.Dispose();
        _fonts.Dispose();
        MemFree(_material.Maps);
        _lit?.Dispose();
        _merged?.Dispose();
        _batch?.Dispose();
        _fallback.Dispose();
    }
}
