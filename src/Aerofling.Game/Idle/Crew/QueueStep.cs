using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>One place of the student queue and the student standing there, if any.</summary>
public sealed class QueueStep(Transform stepPosition)
{
    public Transform StepPosition { get; } = stepPosition;

    public StudentBehaviour? StudentBehaviour { get; set; }
}
