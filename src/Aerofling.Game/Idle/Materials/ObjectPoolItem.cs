using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>One entry of the idle pool's plain objects: a kind, the template it copies and how many copies to make at first.</summary>
public sealed class ObjectPoolItem(ObjectType objectType, Template objectToPool, int amountToPool)
{
    public ObjectType ObjectType { get; } = objectType;

    public Template ObjectToPool { get; } = objectToPool;

    public int AmountToPool { get; } = amountToPool;

    /// <summary>Every copy made so far, in creation order.</summary>
    public List<SceneObject> PooledObjects { get; } = new();
}
