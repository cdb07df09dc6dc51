using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tweening;

/// <summary>
/// Fluent options for tweens and sequences. Each returns the handle it was given, so calls chain:
/// <c>transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetUnscaled().OnComplete(Opened)</c>.
/// Callbacks replace any callback set before. On an inert handle every option does nothing.
/// </summary>
public static class TweenOptions
{
    private static TweenCore? Core<T>(T handle) where T : struct, ITweenHandle => handle.AsTween.Live;

    public static T SetEase<T>(this T handle, Ease ease) where T : struct, ITweenHandle
    {
        if (Core(handle) is { } c)
        {
            c.Ease = ease;
            c.Curve = null;
        }
        return handle;
    }

    /// <summary>Back's overshoot (default 1.70158) or Flash's number of half-waves (default 2).</summary>
    public static T SetEase<T>(this T handle, Ease ease, float overshoot) where T : struct, ITweenHandle
    {
        if (Core(handle) is { } c)
        {
            c.Ease = ease;
            c.Curve = null;
            c.Overshoot = overshoot;
        }
        return handle;
    }

    /// <summary>Eases with a keyframed curve over 0..1.</summary>
    public static T SetEase<T>(this T handle, EaseCurve curve) where T : struct, ITweenHandle
    {
        if (Core(handle) is { } c)
        {
            c.Ease = Ease.Custom;
            c.Curve = curve;
        }
        return handle;
    }

    /// <summary>Seconds before the start (once, not per loop).</summary>
    public static T SetDelay<T>(this T handle, float seconds) where T : struct, ITweenHandle
    {
        if (Core(handle) is { Started: false } c) c.Delay = Math.Max(0f, seconds);
        return handle;
    }

    /// <summary>Number of loops, −1 for endless. Yoyo counts each direction as one loop.</summary>
    public static T SetLoops<T>(this T handle, int loops, LoopType type = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (Core(handle) is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
            if (c.Parent is not null && c.Loops < 0)
            {
                EngineLog.Warning("An endless tween inside a sequence plays one loop");
                c.Loops = 1;
            }
        }
        return handle;
    }

    /// <summary>Runs on unscaled (real) time, so it plays at time scale 0; false forces scaled time.</summary>
    public static T SetUnscaled<T>(this T handle, bool unscaled = true) where T : struct, ITweenHandle
    {
        if (Core(handle) is { } c) c.UnscaledSetting = unscaled;
        return handle;
    }

    /// <summary>Updates after the frame's late callbacks (before the camera brain) instead of in the normal phase.</summary>
    public static T SetLate<T>(this T handle, bool late = true) where T : struct, ITweenHandle
    {
        if (Core(handle) is { } c) c.Late = late;
        return handle;
    }

    /// <summary>The object the tween belongs to, for kill/complete by target and the destroyed-target check.</summary>
    public static T SetTarget<T>(this T handle, object? target) where T : struct, ITweenHandle
    {
        Core(handle)?.SetTarget(target);
        return handle;
    }

    public static T SetId<T>(this T handle, object? id) where T : struct, ITweenHandle
    {
        if (Core(handle) is { } c) c.Id = id;
        return handle;
    }

    /// <summary>The end value is an offset from the start value (read when the tween starts).</summary>
    public static T SetRelative<T>(this T handle, bool relative = true) where T : struct, ITweenHandle
    {
        if (Core(handle) is { Initialized: false } c) c.Relative = relative;
        return handle;
    }

    /// <summary>The duration is read as units (degrees for rotations) per second; fixed at the first update.</summary>
    public static T SetSpeedBased<T>(this T handle, bool speedBased = true) where T : struct, ITweenHandle
    {
        if (Core(handle) is { Initialized: false } c)
        {
            if (c.Parent is not null && speedBased) EngineLog.Warning("A speed-based tween inside a sequence uses its duration as seconds");
            else c.SpeedBased = speedBased;
        }
        return handle;
    }

    /// <summary>On by default; off keeps a completed tween alive (and controllable) until killed.</summary>
    public static T SetAutoKill<T>(this T handle, bool autoKill) where T : struct, ITweenHandle
    {
        if (Core(handle) is { } c) c.AutoKill = autoKill;
        return handle;
    }

    /// <summary>Rounds every written value to whole numbers.</summary>
    public static T SetSnapping<T>(this T handle, bool snapping = true) where T : struct, ITweenHandle
    {
        if (Core(handle) is { } c) c.Snapping = snapping;
        return handle;
    }

    /// <summary>
    /// Starts at the given end value and runs to the value the target has now. The values are read
    /// and the start shown at once, so set Relative before calling this.
    /// </summary>
    public static T From<T>(this T handle) where T : struct, ITweenHandle
    {
        if (Core(handle) is { } c && !c.SetFrom()) EngineLog.Warning("From() applies only to a value or transform tween that has not started");
        return handle;
    }

    /// <summary>Starts at the given value (a float fills every component of a vector) and runs to the end value.</summary>
    public static Tween From<TValue>(this Tween handle, TValue start)
    {
        if (handle.Live is { } c && !c.SetFromValue(start))
            EngineLog.Warning($"From({start}) does not fit this tween or it has already started");
        return handle;
    }

    /// <summary>First update after the delay.</summary>
    public static T OnStart<T>(this T handle, Action callback) where T : struct, ITweenHandle
    {
        if (Core(handle) is { } c) c.StartCallback = callback;
        return handle;
    }

    public static T OnUpdate<T>(this T handle, Action callback) where T : struct, ITweenHandle
    {
        if (Core(handle) is { } c) c.UpdateCallback = callback;
        return handle;
    }

    /// <summary>End of every loop (the last one included).</summary>
    public static T OnStepComplete<T>(this T handle, Action callback) where T : struct, ITweenHandle
    {
        if (Core(handle) is { } c) c.StepCompleteCallback = callback;
        return handle;
    }

    public static T OnComplete<T>(this T handle, Action callback) where T : struct, ITweenHandle
    {
        if (Core(handle) is { } c) c.CompleteCallback = callback;
        return handle;
    }

    /// <summary>On every kill: after completion with auto-kill, by handle, target, id or kill-all, or a destroyed target.</summary>
    public static T OnKill<T>(this T handle, Action callback) where T : struct, ITweenHandle
    {
        if (Core(handle) is { } c) c.KillCallback = callback;
        return handle;
    }
}
