using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>The arrow on the screen overlay that follows the player's screen point and turns toward the target.</summary>
public sealed class ScreenIndicator : IndicatorBase
{
    /// <summary>The arrow element on the overlay.</summary>
    public SceneObject? Arrow { get; set; }

    public Transform? Player { get; private set; }

    public Transform? Objective { get; private set; }

    public void Initialize(Transform? player) => Player = player;

    /// <summary>Shows the arrow element. The display manager switches this indicator's arrow with <see cref="Enable"/> and <see cref="Disable"/>.</summary>
    public void Enable() => Arrow?.SetActive(true);

    /// <summary>Hides the arrow element.</summary>
    public void Disable() => Arrow?.SetActive(false);

    public void SetObjective(Transform? objective)
    {
        TutorialPresentationStandIn.Use();
        Objective = objective;
    }
}
