using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>The zone of a door that opens for the workers and the other characters of the level, never for the player.</summary>
public sealed class AIDoorTriggerBehaviour : DoorTriggerBehaviour
{
    protected override bool Matches(SceneObject other) =>
        other.GetComponent<AIBehaviour>() is not null;


}
