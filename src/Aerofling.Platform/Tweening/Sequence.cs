namespace Aerofling.Platform.Tweening;

/// <summary>
/// A handle to a sequence: tweens, intervals and callbacks placed on one timeline. Build it before
/// its first update (tweens that have started cannot join). Every option of <see cref="TweenOptions"/>
/// applies to the sequence as a whole; it converts to <see cref="Tween"/> for control and nesting.
/// Sequences use Linear unless given an ease; their children use the default ease as usual. A
/// sequence without a time base or target of its own runs unscaled when any child would (a
/// sequence of UI tweens), else scaled.
/// </summary>
public readonly struct Sequence : ITweenHandle
{
    private readonly Tween _handle;

    internal Sequence(SequenceCore core) => _handle = new Tween(core);

    private SequenceCore? Core => _handle.Live as SequenceCore;

    public Tween AsTween => _handle;

    public static implicit operator Tween(Sequence s) => s._handle;

    public bool IsActive => _handle.IsActive;

    /// <summary>The length of the children's timeline, before any sequence-level duration.</summary>
    public float NaturalDuration => (float)(Core?.NaturalDuration ?? 0.0);

    /// <summary>Adds the tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Core is { } s && tween.Live is { } child) s.Append(child);
        return this;
    }

    /// <summary>Adds the tween at the start time of the item added last.</summary>
    public Sequence Join(Tween tween)
    {
        if (Core is { } s && tween.Live is { } child) s.Join(child);
        return this;
    }

    /// <summary>Adds the tween at the given time of the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (Core is { } s && tween.Live is { } child) s.Insert(atTime, child);
        return this;
    }

    /// <summary>Adds the tween at the start, pushing everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (Core is { } s && tween.Live is { } child) s.Prepend(child);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Core?.AppendInterval(seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        Core?.PrependInterval(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        Core?.AppendCallback(callback);
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        Core?.InsertCallback(atTime, callback);
        return this;
    }

    /// <summary>Plays the whole timeline in this many seconds (stretching or squeezing the children).</summary>
    public Sequence SetDuration(float seconds)
    {
        Core?.SetDuration(Math.Max(0f, seconds));
        return this;
    }

    public void Kill(bool complete = false) => _handle.Kill(complete);
}
