using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tweening;

/// <summary>
/// The registry of running tweens of one engine, created on first use. Frame step 6 updates the
/// normal-phase tweens (scaled first, then unscaled); after the late-frame callbacks the late-phase
/// ones run the same way. Tweens created during an update wait for the next frame.
/// </summary>
public sealed class TweenManager
{
    private readonly Engine _engine;
    private readonly List<TweenCore> _active = new(256);
    private readonly Dictionary<Type, Stack<TweenCore>> _pools = new();

    private TweenManager(Engine engine)
    {
        _engine = engine;
        engine.AddHook(EnginePhase.Tweens, UpdateNormal);
        engine.AddHook(EnginePhase.LateTweens, UpdateLate);
    }

    /// <summary>The engine's tween manager (made, with its frame hooks, on first use).</summary>
    public static TweenManager Of(Engine engine) => engine.GetOrAddService(static e => new TweenManager(e));

    internal static TweenManager Current => Of(Engine.Current);

    internal static TweenManager For(Component component) => Of(component.SceneObject.Engine);

    /// <summary>The ease of every tween (and sequence child) that sets none. OutQuad unless changed.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Live top-level tweens and sequences (children of sequences not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in _active)
                if (!c.Killed && !c.Pooled && c.Parent is null) n++;
            return n;
        }
    }

    // ---------------------------------------------------------------- creation

    internal T Rent<T>() where T : TweenCore, new()
    {
        T core;
        if (_pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0)
        {
            core = (T)pool.Pop();
            core.Pooled = false;
        }
        else
        {
            core = new T();
        }
        core.Manager = this;
        core.Ease = DefaultEase;
        _active.Add(core);
        return core;
    }

    /// <summary>A fresh tween with its target and duration (negative durations read as 0).</summary>
    internal T Rent<T>(object? target, float duration) where T : TweenCore, new()
    {
        var core = Rent<T>();
        core.SetTarget(target);
        core.Duration = Math.Max(0f, duration);
        return core;
    }

    private void Return(TweenCore core)
    {
        if (core.Pooled) return;
        core.ResetForPool();
        core.Pooled = true;
        var type = core.GetType();
        if (!_pools.TryGetValue(type, out var pool)) _pools[type] = pool = new Stack<TweenCore>();
        pool.Push(core);
    }

    /// <summary>Hands a sequence's children back to the pool with it.</summary>
    internal void ReturnChild(TweenCore child)
    {
        child.Parent = null;
        Return(child);
    }

    internal Tween CreateValue<T, TMath>(object? target, TweenAccessor<T>? accessor, Func<T>? getter, Action<T>? setter, T end, float duration)
        where T : struct
        where TMath : struct, IValueMath<T>
    {
        var core = Rent<ValueTweenCore<T, TMath>>(target, duration);
        core.Accessor = accessor;
        core.Getter = getter;
        core.Setter = setter;
        core.EndSetting = end;
        return new Tween(core);
    }

    internal Tween CreateFromTo<T, TMath>(T from, T to, float duration, Action<T> onValue)
        where T : struct
        where TMath : struct, IValueMath<T>
    {
        var core = Rent<ValueTweenCore<T, TMath>>(null, duration);
        core.HasFixedStart = true;
        core.FixedStart = from;
        core.EndSetting = to;
        core.OnValue = onValue;
        return new Tween(core);
    }

    public Sequence CreateSequence()
    {
        var core = Rent<SequenceCore>();
        core.Ease = Ease.Linear;
        return new Sequence(core);
    }

    /// <summary>Calls back after the given seconds of scaled time (or real time when unscaled).</summary>
    public Tween DelayedCall(float seconds, Action callback, bool unscaled = false)
    {
        var core = Rent<CallbackTweenCore>(null, seconds);
        core.Callback = callback;
        core.Ease = Ease.Linear;
        core.UnscaledSetting = unscaled;
        return new Tween(core);
    }

    // ---------------------------------------------------------------- frame

    // What the normal phase saw, so the passes with nothing to do are skipped.
    private int _normalCount;
    private bool _lateSeen;

    private void UpdateNormal()
    {
        var time = _engine.Time;
        int n = _active.Count;
        _lateSeen = false;
        _normalCount = n;
        if (n == 0) return;
        bool unscaledSeen = false;
        for (int i = 0; i < n; i++)
        {
            var core = _active[i];
            if (core.Killed || core.Pooled || core.Parent is not null) continue;
            if (core.Late)
            {
                _lateSeen = true;
                continue;
            }
            if (core.IsUnscaled)
            {
                unscaledSeen = true;
                continue;
            }
            core.Advance(time.DeltaTime);
        }
        if (unscaledSeen) RunPass(0, n, late: false, unscaled: true, time.UnscaledDeltaTime);
        Compact();
        _normalCount = _active.Count;
    }

    private void UpdateLate()
    {
        // Only tweens seen late in the normal phase, or made after it, can need the late phase.
        int n = _active.Count;
        int from = _lateSeen ? 0 : Math.Min(_normalCount, n);
        if (from >= n) return;
        var time = _engine.Time;
        RunPass(from, n, late: true, unscaled: false, time.DeltaTime);
        RunPass(from, n, late: true, unscaled: true, time.UnscaledDeltaTime);
        Compact();
    }

    private void RunPass(int from, int count, bool late, bool unscaled, double dt)
    {
        for (int i = from; i < count; i++)
        {
            var core = _active[i];
            if (core.Killed || core.Pooled || core.Parent is not null || core.Late != late) continue;
            if (core.IsUnscaled != unscaled) continue;
            core.Advance(dt);
        }
    }

    /// <summary>Drops killed tweens (back to the pool) and children adopted by sequences, keeping order.</summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var core = _active[r];
            if (core.Pooled || core.Parent is not null) continue;
            if (core.Killed)
            {
                Return(core);
                continue;
            }
            _active[w++] = core;
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }

    // ---------------------------------------------------------------- control

    private delegate bool Match(TweenCore core, object key);

    private static readonly Match ByTarget = static (c, key) => ReferenceEquals(c.Target, key);
    private static readonly Match ById = static (c, key) => Equals(c.Id, key);
    private static readonly Match Any = static (_, _) => true;

    private int ForEach(Match match, object key, Action<TweenCore> action)
    {
        int n = _active.Count;
        int hits = 0;
        for (int i = 0; i < n; i++)
        {
            var core = _active[i];
            if (core.Killed || core.Pooled || core.Parent is not null || !match(core, key)) continue;
            hits++;
            action(core);
        }
        return hits;
    }

    private static readonly Action<TweenCore> KillOnly = static c => c.Kill(fireCallbacks: true);
    private static readonly Action<TweenCore> CompleteAndKill = static c =>
    {
        c.Complete();
        c.Kill(fireCallbacks: true);
    };
    private static readonly Action<TweenCore> CompleteOnly = static c => c.Complete();
    private static readonly Action<TweenCore> PauseOne = static c => c.Paused = true;
    private static readonly Action<TweenCore> PlayOne = static c => c.Paused = false;

    /// <summary>
    /// Kills the top-level tweens and sequences whose target is the given object (children of
    /// sequences are left to their sequence). Without completing: no OnComplete, OnKill runs.
    /// Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false) => ForEach(ByTarget, target, complete ? CompleteAndKill : KillOnly);

    public int KillById(object id, bool complete = false) => ForEach(ById, id, complete ? CompleteAndKill : KillOnly);

    public int KillAll(bool complete = false) => ForEach(Any, this, complete ? CompleteAndKill : KillOnly);

    /// <summary>Jumps the target's tweens to their end (OnComplete once); auto-killed ones go away.</summary>
    public int Complete(object target) => ForEach(ByTarget, target, CompleteOnly);

    public int CompleteById(object id) => ForEach(ById, id, CompleteOnly);

    public int Pause(object target) => ForEach(ByTarget, target, PauseOne);

    public int Play(object target) => ForEach(ByTarget, target, PlayOne);

    /// <summary>True while a live tween has this target (paused ones count only when asked).</summary>
    public bool IsTweening(object target, bool includePaused = false)
    {
        foreach (var core in _active)
        {
            if (core.Killed || core.Pooled || core.Parent is not null || !ReferenceEquals(core.Target, target)) continue;
            if (core.Completed) continue;
            if (!core.Paused || includePaused) return true;
        }
        return false;
    }
}
