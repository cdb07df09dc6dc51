/*
 * Building places children and callbacks as entries on a timeline in seconds, whose natural length
 * grows to cover them and sets Duration unless a custom one is given. While playing, Apply turns
 * progress into a timeline position, and Sweep moves the children touched between the last
 * position and the new one. The last position is the state that decides which callbacks fire and
 * which children still need moving, so rewinding has to reset it. Children belong to the sequence
 * once adopted: they are killed with it and handed back to the manager when it is reset.
 */
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tweening;

/// <summary>
/// A timeline of child tweens, intervals and callbacks. The sequence's own (eased) progress is mapped
/// onto the children's natural timeline, so a sequence-level ease or duration reshapes them all.
/// Children are kept sorted by start time (insertion order among equal starts) and are moved in
/// that order going forward, in reverse going back.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    /// <summary>
    /// Holds either a child or a callback, and a callback has End equal to Start. Intervals have no
    /// entry; they only lengthen _natural or shift the others.
    /// </summary>
    private struct Entry
    {
        public TweenCore? Child;
        public Action? Callback;
        public double Start;
        public double End;
    }

    private readonly List<Entry> _entries = new();
    private double _natural;
    private double _lastAddedStart;
    /// <summary>
    /// −1 means nothing has played yet, which lets a callback at time 0 pass the "last position
    /// before start" test.
    /// </summary>
    private double _lastPos = -1;
    private float _customDuration = -1f;

    internal double NaturalDuration => _natural;

    // ---------------------------------------------------------------- building

    private bool CanAdopt(TweenCore child)
    {
        // Checked before anything is changed, so a refused tween leaves both itself and the
        // sequence as they were.
        string? problem = null;
        if (child.Killed) problem = "it was killed";
        else if (child.Parent is not null) problem = "it already belongs to a sequence";
        else if (child.Started) problem = "it has already started";
        else if (ReferenceEquals(child, this) || IsAncestor(child)) problem = "a sequence cannot contain itself";
        else if (!ReferenceEquals(child.Manager, Manager)) problem = "it belongs to another engine";
        else if (Started) problem = "the sequence has already started";
        if (problem is null) return true;
        EngineLog.Warning($"A tween could not be added to a sequence: {problem}");
        return false;
    }

    private bool IsAncestor(TweenCore child)
    {
        // Adopting a parent, or a parent's parent, would close a ring of sequences.
        for (var p = Parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, child)) return true;
        return false;
    }

    private void Adopt(TweenCore child)
    {
        child.Parent = this;
        if (child.Loops < 0)
        {
            // An endless child has no end to place on the timeline.
            EngineLog.Warning("An endless tween inside a sequence plays one loop");
            child.Loops = 1;
        }
        if (child.SpeedBased)
        {
            EngineLog.Warning("A speed-based tween inside a sequence uses its duration as seconds");
            child.SpeedBased = false;
        }
    }

    internal void Insert(double at, TweenCore child)
    {
        if (!CanAdopt(child)) return;
        Adopt(child);
        // The span must be brought up to date before it is read for End.
        child.PrepareSpan();
        at = Math.Max(0, at);
        AddEntry(new Entry { Child = child, Start = at, End = at + child.Span });
    }

    internal void Append(TweenCore child) => Insert(_natural, child);

    /// <summary>
    /// After appending A (1 s) and B (2 s), joining C (3 s) puts C at 1 to 4, and the next Append
    /// starts at 4.
    /// </summary>
    internal void Join(TweenCore child) => Insert(_lastAddedStart, child);

    internal void Prepend(TweenCore child)
    {
        if (!CanAdopt(child)) return;
        Adopt(child);
        child.PrepareSpan();
        var span = child.Span;
        // Shifting comes before the insert so the new entry itself stays at 0; index 0 then keeps
        // the list sorted.
        Shift(span);
        _entries.Insert(0, new Entry { Child = child, Start = 0, End = span });
        _lastAddedStart = 0;
        UpdateDuration();
    }

    internal void InsertCallback(double at, Action callback)
    {
        if (Started) return;
        at = Math.Max(0, at);
        AddEntry(new Entry { Callback = callback, Start = at, End = at });
    }

    internal void AppendCallback(Action callback) => InsertCallback(_natural, callback);

    internal void AppendInterval(float seconds)
    {
        if (Started) return;
        // A Join after an interval therefore starts together with the interval, not at its end.
        _lastAddedStart = _natural;
        _natural += Math.Max(0f, seconds);
        UpdateDuration();
    }

    internal void PrependInterval(float seconds)
    {
        if (Started) return;
        Shift(Math.Max(0f, seconds));
        _lastAddedStart = 0;
        UpdateDuration();
    }

    /// <summary>Stretches or squeezes the whole timeline to last this long (negative: natural length).</summary>
    internal void SetDuration(float seconds)
    {
        _customDuration = seconds;
        UpdateDuration();
    }

    private void Shift(double by)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.Start += by;
            e.End += by;
            // Entry is a struct, so the changed copy has to be written back.
            _entries[i] = e;
        }
        _natural += by;
    }

    private void AddEntry(Entry entry)
    {
        // The strict comparison stops behind entries with an equal start, which keeps their
        // insertion order.
        int index = _entries.Count;
        while (index > 0 && _entries[index - 1].Start > entry.Start) index--;
        _entries.Insert(index, entry);
        _lastAddedStart = entry.Start;
        if (entry.End > _natural) _natural = entry.End;
        UpdateDuration();
    }

    /// <summary>
    /// Zero counts as a custom duration; only a negative value selects the natural length.
    /// </summary>
    private void UpdateDuration() => Duration = _customDuration >= 0f ? _customDuration : (float)_natural;

    internal override void PrepareSpan()
    {
        // Children may have had options changed after they were added.
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Child is null) continue;
            e.Child.PrepareSpan();
            // Starts stay put, so a child that has grown overlaps what follows it. The natural
            // length only grows here, which also preserves trailing intervals.
            e.End = e.Start + e.Child.Span;
            _entries[i] = e;
            if (e.End > _natural) _natural = e.End;
        }
        UpdateDuration();
    }

    /// <summary>Without a target of its own, a sequence runs unscaled when any of its children would.</summary>
    protected override bool DefaultsToUnscaled()
    {
        if (Target is not null) return base.DefaultsToUnscaled();
        foreach (var e in _entries)
            if (e.Child is { } child && child.IsUnscaled) return true;
        return false;
    }

    // ---------------------------------------------------------------- playing

    protected override void Initialize() => PrepareSpan();

    /// <summary>
    /// The clamp stops an overshooting ease from leaving the timeline.
    /// </summary>
    protected override void Apply(float eased, float raw, int increments) =>
        Sweep(Math.Clamp((double)eased, 0.0, 1.0) * _natural);

    private void Sweep(double pos)
    {
        if (pos >= _lastPos)
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                // Entries are sorted by start, so none after this one has begun.
                if (e.Start > pos) break;
                if (e.Callback is not null)
                {
                    // Fires when the start lies after the last position and at or before the new
                    // one, so staying in place does not fire it twice.
                    if (_lastPos < e.Start) Invoke(e.Callback, "sequence callback");
                }
                else if (!e.Child!.Killed && (e.End > _lastPos || (e.End == _lastPos && !e.Child.Completed)))
                {
                    RunChild(e.Child, pos - e.Start, e.End - e.Start);
                }
                // A callback or child may have killed this sequence, so nothing more is run.
                if (Killed) return;
            }
        }
        else
        {
            // Going back in reverse order lets the earliest of several children on the same
            // property write last. Callbacks are skipped in this direction.
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.Child is null || e.Child.Killed || e.Start > _lastPos || e.End < pos) continue;
                // A child whose start has been passed going back is put at 0, its own beginning.
                RunChild(e.Child, Math.Max(0, pos - e.Start), e.End - e.Start);
                if (Killed) return;
            }
        }
        _lastPos = pos;
    }

    private static void RunChild(TweenCore child, double local, double span)
    {
        if (child.TargetIsDead)
        {
            // Only this child ends; the sequence carries on and skips it from then on.
            child.Kill(fireCallbacks: true);
            return;
        }
        child.GotoElapsed(Math.Min(local, span));
    }

    private void RewindChildren()
    {
        if (_lastPos > 0) Sweep(0);
        // Sweep(0) leaves the position at 0, so it is set to −1 afterwards to let callbacks at
        // time 0 fire again.
        _lastPos = -1;
    }

    protected override void OnLoopRestart() => RewindChildren();

    protected override void OnRewind() => RewindChildren();

    protected override void AfterKill()
    {
        for (int i = 0; i < _entries.Count; i++)
            _entries[i].Child?.Kill(fireCallbacks: true);
    }

    internal override void ResetForPool()
    {
        var manager = Manager;
        // Children are returned before the list is cleared, as the entries are what refers to them
        // here.
        foreach (var e in _entries)
            if (e.Child is not null) manager.ReturnChild(e.Child);
        _entries.Clear();
        _natural = 0;
        _lastAddedStart = 0;
        _lastPos = -1;
        _customDuration = -1f;
        base.ResetForPool();
    }
}
