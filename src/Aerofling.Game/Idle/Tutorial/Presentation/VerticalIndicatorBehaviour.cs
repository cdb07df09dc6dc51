using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>The bouncing marker standing above a target in the world.</summary>
public sealed class VerticalIndicatorBehaviour : IndicatorBase
{
    /// <summary>
    /// The marker object, a child. The display manager switches this indicator's arrow by showing and
    /// hiding this object.
    /// </summary>
    public SceneObject? Renderer { get; set; }

    public Transform? Objective { get; private set; }

    public void Initialize() { }

    public void Enable() => Renderer?.SetActive(true);

    public void Disable() => Renderer?.SetActive(false);

    /// <summary>Stands the marker above the target (offset added), bouncing when <paramref name="animationStatus"/> is set.</summary>
    public void SetObjective(Transform? objectiveTransform, Vector3 offset, bool animationStatus)
    {
        TutorialPresentationStandIn.Use();
        Objective = objectiveTransform;
        if (objectiveTransform is null)
        {
            Renderer?.SetActive(false);
            return;
        }
        Renderer?.SetActive(true);
        Transform.Position = objectiveTransform.Position + offset;
    }
}
