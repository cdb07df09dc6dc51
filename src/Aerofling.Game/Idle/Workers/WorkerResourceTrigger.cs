using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Idle;

/// <summary>A worker's reach: the reach areas of nodes that come into it are handed to the worker, which keeps those of its resource.</summary>
public sealed class WorkerResourceTrigger : Behaviour
{
    public GathererBehaviour? Worker { get; set; }

    protected override void OnWake() => Worker ??= GetComponentInParent<GathererBehaviour>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger && other.SceneObject.GetComponentInParent<ResourceBehaviour>() is { } node) Worker?.AddResource(node);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.IsTrigger && other.SceneObject.GetComponentInParent<ResourceBehaviour>() is { } node) Worker?.RemoveResource(node);
    }
}
