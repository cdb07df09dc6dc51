using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>One entry of the idle pool's resource items: a resource, the item template (with its <see cref="CollectableBehaviour"/>) and the first amount.</summary>
public sealed class ResourcePoolItem(ResourceType resourceType, Template resourceToPool, int amountToPool)
{
    public ResourceType ResourceType { get; } = resourceType;

    public Template ResourceToPool { get; } = resourceToPool;

    public int AmountToPool { get; } = amountToPool;

    /// <summary>Every copy made so far, in creation order.</summary>
    public List<CollectableBehaviour> PooledResources { get; } = new();
}
