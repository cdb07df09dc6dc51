using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// The level transition: two cloud images close over the screen, the completion action runs behind
/// them, then they open again and the view hides. Runs on unscaled time.
/// </summary>
public sealed class LevelTransitionView : Behaviour
{
    private static readonly EngineScoped<CachedSceneInstance<LevelTransitionView>> Lookup = new(static _ => new());
    private static readonly OrvLog Log = new("LevelTransitionView", DebugLevels.Warning);

    /// <summary>The object shown while the transition runs (the clouds' canvas).</summary>
    public SceneObject? View { get; set; }

    public RectTransform? LeftCloud { get; set; }

    public RectTransform? RightCloud { get; set; }

    /// <summary>Seconds to close the clouds, and again to open them.</summary>
    public float Duration { get; set; } = 0.5f;

    /// <summary>Off-screen offset of each cloud, in canvas units.</summary>
    public float OpenOffset { get; set; } = 1100f;

    public bool IsTransitioning { get; private set; }

    /// <summary>The scene's transition view, if it has one.</summary>
    public static LevelTransitionView? Instance => Lookup.Value.Get();

    /// <summary>
    /// Runs a transition on the scene's view and calls the action once the clouds have closed. A
    /// scene without a view runs the action at once (with a warning), so a level switch never stalls.
    /// </summary>
    public static void Start(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var view = Instance;
        if (view is null)
        {
            Log.Warning("The scene has no level transition view; the level is switched at once.");
            onComplete();
            return;
        }
        view.StartTransition(onComplete);
    }

    /// <summary>Shows the view, closes the clouds over the screen, then calls the action.</summary>
    public void StartTransition(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        IsTransitioning = true;
        View?.SetActive(true);
        if (LeftCloud is null || RightCloud is null)
        {
            Finish(onComplete);
            return;
        }
        Tweens.Kill(LeftCloud);
        Tweens.Kill(RightCloud);
        LeftCloud.AnchoredPosition = new Vector2(-OpenOffset, 0f);
        RightCloud.AnchoredPosition = new Vector2(OpenOffset, 0f);
        Slide(LeftCloud, 0f);
        Slide(RightCloud, 0f).OnComplete(() =>
        {
            onComplete();
            Slide(LeftCloud, -OpenOffset);
            Slide(RightCloud, OpenOffset).OnComplete(Hide);
        });
    }

    private Tween Slide(RectTransform cloud, float x) =>
        Tweens.To(() => cloud.AnchoredPosition.X, v => cloud.AnchoredPosition = new Vector2(v, 0f), x, Duration)
            .SetTarget(cloud).SetUnscaled();

    private void Finish(Action onComplete)
    {
        onComplete();
        Hide();
    }

    private void Hide()
    {
        IsTransitioning = false;
        if (View is { } v && EngineObject.IsAlive(v)) v.SetActive(false);
    }
}
