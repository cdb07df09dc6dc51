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
    public static IReadOnlyList<Action> UpdateEvent => Scoped.Value.Frame;

    /// <summary>Physics-step handlers in registration order.</summary>
    public static IReadOnlyList<Action> FixedUpdateEvent => Scoped.Value.Step;

    /// <summary>Late-phase handlers in registration order.</summary>
    public static IReadOnlyList<Action> LateUpdateEvent => Scoped.Value.Late;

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
        var state = Scoped.Value;
        ref var list = ref state.ListOf(type, out var known);
        if (!known) return;
        var grown = new Action[list.Length + 1];
        list.CopyTo(grown, 0);
        grown[^1] = handler;
        list = grown;
    }

    /// <summary>Removes the last entry of the phase's list that is the same (object, operation) pair.</summary>
    public static void UnRegister(UpdateType type, Action handler)
    {
        if (handler is null) return;
        var state = Scoped.Value;
        ref var list = ref state.ListOf(type, out var known);
        if (!known) return;
        var index = Array.LastIndexOf(list, handler);
        if (index < 0) return;
        var shrunk = new Action[list.Length - 1];
        Array.Copy(list, 0, shrunk, 0, index);
        Array.Copy(list, index + 1, shrunk, index, list.Length - index - 1);
        list = shrunk;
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

    /// <summary>Runs a snapshot of a phase: lists are replaced, never edited, so the array is the snapshot.</summary>
    private static void Run(Action[] handlers, UpdateType phase)
    {
        for (int i = 0; i < handlers.Length; i++)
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

    private sealed class EngineState
    {
        public Action[] Frame = [];
        public Action[] Step = [];
        public Action[] Late = [];
        public float DeltaTime;
        public float UnscaledDeltaTime;
        public float FrameCount;
        public float CTime;
        public bool IsEnabled;
        public readonly List<IHasToken> Tokens = new();
        public UpdateManager? Active;
        private Action[] _none = [];

        public ref Action[] ListOf(UpdateType type, out bool known)
        {
            known = true;
            switch (type)
            {
                case UpdateType.Frame: return ref Frame;
                case UpdateType.PhysicsStep: return ref Step;
                case UpdateType.LateFrame: return ref Late;
                default:
                    known = false;
                    return ref _none;
            }
        }
    }
}
