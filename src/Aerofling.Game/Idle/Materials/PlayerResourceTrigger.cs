using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Idle;

/// <summary>The player's reach: a node whose reach area (a trigger) comes into it is gathered from, one that leaves it no more.</summary>
public sealed class PlayerResourceTrigger : Behaviour
{
    public PlayerBehaviour? PlayerBehaviour { get; set; }

    protected override void OnWake() => PlayerBehaviour ??= GetComponentInParent<PlayerBehaviour>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger && other.SceneObject.GetComponentInParent<ResourceBehaviour>() is { } node) PlayerBehaviour?.AddResource(node);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.IsTrigger && other.SceneObject.GetComponentInParent<ResourceBehaviour>() is { } node) PlayerBehaviour?.RemoveResource(node);
    }
}
