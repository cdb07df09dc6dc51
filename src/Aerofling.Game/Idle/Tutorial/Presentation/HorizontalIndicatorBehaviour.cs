using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Idle;

/// <summary>The arrow that walks beside the player and turns toward the target.</summary>
public sealed class HorizontalIndicatorBehaviour : IndicatorBase
{
    /// <summary>
    /// The arrow's renderer. The display manager switches this indicator's arrow through this
    /// renderer's <c>Enabled</c> flag.
    /// </summary>
    public Renderer? ArrowRenderer { get; set; }

    public Transform? Source { get; private set; }

    public Transform? Objective { get; private set; }

    public void Initialize(Transform? sourceTransform) => Source = sourceTransform;

    public void Initialize(Transform? sourceTransform, float visibilityDistance, Vector3 positionMargin) => Source = sourceTransform;

    /// <summary>Turns the arrow toward the target, nudging when <paramref name="animationStatus"/> is set.</summary>
    public void SetObjective(Transform? objectiveTransform, bool animationStatus)
    {
        TutorialPresentationStandIn.Use();
        Objective = objectiveTransform;
    }
}
