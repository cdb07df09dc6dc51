using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// The level transition: two clouds slide in from ±600 over the screen and a background fades in
/// behind them, the completion action runs while they cover it, then the background fades out, the
/// clouds slide back out and the view hides. Runs on unscaled time.
/// </summary>
/// <remarks>
/// A transition started while another one is still closing takes over its completion action: every
/// action handed in runs, in order, when the clouds have closed, so a level switch interrupted by a
/// second one is never lost.
/// </remarks>
public sealed class LevelTransitionView : Behaviour
{
    /// <summary>Anchored x of the clouds' off-screen start (left cloud at minus this).</summary>
    public const float OpenOffset = 600f;

    /// <summary>Time of the jump to the off-screen start.</summary>
    public const float JumpDuration = 0.001f;

    private static readonly EngineScoped<CachedSceneInstance<LevelTransitionView>> Scoped = new(static _ => new());
    private static readonly OrvLog Log = new("LevelTransitionView", DebugLevels.Warning);

    private readonly List<Action> _pending = [];
    private Sequence? _cloudSequence;

    /// <summary>The object shown while the transition runs (the clouds' canvas).</summary>
    public SceneObject? View { get; set; }

    public RectTransform? LeftCloud { get; set; }

    public RectTransform? RightCloud { get; set; }

    /// <summary>Full-screen image behind the clouds whose alpha fades in once they have closed.</summary>
    public Image? TransparentBg { get; set; }

    /// <summary>Seconds of each cloud slide; the background fades in half of it.</summary>
    public float Duration { get; set; } = 0.5f;

    public bool IsTransitioning { get; private set; }

    /// <summary>Completion actions waiting for the clouds to close.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>The scene's transition view, if it has one.</summary>
    public static LevelTransitionView? Instance => Scoped.Value.Get();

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

    protected override void OnWake() => SetParts(false);

    /// <summary>Shows the view, closes the clouds over the screen, then calls the action and opens them again.</summary>
    public void StartTransition(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        IsTransitioning = true;
        _pending.Add(onComplete);
        View?.SetActive(true);
        SetParts(true);
        if (LeftCloud is null || RightCloud is null)
        {
            RunPending();
            OnTransitionEnd();
            return;
        }
        CloudClose(() =>
        {
            RunPending();
            CloudOpen(OnTransitionEnd);
        });
    }

    /// <summary>Clouds from the off-screen start to the middle, then the background in.</summary>
    public void CloudClose(Action onComplete)
    {
        KillOwnSequence();
        if (TransparentBg is not null) SetAlpha(TransparentBg, 0f);
        var sequence = Tweens.Sequence()
            .Append(Slide(RightCloud!, OpenOffset, JumpDuration)).Join(Slide(LeftCloud!, -OpenOffset, JumpDuration))
            .Append(Slide(RightCloud!, 0f, Duration)).Join(Slide(LeftCloud!, 0f, Duration));
        if (TransparentBg is not null) sequence.Append(TransparentBg.TweenFade(1f, Duration / 2f));
        _cloudSequence = Guarded(sequence.SetUnscaled(), onComplete);
    }

    /// <summary>The background out, then the clouds back to the off-screen start.</summary>
    public void CloudOpen(Action onComplete)
    {
        KillOwnSequence();
        var sequence = Tweens.Sequence();
        if (TransparentBg is not null) sequence.Append(TransparentBg.TweenFade(0f, Duration / 2f));
        sequence.Append(Slide(RightCloud!, OpenOffset, Duration)).Join(Slide(LeftCloud!, -OpenOffset, Duration));
        _cloudSequence = Guarded(sequence.SetUnscaled(), onComplete);
    }

    private bool _killingOwn;

    /// <summary>Stops the running cloud move to start another; its completion is not wanted then.</summary>
    private void KillOwnSequence()
    {
        _killingOwn = true;
        try { _cloudSequence?.Kill(); }
        finally { _killingOwn = false; }
    }

    /// <summary>
    /// Runs the action when the move completes, and also when something else cuts it short (a kill
    /// of all tweens between two levels, say), one frame later: a transition whose completion is
    /// lost never loads its level, and one whose opening is lost leaves the clouds over the screen.
    /// </summary>
    private Sequence Guarded(Sequence sequence, Action onComplete)
    {
        var done = false;
        void Finish()
        {
            if (done) return;
            done = true;
            onComplete();
        }
        return sequence.OnComplete(Finish).OnKill(() =>
        {
            if (done || _killingOwn) return;
            Log.Warning("A cloud move of the level transition was cut short; it finishes at once.");
            CoroutineController.DoAfterCondition(static () => true, () =>
            {
                if (EngineObject.IsAlive(this)) Finish();
            });
        });
    }

    /// <summary>Hides the view, the clouds and the background.</summary>
    public void OnTransitionEnd()
    {
        _cloudSequence = null;
        IsTransitioning = false;
        SetParts(false);
        if (View is { } v && EngineObject.IsAlive(v)) v.SetActive(false);
    }

    private void RunPending()
    {
        // Actions of transitions cut short come first; an action may start a new transition.
        var actions = _pending.ToArray();
        _pending.Clear();
        foreach (var action in actions) action();
    }

    private void SetParts(bool active)
    {
        LeftCloud?.SceneObject.SetActive(active);
        RightCloud?.SceneObject.SetActive(active);
        TransparentBg?.SceneObject.SetActive(active);
    }

    private static void SetAlpha(Image image, float alpha)
    {
        var c = image.Color;
        image.Color = new Aerofling.Platform.Rendering.Color(c.R, c.G, c.B, alpha);
    }

    private static Tween Slide(RectTransform cloud, float x, float duration) =>
        Tweens.To(() => cloud.AnchoredPosition.X, v => cloud.AnchoredPosition = new Vector2(v, cloud.AnchoredPosition.Y), x, duration)
            .SetTarget(cloud);
}
