/*
 * Hands out GL textures for engine textures, creating them on first request and keeping them until
 * they go out of date or the cache is disposed. GetId is the general way in: it sends render
 * textures to GetTarget and the others to Get. Get reloads when the texture's version differs from
 * the stored one, while GetTarget compares sizes. Both free the old GPU object before making the
 * new one, so an id should be asked for again at each use rather than kept. The calls need a
 * current GL context.
 */
using Aerofling.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineRenderTexture = Aerofling.Platform.Rendering.RenderTexture;
using EngineTexture = Aerofling.Platform.Rendering.Texture;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// GPU copies of engine textures (image files and pixels made in code) and the draw targets of
/// render textures. A file that cannot be loaded is reported once and drawn white.
/// </summary>
internal sealed class GpuTextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineRenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Written together with _targets, because GetTarget indexes it without a check whenever
    /// _targets has the key.
    /// </summary>
    private readonly Dictionary<EngineRenderTexture, (int W, int H)> _targetSizes = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GL id to bind for a texture (raylib's white texture for none or a failed load).</summary>
    public uint GetId(EngineTexture? texture)
    {
        if (texture is null) return Rlgl.GetTextureIdDefault();
        // Tested before the general case, since a render texture is an EngineTexture too and Get
        // would load it as an image.
        if (texture is EngineRenderTexture rt) return GetTarget(rt).Texture.Id;
        return Get(texture).Id;
    }

    public Texture2D Get(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var e) && e.Version == texture.Version) return e.Texture;
        // A stale entry still arrives here in e. The default white texture belongs to raylib and
        // is shared, so it must not be unloaded with a failed load's entry.
        if (e is not null && e.Texture.Id != 0 && e.Texture.Id != Rlgl.GetTextureIdDefault()) UnloadTexture(e.Texture);
        e ??= new Entry();
        // Stored whether or not the load succeeds, so a bad file is neither retried nor logged
        // again until its version changes.
        e.Version = texture.Version;
        e.Texture = Load(texture);
        _textures[texture] = e;
        return e.Texture;
    }

    /// <summary>The draw target of a render texture, remade when its size changed.</summary>
    public RenderTexture2D GetTarget(EngineRenderTexture texture)
    {
        if (_targets.TryGetValue(texture, out var rt) && _targetSizes[texture] == (texture.Width, texture.Height)) return rt;
        // On a miss rt is the default value with id 0, so nothing is unloaded.
        if (rt.Id != 0) UnloadRenderTexture(rt);
        rt = LoadRenderTexture(texture.Width, texture.Height);
        SetTextureFilter(rt.Texture, texture.Filter == Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        _targets[texture] = rt;
        _targetSizes[texture] = (texture.Width, texture.Height);
        return rt;
    }

    private static unsafe Texture2D Load(EngineTexture texture)
    {
        Texture2D result;
        if (texture.FilePath is { } path)
        {
            result = LoadTexture(path);
            if (!IsTextureValid(result))
            {
                EngineLog.Error($"texture '{path}' could not be loaded; drawing it white");
                return White();
            }
            texture.ReportDecodedSize(result.Width, result.Height);
        }
        else
        {
            var pixels = texture.Pixels;
            // Four bytes per pixel: 64 × 32 takes 8192. The memory comes from raylib's allocator
            // because UnloadImage frees it below, once the upload has copied it to the GPU.
            var image = new Image
            {
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
                Data = MemAlloc((uint)(texture.Width * texture.Height * 4)),
            };
            var bytes = new Span<Raylib_cs.Color>(image.Data, pixels.Length);
            for (int i = 0; i < pixels.Length; i++) bytes[i] = ColorConvert.ToRaylib(pixels[i]);
            result = LoadTextureFromImage(image);
            UnloadImage(image);
        }
        SetTextureFilter(result, texture.Filter == Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        return result;
    }

    private static Texture2D White() => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void Dispose()
    {
        foreach (var e in _textures.Values)
            if (e.Texture.Id != 0 && e.Texture.Id != Rlgl.GetTextureIdDefault()) UnloadTexture(e.Texture);
        _textures.Clear();
        foreach (var rt in _targets.Values) UnloadRenderTexture(rt);
        _targets.Clear();
        _targetSizes.Clear();
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version = -1;
    }
}
