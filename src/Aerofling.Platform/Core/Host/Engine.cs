/*
 * Holds the state of one running game and wires up its services, module hooks, boot and shutdown.
 * The constructor creates the services, makes the engine current, installs the modules and then
 * attaches the backend. After that, Boot may run once, and each frame fires the hooks registered
 * for its phases. Dispose destroys the loaded objects first, while the services they may use still
 * exist, and then releases preferences, module services and the backend.
 */
using System.Reflection;
using Aerofling.Platform.Storage;

namespace Aerofling.Platform.Core;

/// <summary>
/// The frame loop and the object world of one running game. One thread runs everything; a frame is:
/// clock, input, physics steps, frame callbacks, routines, tweens, late callbacks and camera, draw,
/// end-of-frame work and deferred destroys.
/// </summary>
public sealed partial class Engine : IDisposable
{
    /// <summary>
    /// Shared by all threads of the process; the engine that last called MakeCurrent holds it.
    /// </summary>
    private static Engine? _current;

    /// <summary>
    /// This list and the next two hold only behaviours whose enable has been applied and whose type
    /// has the matching callback.
    /// </summary>
    private readonly BehaviourList _frameList = new();
    private readonly BehaviourList _stepList = new();
    private readonly BehaviourList _lateList = new();
    /// <summary>
    /// Holds behaviours from wake to destroy, whether enabled or not.
    /// </summary>
    private readonly BehaviourList _lifecycleList = new();
    /// <summary>
    /// Each pending list is paired with a processing list, so callbacks can queue new work while
    /// the current batch is walked.
    /// </summary>
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly List<Behaviour> _startsProcessing = new();
    private readonly List<EngineObject> _pendingDestroys = new();
    private readonly List<EngineObject> _destroysProcessing = new();
    private readonly List<SceneObject> _built = new();
    private readonly Dictionary<EnginePhase, List<(int Order, Action Action)>> _hooks = new();
    /// <summary>
    /// Sorted copies of _hooks, indexed by phase, so running a phase needs no lookup or sorting.
    /// </summary>
    private readonly Action[][] _hookArrays;
    private readonly IFrameClock _clock;
    private long _nextSequence;
    private int _buildDepth;
    /// <summary>
    /// Scaled seconds not yet spent on physics steps.
    /// </summary>
    private double _accumulator;
    private WindowStatus _lastWindow;
    private bool _disposed;
    private bool _booted;

    public Engine(EngineOptions options)
    {
        Backend = options.Backend;
        _clock = options.Clock;
        UtcClock = options.UtcClock;
        Time = new TimeState();
        // Time has to exist first, because the fallback clock reads it.
        Monotonic = options.Monotonic ?? new EngineMonotonicClock(Time);
        // These services receive an engine that is only partly built, so their constructors cannot
        // rely on properties assigned further down.
        MainThread = new FrameSynchronizationContext(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Resources = new ResourceRegistry(this);
        foreach (var root in options.ContentRoots) Resources.AddContentRoot(root);
        // The folder must exist before the services that are given paths inside it.
        Directory.CreateDirectory(options.DataFolder);
        Application = new AppServices(this, options.DataFolder);
        // The store reads unscaled time, so its timing does not depend on TimeScale.
        Preferences = new PreferencesStore(Path.Combine(options.DataFolder, PreferencesStore.FileName), () => Time.UnscaledTimeAsDouble,
            options.WritePreferencesInBackground);
        // Phases are cast straight to indexes, so the enum values must run from 0 without gaps.
        _hookArrays = new Action[Enum.GetValues<EnginePhase>().Length][];
        for (int i = 0; i < _hookArrays.Length; i++) _hookArrays[i] = [];
        // With no seed, GameRandom is left as it was and RandomSeed stays null.
        if (options.RandomSeed is { } seed)
        {
            RandomSeed = seed;
            GameRandom.Seed(seed);
        }
        // Must come before the modules are installed, so that Engine.Current already works for
        // them.
        MakeCurrent();
        EngineModules.InstallInto(this);
        Backend.Attach(this);
        Backend.ApplyFrameRate(Application.TargetFrameRate, Application.VSync);
    }

    /// <summary>The engine running on this process (set by the host).</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("no engine is running");

    public static bool HasCurrent => _current is not null;

    public IPlatformBackend Backend { get; }
    public TimeState Time { get; }
    public IUtcClock UtcClock { get; }
    public IMonotonicClock Monotonic { get; }
    public FrameSynchronizationContext MainThread { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public ResourceRegistry Resources { get; }
    public AppServices Application { get; }

    /// <summary>The key-value preferences store (one file in the data folder).</summary>
    public PreferencesStore Preferences { get; }
    public int? RandomSeed { get; }

    /// <summary>Modules keep their per-engine state here (physics world, tween manager, ...).</summary>
    public Dictionary<Type, object> Services { get; } = new();

    /// <summary>
    /// The key is the exact type T: a service stored under an interface is not found by its class
    /// name.
    /// </summary>
    public T GetService<T>() where T : class =>
        Services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"{typeof(T).Name} is not installed");

    public T? TryGetService<T>() where T : class => Services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// Replaces an earlier entry without disposing it.
    /// </summary>
    public void SetService<T>(T service) where T : class => Services[typeof(T)] = service;

    /// <summary>
    /// The engine's instance of a module, created on first use; a module registers its frame hooks in
    /// its factory, so nothing runs for modules a game never touches.
    /// </summary>
    public T GetOrAddService<T>(Func<Engine, T> factory) where T : class
    {
        if (Services.TryGetValue(typeof(T), out var s)) return (T)s;
        // Stored only after the factory returns. If it throws, nothing is kept and the next call
        // tries again; a factory that asks for its own T would recurse.
        var created = factory(this);
        Services[typeof(T)] = created;
        return created;
    }

    public bool IsDisposed => _disposed;

    /// <summary>A local clock changed its time scale (modules freeze or release what is under it).</summary>
    public event Action<LocalClock>? LocalClockChanged;

    internal void RaiseLocalClockChanged(LocalClock clock)
    {
        if (LocalClockChanged is null) return;
        // Handlers are called one by one, so one that throws does not stop the rest.
        foreach (var d in LocalClockChanged.GetInvocationList())
        {
            try { ((Action<LocalClock>)d)(clock); }
            catch (Exception ex) { EngineLog.Exception(ex, "local clock handler failed"); }
        }
    }

    internal bool IsBuilding => _buildDepth > 0;

    public void MakeCurrent()
    {
        _current = this;
        // Tick calls this every frame, so the calling thread becomes the main thread, and awaits
        // that capture the context there resume through MainThread.
        MainThread.MainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(MainThread);
    }

    // ---------------------------------------------------------------- hooks

    public void AddHook(EnginePhase phase, Action action, int order = 0)
    {
        if (!_hooks.TryGetValue(phase, out var list)) _hooks[phase] = list = new();
        list.Add((order, action));
        // OrderBy is stable: hooks added with orders 0, -1, 0 run second, first, third. A new
        // array replaces the old one, so a phase already running finishes with the set it began
        // with.
        _hookArrays[(int)phase] = list.OrderBy(h => h.Order).Select(h => h.Action).ToArray();
    }

    public void RemoveHook(EnginePhase phase, Action action)
    {
        if (!_hooks.TryGetValue(phase, out var list)) return;
        // Matches by delegate equality, so the caller must keep the delegate it added; every
        // registration of it in this phase is removed.
        list.RemoveAll(h => h.Action == action);
        _hookArrays[(int)phase] = list.OrderBy(h => h.Order).Select(h => h.Action).ToArray();
    }

    private void RunHooks(EnginePhase phase)
    {
        var hooks = _hookArrays[(int)phase];
        for (int i = 0; i < hooks.Length; i++)
        {
            try { hooks[i](); }
            catch (Exception ex) { EngineLog.Exception(ex, $"{phase} hook failed"); }
        }
    }

    // ---------------------------------------------------------------- boot

    /// <summary>
    /// Runs the before-first-scene load hooks, loads the first scene, then the after-first-scene hooks.
    /// </summary>
    public void Boot(string firstScene, IEnumerable<Assembly> hookAssemblies)
    {
        if (_booted) throw new InvalidOperationException("engine already booted");
        // Set before any work, so a boot that fails part way cannot be repeated on this engine.
        _booted = true;
        // Both stages use the list, so the caller's sequence is enumerated once.
        var assemblies = hookAssemblies.ToList();
        RunLoadHooks(assemblies, LoadStage.BeforeFirstScene);
        StartupMarks.Mark("load hooks before the first scene");
        Scenes.LoadNow(firstScene);
        StartupMarks.Mark("first scene loaded");
        RunLoadHooks(assemblies, LoadStage.AfterFirstScene);
    }

    private static void RunLoadHooks(List<Assembly> assemblies, LoadStage stage)
    {
        foreach (var m in LoadHooks.Find(assemblies, stage))
        {
            // Hooks are called as static methods without arguments. Reflection wraps what a hook
            // throws, so the inner exception is logged; failures of the call itself are not
            // caught.
            try { m.Invoke(null, null); }
            catch (TargetInvocationException ex) { EngineLog.Exception(ex.InnerException ?? ex, $"load hook {m.DeclaringType?.Name}.{m.Name} failed"); }
        }
    }

    // ---------------------------------------------------------------- shutdown

    public void Dispose()
    {
        if (_disposed) return;
        // Runs before the preferences are disposed, so values stored by OnDestroyed callbacks
        // still reach the store.
        foreach (var scene in Scenes.Loaded.ToArray())
            foreach (var root in scene.Roots.ToArray())
                DestroyNow(root);
        _disposed = true;
        Preferences.Dispose();
        // Module services that hold native or pooled resources (the physics world) release them here.
        foreach (var service in Services.Values.ToArray())
        {
            if (service is not IDisposable disposable) continue;
            try { disposable.Dispose(); }
            catch (Exception ex) { EngineLog.Exception(ex, $"{service.GetType().Name} shutdown failed"); }
        }
        try { Backend.Dispose(); }
        catch (Exception ex) { EngineLog.Exception(ex, "backend shutdown failed"); }
        // Another engine may have become current since; its registration is then left alone.
        if (ReferenceEquals(_current, this))
        {
            _current = null;
            if (SynchronizationContext.Current == MainThread) SynchronizationContext.SetSynchronizationContext(null);
        }
    }

    private sealed class EngineMonotonicClock(TimeState time) : IMonotonicClock
    {
        /// <summary>
        /// Advances once per Tick, so readings within a frame after the clock stage are equal.
        /// </summary>
        public double ElapsedSeconds => time.UnscaledTimeAsDouble;
    }
}
