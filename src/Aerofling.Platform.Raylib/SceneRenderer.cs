using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Aerofling.Platform.Rendering.Color;
using Material = Aerofling.Platform.Rendering.Material;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Draws the engine's scene from the main camera: the sky, then every enabled renderer the camera's
/// culling mask shows (lit meshes with fog, opaque first, then transparent back to front, queue
/// 5000 last; particles, trails, lines and labels batched in between as their queue says). Without
/// a camera it shows the start-up test pattern.
/// </summary>
public sealed class SceneRenderer : IWindowRenderer
{
    private readonly TestPatternRenderer _fallback = new();
    private LitShader? _lit;
    private BatchShader? _batch;
    private SkyShader? _sky;
    private Raylib_cs.Material _material;
    private GpuMeshCache? _meshes;
    private GpuTextureCache? _textures;
    private TextFont? _font;
    private EffectsDrawer? _effects;
    private DrawItem[] _items = new DrawItem[256];
    private int _itemCount;
    private bool _loaded;

    /// <summary>
    /// Where the picture is taken from; null (the default) takes no view and shows the test pattern.
    /// </summary>
    public Func<Engine, RenderView?>? ViewSource { get; set; }

    /// <summary>False when the lit shader was rejected and meshes are drawn unlit.</summary>
    public bool IsLit => _lit is not null;

    /// <summary>Mesh draws and batched items of the last frame (for benchmarks and tests).</summary>
    public int LastDrawCount { get; private set; }

    public void Load()
    {
        if (_loaded) return;
        _fallback.Load();
        _material = LoadMaterialDefault();
        _lit = LitShader.TryLoad();
        if (_lit is not null) _material.Shader = _lit.Shader;
        _batch = BatchShader.TryLoad();
        _sky = SkyShader.TryLoad();
        _meshes = new GpuMeshCache();
        _textures = new GpuTextureCache();
        _font = TextFont.Load();
        _effects = new EffectsDrawer(_textures, _font);
        _loaded = true;
    }

    public void Draw(Engine engine, int width, int height)
    {
        if (!_loaded) return;
        if (ViewSource?.Invoke(engine) is not { } view)
        {
            _fallback.Draw(engine, width, height);
            return;
        }
        DrawView(engine, view, width, height);
        var frame = engine.Time.FrameCount;
        _meshes!.Sweep(frame);
        if (frame % 300 == 0) _effects!.Sweep();
    }

    /// <summary>One camera's picture into the current target (window or render texture).</summary>
    internal void DrawView(Engine engine, in RenderView view, int width, int height)
    {
        var settings = RenderSettings.For(engine);
        var world = RenderWorld.For(engine);
        var aspect = height > 0 ? (float)width / height : 1f;
        var frustum = new ViewFrustum(view, aspect);

        DrawBackground(settings, view, width, height);

        var eye = RaylibFrame.Point(view.Position);
        var camera = new Camera3D(eye, RaylibFrame.Point(view.Position + view.Forward), RaylibFrame.Direction(view.Up),
            Math.Clamp(view.FieldOfView, 1f, 179f), CameraProjection.Perspective);
        Rlgl.SetClipPlanes(Math.Max(view.NearClip, 1e-3f), Math.Max(view.FarClip, view.NearClip + 1e-3f));
        BeginMode3D(camera);
        var fogStart = settings.FogEnabled ? settings.FogStart : float.MaxValue / 4f;
        var fogEnd = settings.FogEnabled ? settings.FogEnd : float.MaxValue / 2f;
        var fogColor = ColorX.ToVector3(settings.FogColor);
        if (_lit is not null)
        {
            _lit.SetLight(RaylibFrame.Direction(settings.LightDirection), ColorX.ToVector3(settings.LightColor) * settings.LightIntensity,
                ColorX.ToVector3(settings.AmbientColor));
            _lit.SetFog(fogColor, fogStart, fogEnd);
            _lit.SetViewPosition(eye);
        }
        _batch?.SetFog(eye, fogColor, fogStart, fogEnd);
        _effects!.BeginView(frustum);

        Collect(world, view, frustum);
        Array.Sort(_items, 0, _itemCount, DrawItem.Order.Instance);
        var frame = engine.Time.FrameCount;
        for (int i = 0; i < _itemCount; i++) DrawItemNow(in _items[i], frame);
        Rlgl.DrawRenderBatchActive();
        EndMode3D();
        LastDrawCount = _itemCount;
        Array.Clear(_items, 0, _itemCount);
        _itemCount = 0;
    }

    private void DrawBackground(RenderSettings settings, in RenderView view, int width, int height)
    {
        var sky = view.ClearWithSky ? settings.Sky : null;
        if (sky is null)
        {
            ClearBackground(GpuMeshCache.ToRaylib(view.ClearColor));
            return;
        }
        ClearBackground(GpuMeshCache.ToRaylib(sky.Horizon));
        if (sky.Texture is { } texture)
        {
            var t = _textures!.Get(texture);
            DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            return;
        }
        if (_sky is null) return;
        _sky.SetView(new Vector3(view.Right.Y, view.Up.Y, view.Forward.Y), view.FieldOfView, width, height);
        _sky.SetColors(ColorX.ToVector4(sky.Top), ColorX.ToVector4(sky.Horizon), ColorX.ToVector4(sky.Bottom), sky.Exponent);
        BeginShaderMode(_sky.Shader);
        DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        EndShaderMode();
    }

    private void Collect(RenderWorld world, in RenderView view, in ViewFrustum frustum)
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
                    AddBatched(pe, frustum, RenderQueues.Transparent, world);
                    break;
                case Trail t when t.PointCount + (t.HasHead ? 1 : 0) >= 2:
                    AddBatched(t, frustum, RenderQueues.Transparent, world);
                    break;
                case LineRenderer l when l.PositionCount >= 2:
                    AddBatched(l, frustum, RenderQueues.Transparent, world);
                    break;
                case TextLabel label when label.Text.Length > 0:
                    AddBatched(label, frustum, RenderQueues.Transparent, world);
                    break;
            }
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
        int subs = mesh.SubMeshes.Count;
        int slots = mr.MaterialCount;
        int count = Math.Max(subs, Math.Max(slots, 1));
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
            item.Batched = false;
        }
    }

    private void AddBatched(Renderer renderer, in ViewFrustum frustum, int defaultQueue, RenderWorld world)
    {
        var bounds = renderer.Bounds;
        if (!frustum.MayShow(bounds)) return;
        var material = renderer.SharedMaterial;
        ref var item = ref NextItem();
        item.Renderer = renderer;
        item.Material = material;
        item.Matrix = renderer is LineRenderer or TextLabel ? world.GetRenderMatrix(renderer.Transform) : Matrix4x4.Identity;
        item.SubMesh = 0;
        item.Queue = material?.RenderQueue ?? defaultQueue;
        item.Depth = frustum.Depth(bounds.Center);
        item.Batched = true;
    }

    private ref DrawItem NextItem()
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[_itemCount++];
    }

    private void DrawItemNow(in DrawItem item, int frame)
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
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        if (_batch is not null) EndShaderMode();
    }

    private unsafe void DrawMeshItem(in DrawItem item, int frame)
    {
        var mr = (MeshRenderer)item.Renderer;
        var mesh = mr.RenderMesh!;
        var parts = _meshes!.Get(mesh, frame);
        if ((uint)item.SubMesh >= (uint)parts.Length) return;
        var part = parts[item.SubMesh];
        if (part.VaoId == 0) return;
        var material = item.Material;
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = GpuMeshCache.ToRaylib(material?.Color ?? EngineColor.White);
        map->Texture = material?.Texture is { } texture ? _textures!.Get(texture) : DefaultTexture();
        _lit?.SetSurface(ColorX.ToVector3(material?.Emission ?? EngineColor.Black), material?.Lit ?? true);
        // A mirroring scale turns the faces inside out: draw both sides.
        bool bothSides = (material?.DoubleSided ?? false) || item.Matrix.GetDeterminant() < 0f;
        if (bothSides) Rlgl.DisableBackfaceCulling();
        DrawMesh(part, _material, RaylibFrame.Model(item.Matrix));
        if (bothSides) Rlgl.EnableBackfaceCulling();
    }

    private static Texture2D DefaultTexture() =>
        new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public unsafe void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        _meshes?.Dispose();
        _textures?.Dispose();
        _font?.Dispose();
        MemFree(_material.Maps);
        _lit?.Dispose();
        _batch?.Dispose();
        _sky?.Dispose();
        _fallback.Dispose();
    }
}
