/*
 * Keeps the set of loaded scenes and decides which one is active, building each scene by running
 * the callback registered under its name. Load and Unload only queue work and hand back an
 * AsyncOperation; ProcessPending drains both queues, unloads first, through UnloadNow and LoadNow.
 * While a builder runs, _building sends new objects to the scene under construction instead of the
 * active one. The session scene is created once, and both UnloadNow and SetActive refuse to touch
 * it.
 */
namespace Aerofling.Platform.Core;

public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>
/// Named scene builders and the loaded scenes. Loads and unloads are deferred to the end of the
/// frame; a single-mode load destroys everything outside the session scene first.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    /// <summary>
    /// Ordinal keys make scene names case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<(string Name, LoadSceneMode Mode, AsyncOperation Op)> _pendingLoads = new();
    private readonly List<(Scene Scene, AsyncOperation Op)> _pendingUnloads = new();
    private int _nextHandle = 1;
    /// <summary>
    /// Non-null only while a builder runs inside LoadNow.
    /// </summary>
    private Scene? _building;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Session = new Scene("Session", _nextHandle++, isSession: true);
        // Gives objects created before the first load a scene to belong to. Handles start at 1 for
        // the session, so this scene gets 2.
        Active = new Scene("Untitled", _nextHandle++);
        _loaded.Add(Session);
        _loaded.Add(Active);
    }

    /// <summary>Objects moved here survive scene loads.</summary>
    public Scene Session { get; }

    public Scene Active { get; private set; }

    /// <summary>Loaded scenes in load order; the session scene first.</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    internal Scene SceneForNewObjects => _building ?? Active;

    /// <summary>
    /// Registering a name again replaces its builder; scenes already built from the old one are
    /// unaffected.
    /// </summary>
    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene? GetByName(string name)
    {
        // Searches from the newest scene back, because additive loads can put the same name in the
        // list more than once.
        for (int i = _loaded.Count - 1; i >= 0; i--)
            if (_loaded[i].Name == name) return _loaded[i];
        return null;
    }

    public void SetActive(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsSession) throw new ArgumentException("scene must be loaded and not the session scene");
        var old = Active;
        Active = scene;
        if (!ReferenceEquals(old, scene)) ActiveSceneChanged?.Invoke(old, scene);
    }

    /// <summary>Queues a load for the end of this frame.</summary>
    public AsyncOperation Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Rejects an unknown name at the call, where the caller can still see the mistake, rather
        // than at the end of the frame.
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"scene '{name}' is not registered", nameof(name));
        var op = new AsyncOperation();
        _pendingLoads.Add((name, mode, op));
        return op;
    }

    public AsyncOperation Unload(Scene scene)
    {
        var op = new AsyncOperation();
        // Accepts any scene; UnloadNow ignores the session or an already unloaded one, and the
        // operation still completes. Queuing a scene twice therefore unloads it once.
        _pendingUnloads.Add((scene, op));
        return op;
    }

    internal void MoveToSession(SceneObject root)
    {
        if (ReferenceEquals(root.Scene, Session)) return;
        // Must run before Scene is reassigned, since root.Scene is how the old root list is found.
        // Expects a root object; KeepAcrossScenes detaches children first.
        root.Scene.RemoveRoot(root);
        foreach (var o in root.SelfAndDescendants()) o.Scene = Session;
        Session.AddRoot(root);
    }

    internal void ProcessPending()
    {
        if (_pendingUnloads.Count > 0)
        {
            // Copied and cleared before running, so an unload queued by a callback waits for the
            // next call. A load queued by an unload callback still runs in this call, as loads are
            // read afterwards.
            var unloads = _pendingUnloads.ToArray();
            _pendingUnloads.Clear();
            foreach (var (scene, op) in unloads)
            {
                UnloadNow(scene);
                op.Complete(null);
            }
        }
        if (_pendingLoads.Count > 0)
        {
            var loads = _pendingLoads.ToArray();
            _pendingLoads.Clear();
            foreach (var (name, mode, op) in loads) op.Complete(LoadNow(name, mode));
        }
    }

    /// <summary>Loads at once (boot and tests). Single mode destroys every non-session object first.</summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"scene '{name}' is not registered", nameof(name));
        if (mode == LoadSceneMode.Single)
        {
            // No placeholder is made because the new scene takes over below. With A (active) and B
            // loaded, unloading A activates B, unloading B leaves Active on B, and then the new
            // scene replaces it.
            foreach (var s in _loaded.ToArray())
                if (!s.IsSession) UnloadNow(s, createPlaceholder: false);
        }

        var scene = new Scene(name, _nextHandle++);
        _loaded.Add(scene);
        // Remembered so that a builder calling LoadNow gets its own scene back as the target once
        // the inner build ends.
        var previousBuilding = _building;
        _building = scene;
        _engine.BeginBuild();
        try
        {
            builder(scene);
        }
        catch (Exception ex)
        {
            // A failing builder is only logged: the scene stays loaded with whatever was built so
            // far, and the load completes normally.
            EngineLog.Exception(ex, $"building scene '{name}' failed");
        }
        finally
        {
            _building = previousBuilding;
        }
        // An additive load leaves the active scene alone unless that scene is no longer loaded.
        if (mode == LoadSceneMode.Single || Active is null || !Active.IsLoaded) SetActiveInternal(scene);
        _engine.EndBuild();
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private void SetActiveInternal(Scene scene)
    {
        var old = Active;
        Active = scene;
        if (!ReferenceEquals(old, scene)) ActiveSceneChanged?.Invoke(old, scene);
    }

    internal void UnloadNow(Scene scene, bool createPlaceholder = true)
    {
        if (scene.IsSession || !scene.IsLoaded) return;
        // Iterates over a copy so that the root list may change while its objects are destroyed.
        foreach (var root in scene.Roots.ToArray()) _engine.DestroyNow(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(Active, scene))
        {
            Scene? next = null;
            for (int i = _loaded.Count - 1; i >= 0; i--)
                if (!_loaded[i].IsSession) { next = _loaded[i]; break; }
            // Without a placeholder, Active would keep pointing at the unloaded scene and new
            // objects would land there.
            if (next is null && createPlaceholder)
            {
                next = new Scene("Untitled", _nextHandle++);
                _loaded.Add(next);
            }
            if (next is not null) SetActiveInternal(next);
        }
        SceneUnloaded?.Invoke(scene);
    }
}

/// <summary>Static access to the current engine's scenes.</summary>
public static class Scenes
{
    /// <summary>
    /// Resolved on each access, so it follows Engine.Current.
    /// </summary>
    public static SceneManager Manager => Engine.Current.Scenes;
    public static Scene Active => Manager.Active;
    public static AsyncOperation Load(string name, LoadSceneMode mode = LoadSceneMode.Single) => Manager.Load(name, mode);
}
