using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>The pulsing pointer over a screen element or a point of the world.</summary>
public sealed class IndicatorTutorialView : TutorialViewBase
{
    /// <summary>What the pointer points at.</summary>
    public Transform? Target { get; private set; }

    /// <summary>Points the pointer at the target.</summary>
    public void Initialize(Transform? target) => Target = target;

    protected override void OnActivated() { }

    protected override void OnDeactivated() { }
}
