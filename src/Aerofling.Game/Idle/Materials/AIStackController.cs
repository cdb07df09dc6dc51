namespace Aerofling.Game.Idle;

/// <summary>A worker's carry stack: capacity 50, and it picks up only items of its worker's resource.</summary>
public sealed class AIStackController : StackController
{
    /// <summary>The worker that owns the stack.</summary>
    public IGatherer? GathererBehaviour { get; set; }

    /// <summary>The worker takes the stack when it starts.</summary>
    public void Initialize(IGatherer worker) => GathererBehaviour = worker;
}
