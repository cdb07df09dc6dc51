using Aerofling.Platform.Core;

namespace Aerofling.Platform.PathFinding;

/// <summary>
/// Keeps a <see cref="PathAgent"/>'s destination on a target object: every frame, before the agent
/// moves, the target's position becomes the destination. Clearing the target leaves the destination
/// where it last was.
/// </summary>
[ExecutionOrder(-20)]
public sealed class DestinationFollower : Behaviour
{
    public PathAgent? Agent { get; set; }

    public Transform? Target { get; set; }

    protected internal override void OnFrame() => Apply();

    /// <summary>Copies the target's position to the agent now.</summary>
    public void Apply()
    {
        var agent = Agent ?? GetComponent<PathAgent>();
        if (agent is null || Target is not { } target || !EngineObject.IsAlive(target)) return;
        agent.Destination = target.Position;
    }
}
