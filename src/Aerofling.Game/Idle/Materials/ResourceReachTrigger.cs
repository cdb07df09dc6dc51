using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Idle;

/// <summary>A character that gathers from the nodes in its reach.</summary>
public interface IResourceReacher
{
    void AddResource(ResourceBehaviour node);

    void RemoveResource(ResourceBehaviour node);
}

/// <summary>A character's reach: a node whose reach area (a trigger) comes into it is handed to the character, one that leaves it is taken back.</summary>
public abstract class ResourceReachTrigger : Behaviour
{
    protected abstract IResourceReacher? Reacher { get; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger && other.SceneObject.GetComponentInParent<ResourceBehaviour>() is { } node) Reacher?.AddResource(node);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.IsTrigger && other.SceneObject.GetComponentInParent<ResourceBehaviour>() is { } node) Reacher?.RemoveResource(node);
    }
}
