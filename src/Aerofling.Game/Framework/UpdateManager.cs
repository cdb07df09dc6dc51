using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// The per-frame dispatcher: receives the engine's frame, physics-step and late callbacks and runs
/// the handlers registered for each phase, in registration order, over the list as it stood when
/// the pass began. It caches the frame's time values for handlers and hosts every-second timer
/// tokens. Its state is kept per engine and outlives the component; handlers registered before the
/// dispatcher wakes start running once it has enabled itself.
/// </summary>
/// <remarks>
/// Each handler is guarded: one that throws is logged and the pass goes on with the next. Only one
/// dispatcher runs at a time: a second one (for example from reloading the scene that held the
/// first) removes itself at its wake-up, so no phase ever runs twice in a frame.
/// </remarks>
[ExecutionOrder(-999)]
public sealed class UpdateManager : Behaviour
{
    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    /// <summary>Frame-phase handlers in registration order.</summary>
    public static IReadOnlyList<Action> UpdateEvent => Scoped.Value.Frame.View;

    /// <summary>Physics-step handlers in registration order.</summary>
    public static IReadOnlyList<Action> FixedUpdateEvent => Scoped.Value.Step.View;

    /// <summary>Late-phase handlers in registration order.</summary>
    public static IReadOnlyList<Action> LateUpdateEvent => Scoped.Value.Late.View;

    /// <summary>Scaled seconds since the last frame (0 at time scale 0), cached each frame.</summary>
    public static float DeltaTime => Scoped.Value.DeltaTime;

    /// <summary>Real seconds since the last frame; 0 until the first frame has run.</summary>
    public static float UnscaledDeltaTime => Scoped.Value.UnscaledDeltaTime;

    public static float FrameCount => Scoped.Value.FrameCount;

    /// <summary>Scaled seconds since start.</summary>
    public static float CTime => Scoped.Value.CTime;

    /// <summary>False until the dispatcher wakes; gates all three phases.</summary>
    public static bool IsEnabled => Scoped.Value.IsEnabled;

    /// <summary>Every token made through <see cref="DoEverySecond(float, Action)"/>, in creation order.</summary>
    public static IReadOnlyList<IHasToken> Tokens => Scoped.Value.Tokens;

    /// <summary>Appends the handler to the phase's list; other type values do nothing.</summary>
    public static void Register(UpdateType type, Action handler)
    {
        if (handler is null) return;
        Scoped.Value.ListOf(type)?.Add(handler);
    }

    /// <summary>Removes the last entry of the phase's list that is the same (object, operation) pair.</summary>
    public static void UnRegister(UpdateType type, Action handler)
    {
        if (handler is null) return;
        Scoped.Value.ListOf(type)?.RemoveLast(handler);
    }

    public static void Enable() => Scoped.Value.IsEnabled = true;

    public static void Disable() => Scoped.Value.IsEnabled = false;

    /// <summary>A live token that runs the handler every <paramref name="seconds"/> of scaled time.</summary>
    public static DoSomeThing DoEverySecond(float seconds, Action handler)
    {
        var token = new DoEverySecond(seconds, handler);
        Scoped.Value.Tokens.Add(token);
        return token;
    }

    /// <summary>Cancels every token, first to last; the list keeps its entries.</summary>
    public static void CancelAllTokens()
    {
        var tokens = Scoped.Value.Tokens;
        for (int i = 0; i < tokens.Count; i++) tokens[i].Cancel();
    }

    public static void Dispose()
    {
        Disable();
        CancelAllTokens();
    }

    protected override void OnWake()
    {
        var state = Scoped.Value;
        if (state.Active is { } other && other.Alive && !ReferenceEquals(other, this))
        {
            EngineLog.Warning($"A second update dispatcher on '{Name}' was removed; the one on '{other.Name}' keeps running.");
            Engine.Current.Destroy(this);
            return;
        }
        state.Active = this;
        Enable();
        var time = Engine.Current.Time;
        state.DeltaTime = time.DeltaTime;
        state.FrameCount = time.FrameCount;
        state.CTime = (float)time.TimeAsDouble;
        SceneObject.KeepAcrossScenes();
    }

    protected override void OnFrame()
    {
        var state = Scoped.Value;
        if (!ReferenceEquals(state.Active, this)) return;
        var time = Engine.Current.Time;
        state.DeltaTime = time.DeltaTime;
        state.UnscaledDeltaTime = time.UnscaledDeltaTime;
        state.FrameCount = time.FrameCount;
        state.CTime = (float)time.TimeAsDouble;
        if (state.IsEnabled) Run(state.Frame, UpdateType.Frame);
    }

    protected override void OnPhysicsStep()
    {
        var state = Scoped.Value;
        if (ReferenceEquals(state.Active, this) && state.IsEnabled) Run(state.Step, UpdateType.PhysicsStep);
    }

    protected override void OnLateFrame()
    {
        var state = Scoped.Value;
        if (ReferenceEquals(state.Active, this) && state.IsEnabled) Run(state.Late, UpdateType.LateFrame);
    }

    protected override void OnDestroyed()
    {
        var state = Scoped.Value;
        if (!ReferenceEquals(state.Active, this)) return;
        state.Active = null;
        Dispose();
    }

    /// <summary>Runs a snapshot of a phase: a list changed while a pass runs over it is copied, so the pass keeps its array.</summary>
    private static void Run(HandlerList list, UpdateType phase)
    {
        var handlers = list.Items;
        var count = list.Count;
        list.Passes++;
        try { Run(handlers, count, phase); }
        finally { list.Passes--; }
    }

    private static void Run(Action[] handlers, int count, UpdateType phase)
    {
        for (int i = 0; i < count; i++)
        {
            try
            {
                handlers[i]();
            }
            catch (Exception ex)
            {
                var h = handlers[i];
                EngineLog.Exception(ex, $"{phase} handler {h.Method.DeclaringType?.Name}.{h.Method.Name} failed");
            }
        }
    }

    /// <summary>
    /// A phase's handlers in an array edited in place, except while a pass runs over it: then the
    /// change goes to a copy and the pass finishes on the array it began with. Steady registering
    /// and unregistering (pooled objects coming and going) makes no garbage.
    /// </summary>
    private sealed class HandlerList
    {
        public Action[] Items = [];
        public int Count;
        public int Passes;

        public IReadOnlyList<Action> View => new ArraySegment<Action>(Items, 0, Count);

        public void Add(Action handler)
        {
            if (Passes > 0 || Count == Items.Length) Reallocate(Count == Items.Length ? Math.Max(8, Count * 2) : Items.Length);
            Items[Count++] = handler;
        }

        public void RemoveLast(Action handler)
        {
            if (Count == 0) return;
            var index = Array.LastIndexOf(Items, handler, Count - 1, Count);
            if (index < 0) return;
            if (Passes > 0) Reallocate(Items.Length);
            Array.Copy(Items, index + 1, Items, index, Count - index - 1);
            Items[--Count] = null!;
        }

        private void Reallocate(int capacity)
        {
            var copy = new Action[capacity];
            Array.Copy(Items, copy, Count);
            Items = copy;
        }
    }

    private sealed class EngineState
    {
        public readonly HandlerList Frame = new();
        public readonly HandlerList Step = new();
        public readonly HandlerList Late = new();
        public float DeltaTime;
        public float UnscaledDeltaTime;
        public float FrameCount;
        public float CTime;
        public bool IsEnabled;
        public readonly List<IHasToken> Tokens = new();
        public UpdateManager? Active;

        public HandlerList? ListOf(UpdateType type) => type switch
        {
            UpdateType.Frame => Frame,
            UpdateType.PhysicsStep => Step,
            UpdateType.LateFrame => Late,
            _ => null,
        };
    }
}
