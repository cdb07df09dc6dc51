using Aerofling.Game.Framework;
using System.Collections;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// Keeps a step's pointer on the ready tree closest to the player: while the step is on display it
/// looks again at the end of every frame and moves the indicator when another tree is closer.
/// </summary>
internal sealed class ClosestLogPointer
{
    private readonly BaseTutorialStep _step;

    public ClosestLogPointer(BaseTutorialStep step) => _step = step;

    /// <summary>The tree the pointer is on.</summary>
    public Transform? Node { get; set; }

    /// <summary>The ready tree closest to the player, or none.</summary>
    public static Transform? Closest(StackController? player) =>
        player is null ? null : ResourceController.Instance?.GetClosestResource(player.Transform, ResourceType.WoodLog);

    /// <summary>Caches the closest tree; true when it differs from the one cached.</summary>
    public bool Refresh(StackController? player)
    {
        if (Closest(player) is not { } closest || ReferenceEquals(closest, Node)) return false;
        Node = closest;
        return true;
    }

    public IEnumerator Follow(StackController? player)
    {
        while (_step.State == TutorialStepState.Showing)
        {
            yield return YieldInstructionCache.WaitForEndOfFrameYieldInstruction;
            if (_step.State != TutorialStepState.Showing) yield break;
            if (Refresh(player)) _step.UpdateIndicatorTarget(Node);
        }
    }
}
