using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tweening;

/// <summary>
/// The state and timeline of one tween. Instances are pooled by the manager: a kill bumps
/// <see cref="Generation"/>, so handles to a killed (and later reused) tween turn inert.
/// </summary>
/// <remarks>
/// Timeline: the tween waits <see cref="Delay"/>, then captures its start values and raises OnStart,
/// then plays <see cref="Loops"/> loops of <see cref="Duration"/>. Moving the timeline always goes
/// through <see cref="GotoElapsed"/>, for frame updates and for sequences alike.
/// </remarks>
internal abstract class TweenCore
{
    /// <summary>Tolerance when deciding that a time has been reached (the frame clock sums doubles).</summary>
    internal const double Epsilon = 1e-6;

    internal int Generation = 1;
    internal TweenManager Manager = null!;
    internal bool Killed;
    internal bool Pooled;
    internal SequenceCore? Parent;

    // Options.
    internal object? Target;
    internal object? Id;
    internal float Duration;
    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal EaseCurve? Curve;
    internal float Overshoot = float.NaN;
    internal bool Late;
    internal bool Relative;
    internal bool SpeedBased;
    internal bool AutoKill = true;
    internal bool Snapping;
    private bool? _unscaledSetting;
    private sbyte _unscaledResolved = -1;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    // State.
    internal bool Paused;
    internal bool Started;
    internal bool Initialized;
    internal bool Completed;
    internal double Elapsed;
    internal int CompletedLoops;

    internal bool IsPlaying => !Killed && !Paused && !Completed;

    internal bool? UnscaledSetting
    {
        get => _unscaledSetting;
        set
        {
            _unscaledSetting = value;
            _unscaledResolved = -1;
        }
    }

    internal void SetTarget(object? target)
    {
        Target = target;
        _unscaledResolved = -1;
    }

    /// <summary>The time base: the tween's own setting, else unscaled exactly for UI targets.</summary>
    internal bool IsUnscaled
    {
        get
        {
            if (_unscaledResolved < 0) _unscaledResolved = (sbyte)((_unscaledSetting ?? DefaultsToUnscaled()) ? 1 : 0);
            return _unscaledResolved == 1;
        }
    }

    /// <summary>The time base when the tween sets none: unscaled exactly for UI targets.</summary>
    protected virtual bool DefaultsToUnscaled() => IsUnscaledTarget(Target);

    private static bool IsUnscaledTarget(object? target)
    {
        switch (target)
        {
            case IUnscaledTweenTarget:
                return true;
            case Component c when !c.IsDestroyed:
                return HasUnscaledComponent(c.SceneObject);
            case SceneObject o:
                return HasUnscaledComponent(o);
            default:
                return false;
        }
    }

    private static bool HasUnscaledComponent(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IUnscaledTweenTarget) return true;
        return false;
    }

    /// <summary>True once the target object is destroyed or marked for destruction.</summary>
    internal bool TargetIsDead => Target is EngineObject eo && (eo.IsDestroyed || eo.IsMarkedForDestroy);

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    internal virtual double Span => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Math.Max(Loops, 1);

    /// <summary>Lets a sequence settle its own duration before a parent reads <see cref="Span"/>.</summary>
    internal virtual void PrepareSpan() { }

    // ---------------------------------------------------------------- subclass hooks

    /// <summary>Captures start and end values (first start after the delay, or when From is applied).</summary>
    protected abstract void Initialize();

    /// <summary>Writes the value for an eased progress; raw is the uneased progress of the loop, increments the completed incremental loops.</summary>
    protected abstract void Apply(float eased, float raw, int increments);

    /// <summary>Called when a restart loop begins again (sequences rewind their children).</summary>
    protected virtual void OnLoopRestart() { }

    /// <summary>Called when the whole tween is rewound to its start.</summary>
    protected virtual void OnRewind() { }

    /// <summary>Runs just before OnComplete (delayed calls call their action here).</summary>
    protected virtual void BeforeComplete() { }

    /// <summary>Runs when the tween is killed, after OnKill (sequences kill their children).</summary>
    protected virtual void AfterKill() { }

    /// <summary>Clears references before the instance goes back to the pool.</summary>
    internal virtual void ResetForPool()
    {
        Manager = null!;
        Killed = false;
        Parent = null;
        Target = null;
        Id = null;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        Curve = null;
        Overshoot = float.NaN;
        Late = false;
        Relative = false;
        SpeedBased = false;
        AutoKill = true;
        Snapping = false;
        _unscaledSetting = null;
        _unscaledResolved = -1;
        StartCallback = UpdateCallback = StepCompleteCallback = CompleteCallback = KillCallback = null;
        Paused = Started = Initialized = Completed = false;
        Elapsed = 0;
        CompletedLoops = 0;
    }

    // ---------------------------------------------------------------- From

    /// <summary>From(): start at the given end value and run to the current one.</summary>
    internal virtual bool SetFrom() => false;

    /// <summary>From(value): start at value and run to the end value.</summary>
    internal virtual bool SetFromValue<TValue>(TValue value) => false;

    /// <summary>Captures values now and shows the start at once (From tweens must not flash the end value).</summary>
    protected void InitializeAndShowStart()
    {
        if (!EnsureInitialized()) return;
        ApplyAt(0, 0.0);
    }

    // ---------------------------------------------------------------- timeline

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(double dt)
    {
        if (Killed) return;
        if (TargetIsDead)
        {
            // Paused and finished (not auto-killed) tweens go too.
            Kill(fireCallbacks: true);
            return;
        }
        if (Paused || Completed) return;
        GotoElapsed(Elapsed + dt);
    }

    private bool EnsureInitialized()
    {
        if (Initialized) return true;
        Initialized = true;
        try
        {
            Initialize();
            return true;
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"tween on {Describe()} could not start");
            Kill(fireCallbacks: true);
            return false;
        }
    }

    /// <summary>Applies speed-based timing: the duration was given as units (or degrees) per second.</summary>
    protected void ApplySpeed(float distance)
    {
        if (!SpeedBased || Parent is not null) return;
        Duration = Duration > 0f ? distance / Duration : 0f;
    }

    /// <summary>Moves the timeline to e seconds (delay included), with every callback that crossing raises.</summary>
    internal void GotoElapsed(double e)
    {
        if (Killed) return;
        if (e < 0) e = 0;
        Elapsed = e;
        if (e < Delay - Epsilon)
        {
            // Still waiting (or a parent sequence went back into the delay).
            if (Started)
            {
                SafeApplyAt(0, 0.0);
                CompletedLoops = 0;
                Completed = false;
            }
            return;
        }
        if (!Started)
        {
            if (!EnsureInitialized()) return;
            Started = true;
            Invoke(StartCallback, "OnStart");
            if (Killed) return;
        }
        Resolve(e - Delay, out var loop, out var t, out var complete);
        while (CompletedLoops < loop)
        {
            if (!SafeApplyAt(CompletedLoops, 1.0)) return;
            CompletedLoops++;
            Invoke(StepCompleteCallback, "OnStepComplete");
            if (Killed) return;
            if (LoopType != LoopType.Yoyo) OnLoopRestart();
        }
        if (loop < CompletedLoops || (!complete && Completed))
        {
            CompletedLoops = loop;
            Completed = false;
        }
        if (!SafeApplyAt(loop, t)) return;
        Invoke(UpdateCallback, "OnUpdate");
        if (Killed || !complete || Completed) return;
        Completed = true;
        CompletedLoops = Math.Max(Loops, 1);
        Invoke(StepCompleteCallback, "OnStepComplete");
        if (Killed) return;
        FinishCompletion();
    }

    private void FinishCompletion()
    {
        try { BeforeComplete(); }
        catch (Exception ex) { EngineLog.Exception(ex, "tween completion failed"); }
        if (Killed) return;
        Invoke(CompleteCallback, "OnComplete");
        if (Killed) return;
        if (Parent is null && AutoKill) Kill(fireCallbacks: true);
    }

    private void Resolve(double p, out int loop, out double t, out bool complete)
    {
        if (p < 0) p = 0;
        var d = (double)Duration;
        if (d <= 0)
        {
            // Zero length: done at once (endless zero-length loops end after the first).
            loop = Math.Max(Loops, 1) - 1;
            t = 1.0;
            complete = true;
            return;
        }
        if (Loops >= 0 && p >= d * Math.Max(Loops, 1) - Epsilon)
        {
            loop = Math.Max(Loops, 1) - 1;
            t = 1.0;
            complete = true;
            return;
        }
        var q = p / d;
        loop = (int)Math.Floor(q + 1e-9);
        if (Loops >= 0) loop = Math.Min(loop, Math.Max(Loops, 1) - 1);
        t = Math.Clamp(q - loop, 0.0, 1.0);
        complete = false;
    }

    private bool SafeApplyAt(int loop, double t)
    {
        try
        {
            ApplyAt(loop, t);
            return true;
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"tween on {Describe()} failed and was killed");
            Kill(fireCallbacks: true);
            return false;
        }
    }

    private void ApplyAt(int loop, double t)
    {
        bool back = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        var raw = (float)(back ? 1.0 - t : t);
        var eased = Curve is not null ? Curve.Evaluate(raw) : Eases.Evaluate(Ease, raw, Overshoot);
        Apply(eased, raw, LoopType == LoopType.Incremental ? loop : 0);
    }

    // ---------------------------------------------------------------- control

    /// <summary>Jumps to the end: OnStart if it had not started, the final value, OnComplete.</summary>
    internal void Complete()
    {
        if (Killed || Completed) return;
        if (!Started)
        {
            GotoElapsed(Delay);
            if (Killed || Completed) return;
        }
        if (Loops >= 0)
        {
            GotoElapsed(Delay + (double)Duration * Math.Max(Loops, 1));
            return;
        }
        // Endless: finish the loop under way.
        if (!SafeApplyAt(CompletedLoops, 1.0)) return;
        Completed = true;
        Invoke(StepCompleteCallback, "OnStepComplete");
        if (Killed) return;
        FinishCompletion();
    }

    internal void Kill(bool fireCallbacks)
    {
        if (Killed) return;
        Killed = true;
        Generation++;
        if (fireCallbacks) Invoke(KillCallback, "OnKill");
        AfterKill();
    }

    /// <summary>Back to the start value and the start of the delay, not paused.</summary>
    internal void Restart()
    {
        if (Killed) return;
        Rewind();
        Paused = false;
    }

    internal void Rewind()
    {
        if (Killed) return;
        if (Started) SafeApplyAt(0, 0.0);
        OnRewind();
        Elapsed = 0;
        CompletedLoops = 0;
        Completed = false;
        Started = false;
    }

    protected void Invoke(Action? callback, string name)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception ex) { EngineLog.Exception(ex, $"tween {name} callback on {Describe()} failed"); }
    }

    internal string Describe() => Target switch
    {
        null => GetType().Name,
        EngineObject eo when eo.IsDestroyed => "a destroyed object",
        _ => Target.ToString() ?? GetType().Name,
    };
}
