namespace Aerofling.Game.Idle;

/// <summary>A worker's reach: the nodes that come into it are handed to the worker, which keeps those of its resource.</summary>
public sealed class WorkerResourceTrigger : ResourceReachTrigger
{
    public GathererBehaviour? Worker { get; set; }

    protected override IResourceReacher? Reacher => Worker;

    protected override void OnWake() => Worker ??= GetComponentInParent<GathererBehaviour>();
}
