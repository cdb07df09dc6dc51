using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>The bag on a character's back: it grows with the capacity level and gains a piece past levels 6 and 13.</summary>
public sealed class BagBehaviour : Behaviour
{
    public Transform? BagModel { get; set; }

    public SceneObject? Lvl2Item { get; set; }

    public SceneObject? Lvl3Item { get; set; }

    /// <summary>The model's scale for a (one-based) level: 1 at level 1, 5 % more a level.</summary>
    public static float ScaleOf(int level) => 1f + 0.05f * (level - 1);

    public void SetUpgradeLevel(int level)
    {
        if (BagModel is { } model)
        {
            model.KillTweens();
            model.TweenScale(new Vector3(ScaleOf(level)), 0.5f).SetEase(Ease.OutBack);
        }
        Lvl2Item?.SetActive(level > 6);
        Lvl3Item?.SetActive(level > 13);
    }

    protected override void OnDestroyed() => BagModel?.KillTweens();
}
