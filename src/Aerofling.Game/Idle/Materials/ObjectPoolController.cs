using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// The idle level's pool of short-lived objects (diamonds, coins, banknotes, puffs, confetti,
/// students, pilots) and resource items. At creation it makes the first copies of every entry and
/// hides them; a request hands out the first hidden copy of its kind, or one more copy when all are
/// in use. A copy is free again as soon as its user hides it. A kind that no entry serves is
/// reported and yields nothing; callers skip it.
/// </summary>
public sealed class ObjectPoolController : Behaviour
{
    private static readonly EngineScoped<Holder> Current = new(static _ => new Holder());

    public ObjectPoolItem[] ObjectPoolItems { get; set; } = [];

    public ResourcePoolItem[] ResourcePoolItems { get; set; } = [];

    /// <summary>The adopted pool of the running level, or null.</summary>
    public static ObjectPoolController? Instance
    {
        get
        {
            var pool = Current.Value.Pool;
            return pool is not null && IsAlive(pool) ? pool : null;
        }
    }

    protected override void OnWake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            World.Destroy(SceneObject);
            return;
        }
        Current.Value.Pool = this;
        CreatePool();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Current.Value.Pool, this)) Current.Value.Pool = null;
    }

    private void CreatePool()
    {
        foreach (var item in ObjectPoolItems)
            for (int i = 0; i < item.AmountToPool; i++) item.PooledObjects.Add(MakeCopy(item.ObjectToPool));
        foreach (var item in ResourcePoolItems)
            for (int i = 0; i < item.AmountToPool; i++)
                if (MakeResourceCopy(item) is { } c) item.PooledResources.Add(c);
    }

    public SceneObject? SpawnObject(ObjectType type) => SpawnObject(type, Vector3.Zero, Quaternion.Identity, null, false);

    public SceneObject? SpawnObject(ObjectType type, Transform parent) =>
        SpawnObject(type, parent.Position, parent.Rotation, parent, false);

    /// <summary>A free copy of the kind, placed and shown; null (after an error) when no entry serves the kind.</summary>
    public SceneObject? SpawnObject(ObjectType type, Vector3 position, Quaternion rotation, Transform? parent, bool isLocalPos)
    {
        if (GetPooledObject(type) is not { } o) return null;
        Place(o.Transform, position, rotation, parent, isLocalPos);
        o.SetActive(true);
        return o;
    }

    public CollectableBehaviour? SpawnResource(ResourceType type) => SpawnResource(type, Vector3.Zero, Quaternion.Identity, null, false);

    public CollectableBehaviour? SpawnResource(ResourceType type, Transform parent) =>
        SpawnResource(type, parent.Position, parent.Rotation, parent, false);

    /// <summary>A free item of the resource at scale one, placed, not collectable yet, and shown; null (after an error) when no entry serves it.</summary>
    public CollectableBehaviour? SpawnResource(ResourceType type, Vector3 position, Quaternion rotation, Transform? parent, bool isLocalPos)
    {
        if (GetPooledObject(type) is not { } item) return null;
        item.Transform.LocalScale = Vector3.One;
        Place(item.Transform, position, rotation, parent, isLocalPos);
        item.ResetModelRot();
        item.ToggleCollider(false, 0f);
        item.SceneObject.SetActive(true);
        return item;
    }

    /// <summary>The first hidden copy of the kind, or a new one when all are shown; null when no entry serves the kind.</summary>
    public SceneObject? GetPooledObject(ObjectType type)
    {
        foreach (var entry in ObjectPoolItems)
        {
            if (entry.ObjectType != type) continue;
            var list = entry.PooledObjects;
            for (int i = 0; i < list.Count; i++)
                if (IsAlive(list[i]) && !list[i].ActiveSelf) return list[i];
            var made = MakeCopy(entry.ObjectToPool);
            list.Add(made);
            return made;
        }
        EngineLog.Error("The idle pool has no entry for " + type + "; nothing is spawned.");
        return null;
    }

    /// <summary>The first hidden item of the resource, or a new one when all are shown; null when no entry serves it.</summary>
    public CollectableBehaviour? GetPooledObject(ResourceType type)
    {
        foreach (var entry in ResourcePoolItems)
        {
            if (entry.ResourceType != type) continue;
            var list = entry.PooledResources;
            for (int i = 0; i < list.Count; i++)
                if (IsAlive(list[i]) && !list[i].SceneObject.ActiveSelf) return list[i];
            var made = MakeResourceCopy(entry);
            if (made is null) return null;
            list.Add(made);
            return made;
        }
        EngineLog.Error("The idle pool has no entry for " + type + "; nothing is spawned.");
        return null;
    }

    /// <summary>An item that is being destroyed leaves the lists of its resource.</summary>
    public void RemoveResource(CollectableBehaviour collectable)
    {
        foreach (var entry in ResourcePoolItems)
            if (entry.ResourceType == collectable.ResourceType) entry.PooledResources.Remove(collectable);
    }

    /// <summary>Hides every copy that still exists, gathers it under the pool and stops the tweens on its placement.</summary>
    public void DeSpawnAllPooledObjects()
    {
        foreach (var entry in ObjectPoolItems)
            foreach (var o in entry.PooledObjects)
                if (IsAlive(o)) Gather(o);
        foreach (var entry in ResourcePoolItems)
            foreach (var c in entry.PooledResources)
                if (IsAlive(c)) Gather(c.SceneObject);
    }

    /// <summary>Hides a borrowed copy and puts it back under the pool.</summary>
    public void Return(SceneObject o)
    {
        o.SetActive(false);
        o.Transform.SetParent(Transform, false);
    }

    private void Gather(SceneObject o)
    {
        o.SetActive(false);
        o.Transform.SetParent(Transform, false);
        o.Transform.KillTweens();
    }

    private readonly List<Animator> _animators = new();

    private SceneObject MakeCopy(Template template)
    {
        var o = World.Instantiate(template, Transform);
        o.SetActive(false);
        // A character's animators bind their clips now, not at the copy's first frame in play.
        o.GetComponentsInChildren(_animators, includeInactive: true);
        for (int i = 0; i < _animators.Count; i++) _animators[i].Prepare();
        _animators.Clear();
        return o;
    }

    private CollectableBehaviour? MakeResourceCopy(ResourcePoolItem entry)
    {
        var o = MakeCopy(entry.ResourceToPool);
        if (o.GetComponent<CollectableBehaviour>() is { } c) return c;
        EngineLog.Error("The item template of " + entry.ResourceType + " carries no collectable; it is not pooled.");
        World.Destroy(o);
        return null;
    }

    private static void Place(Transform t, Vector3 position, Quaternion rotation, Transform? parent, bool isLocalPos)
    {
        if (parent is not null) t.SetParent(parent, true);
        if (isLocalPos) t.LocalPosition = position;
        else t.Position = position;
        t.Rotation = rotation;
    }

    private sealed class Holder
    {
        public ObjectPoolController? Pool;
    }
}
