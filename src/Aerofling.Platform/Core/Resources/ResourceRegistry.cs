/*
 * Turns a path and a requested type into an asset object, taking entries registered in code first
 * and files under the content roots otherwise. Load, LoadAll and the deferred LoadAsync end in
 * LoadUntyped, which tries the cache, then the entries, then FindFile and LoadFile. Paths go
 * through Normalize before they serve as keys, and loaded results are cached by path and requested
 * type together. Deferred loads sit in a pending list until CompletePending runs them in a later
 * frame. The static Resources class forwards to the current engine's registry.
 */
namespace Aerofling.Platform.Core;

/// <summary>Text loaded from a content file (JSON tables and the like).</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;
    public string Text { get; } = text;
}

/// <summary>Raw bytes of a content file (images, sounds, fonts) for the module that decodes them.</summary>
public sealed class BinaryAsset(string name, string filePath, byte[] bytes)
{
    public string Name { get; } = name;
    public string FilePath { get; } = filePath;
    /// <summary>
    /// The array itself, not a copy: callers that get the same cached asset share it, so a change
    /// made by one is seen by the others.
    /// </summary>
    public byte[] Bytes { get; } = bytes;
}

/// <summary>
/// Assets by path: registered objects (templates, data assets), factories, and files under the
/// content folders. A missing path yields null and is logged once.
/// </summary>
public sealed class ResourceRegistry
{
    private static readonly string[] TextExtensions = [".json", ".txt", ".csv"];

    private readonly Dictionary<string, Func<object?>> _entries = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed as "ui/logo|" plus the requested type's full name, because one file can give a
    /// TextAsset to one caller and a BinaryAsset to another.
    /// </summary>
    private readonly Dictionary<string, object?> _cache = new(StringComparer.Ordinal);
    private readonly List<(Type Type, Func<string, object?> Loader)> _typedLoaders = new();
    private readonly List<string> _contentRoots = new();
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly List<(AsyncOperation Op, Func<object?> Load, int Frame)> _pending = new();
    private readonly Engine _engine;

    internal ResourceRegistry(Engine engine) => _engine = engine;

    public IReadOnlyList<string> ContentRoots => _contentRoots;

    /// <summary>Adds a folder whose files are loadable by relative path without extension.</summary>
    public void AddContentRoot(string folder)
    {
        var full = Path.GetFullPath(folder);
        // The full path makes two relative spellings of one folder count as one root. Roots are
        // searched in the order they were added, so an earlier root hides a file with the same key
        // in a later one.
        if (!_contentRoots.Contains(full)) _contentRoots.Add(full);
    }

    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        _entries[Normalize(path)] = () => asset;
        _cache.Remove(Normalize(path));
    }

    /// <summary>Registers a factory that runs once, on first load.</summary>
    public void RegisterFactory(string path, Func<object?> factory)
    {
        _entries[Normalize(path)] = factory;
        _cache.Remove(Normalize(path));
    }

    /// <summary>Teaches the registry to turn a content file into a T (sprites, clips, fonts).</summary>
    public void RegisterLoader<T>(Func<string, T?> loadFromFile) where T : class =>
        _typedLoaders.Add((typeof(T), p => loadFromFile(p)));

    /// <summary>
    /// Neither runs the factory nor reads the file, so true does not promise that Load returns an
    /// asset.
    /// </summary>
    public bool Exists(string path) => _entries.ContainsKey(Normalize(path)) || FindFile(Normalize(path)) is not null;

    public T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        var found = LoadUntyped(key, typeof(T));
        if (found is T t) return t;
        // The set covers both a missing asset and one of the wrong type, and its key includes the
        // type name, so a bad path asked for every frame logs once per requested type.
        if (_reportedMissing.Add(key + "|" + typeof(T).Name))
        {
            EngineLog.Error(found is null
                ? $"Resource not found: '{path}' ({typeof(T).Name})"
                : $"Resource '{path}' is a {found.GetType().Name}, not a {typeof(T).Name}");
        }
        return null;
    }

    /// <summary>Every asset of type T directly in the folder (registered ones in registration order, then files by name).</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalize(folder).TrimEnd('/') + "/";
        var list = new List<T>();
        foreach (var key in _entries.Keys)
        {
            // With the prefix "items/", "items/sword" passes, while "items/rare/axe" has another
            // slash after the prefix and is left out.
            if (!key.StartsWith(prefix, StringComparison.Ordinal) || key.IndexOf('/', prefix.Length) >= 0) continue;
            if (LoadUntyped(key, typeof(T)) is T t) list.Add(t);
        }
        foreach (var root in _contentRoots)
        {
            var dir = Path.Combine(root, prefix.TrimEnd('/'));
            if (!Directory.Exists(dir)) continue;
            // The file system promises no order, so the ordinal sort keeps the result the same
            // from one machine to another.
            foreach (var file in Directory.GetFiles(dir).OrderBy(f => f, StringComparer.Ordinal))
            {
                var key = prefix + Path.GetFileNameWithoutExtension(file);
                // A registered entry takes precedence over a file of the same key, and the loop
                // above has already dealt with it.
                if (_entries.ContainsKey(key)) continue;
                // Files that share a stem, or the same key under two roots, resolve to one cached
                // object, which must be listed only once.
                if (LoadUntyped(key, typeof(T)) is T t && !list.Contains(t)) list.Add(t);
            }
        }
        return list;
    }

    /// <summary>Completes no earlier than the next frame.</summary>
    public ResourceRequest<T> LoadAsync<T>(string path) where T : class
    {
        var op = new ResourceRequest<T>();
        // Only the request and its frame are stored here; the load runs synchronously inside
        // CompletePending.
        _pending.Add((op, () => Load<T>(path), _engine.Time.FrameCount));
        return op;
    }

    internal void CompletePending()
    {
        if (_pending.Count == 0) return;
        int frame = _engine.Time.FrameCount;
        for (int i = 0; i < _pending.Count; i++)
        {
            var (op, load, started) = _pending[i];
            // A request made by a callback during this pass carries the current frame, so it is
            // left for a later one.
            if (started >= frame) continue;
            // Removed before completion, so the list no longer holds the request while its
            // callback runs. Stepping i back keeps the entry that slides into this slot from being
            // skipped.
            _pending.RemoveAt(i--);
            op.Complete(load());
        }
    }

    private object? LoadUntyped(string key, Type wanted)
    {
        var cacheKey = key + "|" + wanted.FullName;
        if (_cache.TryGetValue(cacheKey, out var cached)) return cached;
        object? result = null;
        // A registered entry hides any file with the same key: when its factory returns null or
        // throws, the file is not tried.
        if (_entries.TryGetValue(key, out var factory))
        {
            try { result = factory(); }
            catch (Exception ex) { EngineLog.Exception(ex, $"loading resource '{key}' failed"); }
        }
        else if (FindFile(key) is { } file)
        {
            result = LoadFile(key, file, wanted);
        }
        // Null is not cached, so a failed load is tried again at the next request, as when the
        // file appears later.
        if (result is not null) _cache[cacheKey] = result;
        return result;
    }

    /// <summary>
    /// Typed loaders come before the built-in readers, in registration order. The first whose type
    /// fits the wanted one decides, even by returning null; a loader for a derived type also serves
    /// requests for its base class.
    /// </summary>
    private object? LoadFile(string key, string file, Type wanted)
    {
        try
        {
            // An untyped load is not claimed by whichever typed loader happens to come first.
            foreach (var (type, loader) in _typedLoaders)
                if (wanted != typeof(object) && wanted.IsAssignableFrom(type)) return loader(file);
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (wanted == typeof(TextAsset) || (wanted == typeof(object) && TextExtensions.Contains(ext)))
                return new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
            if (wanted == typeof(BinaryAsset) || wanted == typeof(object))
                return new BinaryAsset(Path.GetFileNameWithoutExtension(file), file, File.ReadAllBytes(file));
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"reading resource file '{file}' for '{key}' failed");
        }
        return null;
    }

    /// <summary>
    /// The wildcard also finds "logo.old.png" for the key "logo", so the stem is compared exactly.
    /// The plain File.Exists check serves keys that already include the extension, such as
    /// "data/items.json".
    /// </summary>
    private string? FindFile(string key)
    {
        foreach (var root in _contentRoots)
        {
            var basePath = Path.Combine(root, key);
            var dir = Path.GetDirectoryName(basePath);
            if (dir is null || !Directory.Exists(dir)) continue;
            var name = Path.GetFileName(basePath);
            foreach (var f in Directory.EnumerateFiles(dir, name + ".*"))
                if (Path.GetFileNameWithoutExtension(f) == name) return f;
            if (File.Exists(basePath)) return basePath;
        }
        return null;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}

/// <summary>Static access to the current engine's resources.</summary>
public static class Resources
{
    public static ResourceRegistry Registry => Engine.Current.Resources;
    public static T? Load<T>(string path) where T : class => Registry.Load<T>(path);
    public static List<T> LoadAll<T>(string folder) where T : class => Registry.LoadAll<T>(folder);
    public static ResourceRequest<T> LoadAsync<T>(string path) where T : class => Registry.LoadAsync<T>(path);
}
