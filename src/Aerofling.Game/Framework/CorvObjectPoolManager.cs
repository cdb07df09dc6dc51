using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// Reusable instances of object templates, one pool per template. A spawned instance is remembered
/// with its template until it is recycled; recycled instances wait, hidden, under an inactive
/// container ("PooledObjects") that belongs to the active scene, so the waiting instances are lost
/// at a scene change and made anew on demand. The manager keeps its own object across scenes and is
/// made on first use when the scenes hold none.
/// </summary>
public sealed class CorvObjectPoolManager : Behaviour
{
    public const string ObjectName = "CorvObjectPoolManager";
    public const string ContainerName = "PooledObjects";

    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    private readonly Dictionary<Template, List<SceneObject>> _pools = new();
    private readonly Dictionary<Template, PooledObjectTransform> _defaults = new();
    private readonly Dictionary<SceneObject, Template> _spawned = new();
    private readonly List<SceneObject> _temp = new();
    private SceneObject? _container;
    private bool _startupPoolsCreated;

    /// <summary>When the start-up pools are created (authored).</summary>
    public StartupPoolModes StartupPoolMode;

    /// <summary>The pools to create in advance, in order (authored).</summary>
    public StartupPool[] StartupPools = [];

    /// <summary>Keys of routine-service routines to stop when the manager is destroyed (authored).</summary>
    public List<string> CoroutineKeys = new();

    /// <summary>The manager, found in the loaded scenes or made; its container is made again when it is gone.</summary>
    public static CorvObjectPoolManager Instance
    {
        get
        {
            var engine = Engine.Current;
            if (Scoped.Value.Instance is not { Alive: true })
            {
                var found = engine.FindObjectOfType<CorvObjectPoolManager>();
                if (found is null)
                {
                    var host = new SceneObject(ObjectName);
                    found = host.AddComponent<CorvObjectPoolManager>();
                }
                Store(found);
            }
            var manager = Scoped.Value.Instance!;
            if (!EngineObject.IsAlive(manager._container))
            {
                manager._container = new SceneObject(ContainerName);
                manager._container.SetActive(false);
            }
            return manager;
        }
    }

    private static void Store(CorvObjectPoolManager manager)
    {
        Scoped.Value.Instance = manager;
    }

    // ------------------------------------------------------------------ life cycle

    protected override void OnWake()
    {
        SceneObject.KeepAcrossScenes();
        Store(this);
        if (StartupPoolMode == StartupPoolModes.OnWake) CreateStartupPools();
    }

    protected override void OnFirstFrame()
    {
        if (StartupPoolMode == StartupPoolModes.OnFirstFrame) CreateStartupPools();
    }

    protected override void OnDestroyed()
    {
        foreach (var key in CoroutineKeys)
            if (CoroutineController.IsCoroutineRunning(key)) CoroutineController.StopCoroutine(key);
        if (Scoped.Existing is { } slot && ReferenceEquals(slot.Instance, this)) slot.Instance = null;
    }

    // ------------------------------------------------------------------ pools

    /// <summary>Creates the authored start-up pools, once per manager.</summary>
    public static void CreateStartupPools() => Instance.CreateStartupPoolsOnce();

    /// <summary>Creates the template's pool (nothing when it has one) and fills it with that many instances.</summary>
    public static void CreatePool(Template? template, int initialPoolSize) => Instance.CreatePoolInternal(template, initialPoolSize);

    private void CreateStartupPoolsOnce()
    {
        if (_startupPoolsCreated) return;
        _startupPoolsCreated = true;
        foreach (var pool in StartupPools)
            if (pool is not null) CreatePool(pool.Template, pool.Size);
    }

    private void CreatePoolInternal(Template? template, int initialPoolSize)
    {
        if (template is null || _pools.ContainsKey(template)) return;
        var pool = new List<SceneObject>(Math.Max(initialPoolSize, 1));
        _pools[template] = pool;
        _defaults[template] = new PooledObjectTransform(template.DefaultPosition, template.DefaultRotation, template.DefaultScale);
        while (pool.Count < initialPoolSize) pool.Add(Engine.Current.Instantiate(template, _container!.Transform));
    }

    // ------------------------------------------------------------------ spawn

    public static SceneObject Spawn(Template template) => Spawn(template, null, Vector3.Zero, Quaternion.Identity);

    public static SceneObject Spawn(Template template, Transform? parent) => Spawn(template, parent, Vector3.Zero, Quaternion.Identity);

    public static SceneObject Spawn(Template template, Vector3 position) => Spawn(template, null, position, Quaternion.Identity);

    public static SceneObject Spawn(Template template, Transform? parent, Vector3 position) => Spawn(template, parent, position, Quaternion.Identity);

    public static SceneObject Spawn(Template template, Vector3 position, Quaternion rotation) => Spawn(template, null, position, rotation);

    /// <summary>
    /// An instance of the template, parented under <paramref name="parent"/> (none: the scene root)
    /// keeping its world placement. A waiting instance is reused when there is one (destroyed ones
    /// are dropped); a template without a pool gets one on the fly. Reused and new instances alike
    /// stand at the given position and rotation with the template's scale.
    /// </summary>
    public static SceneObject Spawn(Template template, Transform? parent, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Instance.SpawnInternal(template, parent, position, rotation);
    }

    public static T? Spawn<T>(Template template) where T : class => Spawn(template).GetComponent<T>();

    public static T? Spawn<T>(Template template, Transform? parent) where T : class => Spawn(template, parent).GetComponent<T>();

    public static T? Spawn<T>(Template template, Vector3 position) where T : class => Spawn(template, position).GetComponent<T>();

    public static T? Spawn<T>(Template template, Transform? parent, Vector3 position) where T : class =>
        Spawn(template, parent, position).GetComponent<T>();

    public static T? Spawn<T>(Template template, Vector3 position, Quaternion rotation) where T : class =>
        Spawn(template, position, rotation).GetComponent<T>();

    public static T? Spawn<T>(Template template, Transform? parent, Vector3 position, Quaternion rotation) where T : class =>
        Spawn(template, parent, position, rotation).GetComponent<T>();

    private SceneObject SpawnInternal(Template template, Transform? parent, Vector3 position, Quaternion rotation)
    {
        if (!_pools.TryGetValue(template, out var pool))
        {
            CreatePoolInternal(template, 1);
            return SpawnInternal(template, parent, position, rotation);
        }
        SceneObject? instance = null;
        while (pool.Count > 0)
        {
            var candidate = pool[0];
            pool.RemoveAt(0);
            if (!EngineObject.IsAlive(candidate)) continue;
            instance = candidate;
            break;
        }
        if (instance is null)
        {
            instance = Engine.Current.Instantiate(template, null, position, rotation, keepWorldPose: true);
        }
        else
        {
            // Still under the container, which stands at the origin: local pose is world pose.
            var t = instance.Transform;
            t.LocalScale = _defaults[template].DefaultScale;
            t.LocalPosition = position;
            t.LocalRotation = rotation;
        }
        instance.Transform.SetParent(parent, keepWorldPose: true);
        _spawned[instance] = template;
        return instance;
    }

    // ------------------------------------------------------------------ recycle

    /// <summary>Returns a spawned instance to its pool; an instance the pool did not spawn is destroyed.</summary>
    public static void Recycle(SceneObject? instance)
    {
        if (instance is null) return;
        Instance.RecycleInternal(instance);
    }

    public static void Recycle(Component? component)
    {
        if (component is null) return;
        Recycle(component.SceneObject);
    }

    private void RecycleInternal(SceneObject instance)
    {
        if (_spawned.Remove(instance, out var template))
        {
            // An instance destroyed with its scene has nothing left to keep.
            if (!EngineObject.IsAlive(instance)) return;
            _pools[template].Add(instance);
            instance.Transform.SetParent(_container!.Transform, keepWorldPose: false);
            return;
        }
        // Not a spawned instance: it is destroyed. If it is still waiting in a pool (recycled twice),
        // it leaves the pool now, so no spawn in this frame can hand out an object about to go.
        foreach (var pool in _pools.Values)
            if (pool.Remove(instance)) break;
        Engine.Current.Destroy(instance);
    }

    /// <summary>Recycles every spawned instance of the template.</summary>
    public static void RecycleAll(Template template) => Instance.RecycleAllInternal(template);

    /// <summary>Recycles every spawned instance.</summary>
    public static void RecycleAll() => Instance.RecycleAllInternal(null);

    private void RecycleAllInternal(Template? template)
    {
        foreach (var (instance, of) in _spawned)
            if (template is null || ReferenceEquals(of, template)) _temp.Add(instance);
        foreach (var instance in _temp) RecycleInternal(instance);
        _temp.Clear();
    }

    // ------------------------------------------------------------------ queries

    public static bool IsSpawned(SceneObject? instance) => instance is not null && Instance._spawned.ContainsKey(instance);

    public static bool IsSpawned(Component? component) => component is not null && IsSpawned(component.SceneObject);

    /// <summary>Waiting instances of the template; 0 without a pool.</summary>
    public static int CountPooled(Template template)
    {
        var manager = Instance;
        return manager._pools.TryGetValue(template, out var pool) ? manager.DropDestroyed(pool) : 0;
    }

    /// <summary>Spawned instances of the template still in the scenes.</summary>
    public static int CountSpawned(Template template)
    {
        var manager = Instance;
        manager.DropDestroyedSpawned();
        var count = 0;
        foreach (var of in manager._spawned.Values)
            if (ReferenceEquals(of, template)) count++;
        return count;
    }

    public static int CountAllPooled()
    {
        var manager = Instance;
        var count = 0;
        foreach (var pool in manager._pools.Values) count += manager.DropDestroyed(pool);
        return count;
    }

    /// <summary>The waiting instances, in the given list (emptied first unless appending) or a new one.</summary>
    public static List<SceneObject> GetPooled(Template template, List<SceneObject>? list = null, bool appendList = false)
    {
        list ??= new List<SceneObject>();
        if (!appendList) list.Clear();
        var manager = Instance;
        if (manager._pools.TryGetValue(template, out var pool))
        {
            manager.DropDestroyed(pool);
            list.AddRange(pool);
        }
        return list;
    }

    /// <summary>The component of each waiting instance, same list rules.</summary>
    public static List<T> GetPooled<T>(Template template, List<T>? list = null, bool appendList = false) where T : class
    {
        list ??= new List<T>();
        if (!appendList) list.Clear();
        var manager = Instance;
        if (!manager._pools.TryGetValue(template, out var pool)) return list;
        manager.DropDestroyed(pool);
        foreach (var o in pool)
            if (o.GetComponent<T>() is { } c) list.Add(c);
        return list;
    }

    /// <summary>The spawned instances of the template, same list rules.</summary>
    public static List<SceneObject> GetSpawned(Template template, List<SceneObject>? list = null, bool appendList = false)
    {
        list ??= new List<SceneObject>();
        if (!appendList) list.Clear();
        var manager = Instance;
        manager.DropDestroyedSpawned();
        foreach (var (instance, of) in manager._spawned)
            if (ReferenceEquals(of, template)) list.Add(instance);
        return list;
    }

    public static List<T> GetSpawned<T>(Template template, List<T>? list = null, bool appendList = false) where T : class
    {
        list ??= new List<T>();
        if (!appendList) list.Clear();
        var manager = Instance;
        manager.DropDestroyedSpawned();
        foreach (var (instance, of) in manager._spawned)
            if (ReferenceEquals(of, template) && instance.GetComponent<T>() is { } c) list.Add(c);
        return list;
    }

    // ------------------------------------------------------------------ destroy

    /// <summary>Destroys every waiting instance of the template and empties its pool (the pool stays).</summary>
    public static void DestroyPooled(Template template)
    {
        var manager = Instance;
        if (!manager._pools.TryGetValue(template, out var pool)) return;
        foreach (var o in pool) Engine.Current.Destroy(o);
        pool.Clear();
    }

    /// <summary>Recycles every spawned instance of the template, then destroys all its waiting ones.</summary>
    public static void DestroyAll(Template template)
    {
        RecycleAll(template);
        DestroyPooled(template);
    }

    /// <summary>Drops waiting instances destroyed behind the pool's back (a scene change); returns what is left.</summary>
    private int DropDestroyed(List<SceneObject> pool)
    {
        pool.RemoveAll(static o => !EngineObject.IsAlive(o));
        return pool.Count;
    }

    private void DropDestroyedSpawned()
    {
        foreach (var instance in _spawned.Keys)
            if (!EngineObject.IsAlive(instance)) _temp.Add(instance);
        foreach (var instance in _temp) _spawned.Remove(instance);
        _temp.Clear();
    }

    private sealed class EngineState
    {
        public CorvObjectPoolManager? Instance;
    }
}
