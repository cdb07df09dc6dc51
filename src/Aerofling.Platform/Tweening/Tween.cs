namespace Aerofling.Platform.Tweening;

/// <summary>
/// A handle to a tween (or sequence, or delayed call). Handles are small values; a handle to a tween
/// that has been killed, or whose slot was reused for another tween, is inert: it reads as not
/// active and its commands do nothing. <c>default(Tween)</c> is such a handle.
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _generation;

    internal Tween(TweenCore core)
    {
        _core = core;
        _generation = core.Generation;
    }

    /// <summary>The tween, while this handle still refers to it.</summary>
    internal TweenCore? Live => _core is not null && _core.Generation == _generation && !_core.Killed ? _core : null;

    Tween ITweenHandle.AsTween => this;

    /// <summary>Alive: not killed (a completed tween with auto-kill off stays active).</summary>
    public bool IsActive => Live is not null;

    /// <summary>Alive, not paused and not completed.</summary>
    public bool IsPlaying => Live is { IsPlaying: true };

    public bool IsComplete => Live is { Completed: true };

    /// <summary>Seconds of one loop (speed-based tweens know it after their first update).</summary>
    public float Duration => Live?.Duration ?? 0f;

    public float Delay => Live?.Delay ?? 0f;

    /// <summary>Seconds played since the start, delay included.</summary>
    public float Elapsed => (float)(Live?.Elapsed ?? 0.0);

    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    public object? Target => Live?.Target;

    public object? Id => Live?.Id;

    /// <summary>Kills the tween: with complete, it first jumps to the end (OnComplete); OnKill runs either way.</summary>
    public void Kill(bool complete = false)
    {
        var core = Live;
        if (core is null) return;
        if (complete) core.Complete();
        core.Kill(fireCallbacks: true);
    }

    /// <summary>Jumps to the end value and raises OnComplete.</summary>
    public void Complete() => Live?.Complete();

    public void Pause()
    {
        if (Live is { } core) core.Paused = true;
    }

    public void Play()
    {
        if (Live is { } core) core.Paused = false;
    }

    public void TogglePause()
    {
        if (Live is { } core) core.Paused = !core.Paused;
    }

    /// <summary>Back to the start value and the start of the delay, playing.</summary>
    public void Restart() => Live?.Restart();

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _generation);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
