using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Progression.Missions;

/// <summary>Small view routines of the mission screens.</summary>
public static class TaskExtensions
{
    public const float FillDuration = 0.25f;

    /// <summary>Fills the bar to amount / maxAmount: in 0.25 s while it shows, else at once.</summary>
    public static void FillProgressBar(this Image image, float amount, float maxAmount)
    {
        ArgumentNullException.ThrowIfNull(image);
        var fill = maxAmount <= 0f ? 1f : Math.Clamp(amount / maxAmount, 0f, 1f);
        Tweens.Kill(image);
        if (image.SceneObject.ActiveInHierarchy) image.TweenFillAmount(fill, FillDuration);
        else image.FillAmount = fill;
    }

    /// <summary>Shows the target and hides every other object of the set.</summary>
    public static void ActivateTargetOnly(this IReadOnlyList<SceneObject?> objects, SceneObject? target)
    {
        ArgumentNullException.ThrowIfNull(objects);
        foreach (var o in objects)
            if (o is not null && !ReferenceEquals(o, target)) o.SetActive(false);
        target?.SetActive(true);
    }
}
