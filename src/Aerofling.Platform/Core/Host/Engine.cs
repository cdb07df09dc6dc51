using System.Reflection;
using Aerofling.Platform.Storage;

namespace Aerofling.Platform.Core;

/// <summary>
/// The frame loop and the object world of one running game. One thread runs everything; a frame is:
/// clock, input, physics steps, frame callbacks, routines, tweens, late callbacks and camera, draw,
/// end-of-frame work and deferred destroys.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? _current;

    private readonly BehaviourList _frameList = new();
    private readonly BehaviourList _stepList = new();
    private readonly BehaviourList _lateList = new();
    private readonly BehaviourList _lifecycleList = new();
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly List<Behaviour> _startsProcessing = new();
    private readonly List<EngineObject> _pendingDestroys = new();
    private readonly List<EngineObject> _destroysProcessing = new();
    private readonly List<SceneObject> _built = new();
    private readonly Dictionary<EnginePhase, List<(int Order, Action Action)>> _hooks = new();
    private readonly Action[][] _hookArrays;
    private readonly IFrameClock _clock;
    private long _nextSequence;
    private int _buildDepth;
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
        Monotonic = options.Monotonic ?? new EngineMonotonicClock(Time);
        MainThread = new FrameSynchronizationContext(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Resources = new ResourceRegistry(this);
        foreach (var root in options.ContentRoots) Resources.AddContentRoot(root);
        Directory.CreateDirectory(options.DataFolder);
        Application = new AppServices(this, options.DataFolder);
        Preferences = new PreferencesStore(Path.Combine(options.DataFolder, PreferencesStore.FileName), () => Time.UnscaledTimeAsDouble);
        _hookArrays = new Action[Enum.GetValues<EnginePhase>().Length][];
        for (int i = 0; i < _hookArrays.Length; i++) _hookArrays[i] = [];
        if (options.RandomSeed is { } seed)
        {
            RandomSeed = seed;
            GameRandom.Seed(seed);
        }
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

    public T GetService<T>() where T : class =>
        Services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"{typeof(T).Name} is not installed");

    public T? TryGetService<T>() where T : class => Services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class => Services[typeof(T)] = service;

    /// <summary>
    /// The engine's instance of a module, created on first use; a module registers its frame hooks in
    /// its factory, so nothing runs for modules a game never touches.
    /// </summary>
    public T GetOrAddService<T>(Func<Engine, T> factory) where T : class
    {
        if (Services.TryGetValue(typeof(T), out var s)) return (T)s;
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
        MainThread.MainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(MainThread);
    }

    // ---------------------------------------------------------------- hooks

    public void AddHook(EnginePhase phase, Action action, int order = 0)
    {
        if (!_hooks.TryGetValue(phase, out var list)) _hooks[phase] = list = new();
        list.Add((order, action));
        _hookArrays[(int)phase] = list.OrderBy(h => h.Order).Select(h => h.Action).ToArray();
    }

    public void RemoveHook(EnginePhase phase, Action action)
    {
        if (!_hooks.TryGetValue(phase, out var list)) return;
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
        _booted = true;
        var assemblies = hookAssemblies.ToList();
        RunLoadHooks(assemblies, LoadStage.BeforeFirstScene);
        Scenes.LoadNow(firstScene);
        RunLoadHooks(assemblies, LoadStage.AfterFirstScene);
    }

    private static void RunLoadHooks(List<Assembly> assemblies, LoadStage stage)
    {
        foreach (var m in LoadHooks.Find(assemblies, stage))
        {
            try { m.Invoke(null, null); }
            catch (TargetInvocationException ex) { EngineLog.Exception(ex.InnerException ?? ex, $"load hook {m.DeclaringType?.Name}.{m.Name} failed"); }
        }
    }

    // ---------------------------------------------------------------- the frame

    public void Tick()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Engine));
        MakeCurrent();
        var t = Time;

        // 1. Clock.
        var unscaled = Math.Max(0.0, _clock.NextDelta());
        var scaled = Math.Min(unscaled, TimeState.MaxScaledFrameDelta) * t.TimeScale;
        t.FrameCount++;
        t.UnscaledDeltaTime = (float)unscaled;
        t.UnscaledTimeAsDouble += unscaled;
        t.FrameDeltaScaled = (float)scaled;
        t.TimeAsDouble += scaled;
        PollWindow();

        // 2. Input.
        RunHooks(EnginePhase.Input);

        // 3. Physics steps from the scaled accumulator.
        _accumulator += scaled;
        while (_accumulator >= TimeState.FixedStep - 1e-9)
        {
            _accumulator -= TimeState.FixedStep;
            if (_accumulator < 0) _accumulator = 0;
            PhysicsStep();
        }

        // 4. First frames, then frame callbacks.
        RunPendingStarts();
        Dispatch(_frameList, Phase.Frame);

        // 5. Main-thread work, loads, routines.
        MainThread.Drain();
        Resources.CompletePending();
        Routines.ResumeFrameWaits();

        // 6. Tweens.
        RunHooks(EnginePhase.Tweens);

        // 7. Late callbacks, late tweens, camera brain.
        Dispatch(_lateList, Phase.Late);
        RunHooks(EnginePhase.LateTweens);
        RunHooks(EnginePhase.CameraBrain);

        // 8. Layout and draw.
        RunHooks(EnginePhase.Layout);
        try { Backend.Render(this); }
        catch (Exception ex) { EngineLog.Exception(ex, "render failed"); }

        // 9. End of frame.
        Routines.ResumeEndOfFrameWaits();
        ProcessDestroys();
        Scenes.ProcessPending();
        RunHooks(EnginePhase.EndOfFrame);
        Preferences.Tick();
    }

    private void PhysicsStep()
    {
        var t = Time;
        t.InPhysicsStep = true;
        try
        {
            RunPendingStarts();
            Dispatch(_stepList, Phase.Step);
            RunHooks(EnginePhase.PhysicsSimulate);
            t.FixedTimeAsDouble += TimeState.FixedStep;
            Routines.ResumePhysicsWaits();
        }
        finally
        {
            t.InPhysicsStep = false;
        }
    }

    private void PollWindow()
    {
        WindowStatus status;
        try { status = Backend.PollWindow(); }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "window poll failed");
            return;
        }
        if (Time.FrameCount > 1)
        {
            if (status.Minimized != _lastWindow.Minimized) NotifyPause(status.Minimized);
            if (status.Focused != _lastWindow.Focused) NotifyFocus(status.Focused);
        }
        if (status.CloseRequested) Application.Quit();
        _lastWindow = status;
    }

    private enum Phase
    {
        Frame,
        Step,
        Late,
    }

    private void Dispatch(BehaviourList list, Phase phase)
    {
        if (list.Count == 0) return;
        int n = list.TakeSnapshot(out var snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = snapshot[i];
                if (!b.EnableApplied || b.IsMarkedForDestroy || b.StartPending) continue;
                try
                {
                    switch (phase)
                    {
                        case Phase.Frame: b.OnFrame(); break;
                        case Phase.Step: b.OnPhysicsStep(); break;
                        default: b.OnLateFrame(); break;
                    }
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, $"{b.GetType().Name}.{phase} on '{b.Name}' failed");
                }
            }
        }
        finally
        {
            list.ReleaseSnapshot(snapshot, n);
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0) return;
        _startsProcessing.AddRange(_pendingStarts);
        _pendingStarts.Clear();
        foreach (var b in _startsProcessing)
        {
            if (!b.StartPending) continue;
            if (!b.EnableApplied || b.IsMarkedForDestroy)
            {
                // Runs when the behaviour is next enabled.
                b.StartPending = false;
                continue;
            }
            b.StartPending = false;
            b.Started = true;
            if (!b.TypeInfo.FirstFrame) continue;
            try { b.OnFirstFrame(); }
            catch (Exception ex) { EngineLog.Exception(ex, $"{b.GetType().Name}.OnFirstFrame on '{b.Name}' failed"); }
        }
        _startsProcessing.Clear();
    }

    // ---------------------------------------------------------------- life cycle

    internal void BeginBuild() => _buildDepth++;

    internal void TrackBuilt(SceneObject o) => _built.Add(o);

    /// <summary>Ends a build; the outermost one wakes and enables what was built, in hierarchy pre-order.</summary>
    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        if (_built.Count == 0) return;
        var built = _built.ToArray();
        _built.Clear();
        foreach (var o in built)
        {
            if (!o.PendingActivation || o.IsDestroyed) continue;
            // Start from the top-most pending ancestor so the walk is pre-order.
            var top = o;
            while (top.Transform.Parent?.SceneObject is { PendingActivation: true } p) top = p;
            top.ForEachInPreOrder(ActivateBuilt);
        }
    }

    private void ActivateBuilt(SceneObject o)
    {
        if (!o.PendingActivation) return;
        o.PendingActivation = false;
        if (!o.ActiveInHierarchy) return;
        ActivateBehaviours(o);
    }

    private void ActivateBehaviours(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            if (!o.ActiveInHierarchy) return;
            if (!b.Woken) Wake(b);
            RefreshBehaviour(b);
        }
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        b.TypeInfo = BehaviourTypeInfo.For(b.GetType());
        var o = b.SceneObject;
        if (o.PendingActivation || !o.ActiveInHierarchy) return;
        Wake(b);
        RefreshBehaviour(b);
    }

    private void Wake(Behaviour b)
    {
        b.Woken = true;
        b.Sequence = _nextSequence++;
        if (b.TypeInfo.Pause || b.TypeInfo.Focus || b.TypeInfo.Quit) _lifecycleList.Add(b);
        try { b.OnWake(); }
        catch (Exception ex) { EngineLog.Exception(ex, $"{b.GetType().Name}.OnWake on '{b.Name}' failed"); }
    }

    internal void OnActiveChanged(SceneObject o, bool active)
    {
        if (active)
        {
            ActivateBehaviours(o);
            return;
        }
        Routines.StopAllOn(o);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) RefreshBehaviour(b);
    }

    /// <summary>Applies the enable or disable transition that the current flags call for.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        if (!b.Woken || b.IsDestroyed) return;
        var o = b.SceneObject;
        bool should = b.Enabled && o.ActiveInHierarchy && !o.PendingActivation && !b.IsMarkedForDestroy;
        if (should == b.EnableApplied) return;
        if (should)
        {
            b.EnableApplied = true;
            var info = b.TypeInfo;
            if (info.Frame) _frameList.Add(b);
            if (info.PhysicsStep) _stepList.Add(b);
            if (info.LateFrame) _lateList.Add(b);
            if (!b.Started && !b.StartPending)
            {
                b.StartPending = true;
                _pendingStarts.Add(b);
            }
            try { b.OnEnable(); }
            catch (Exception ex) { EngineLog.Exception(ex, $"{b.GetType().Name}.OnEnable on '{b.Name}' failed"); }
        }
        else
        {
            b.EnableApplied = false;
            RemoveFromLists(b);
            try { b.OnDisable(); }
            catch (Exception ex) { EngineLog.Exception(ex, $"{b.GetType().Name}.OnDisable on '{b.Name}' failed"); }
        }
    }

    private void RemoveFromLists(Behaviour b)
    {
        var info = b.TypeInfo;
        if (info.Frame) _frameList.Remove(b);
        if (info.PhysicsStep) _stepList.Remove(b);
        if (info.LateFrame) _lateList.Remove(b);
    }

    // ---------------------------------------------------------------- destroy

    /// <summary>Marks for destruction at the end of the frame; no callbacks reach it from now on.</summary>
    public void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsMarkedForDestroy) return;
        if (obj is Transform) throw new InvalidOperationException("a transform cannot be destroyed; destroy its object");
        if (obj is SceneObject so) so.ForEachInPreOrder(static o => MarkSubtree(o));
        else obj.IsMarkedForDestroy = true;
        _pendingDestroys.Add(obj);
    }

    private static void MarkSubtree(SceneObject o)
    {
        o.IsMarkedForDestroy = true;
        foreach (var c in o.Components) c.IsMarkedForDestroy = true;
    }

    /// <summary>Destroys at once: disable callbacks, destroy callbacks, removal.</summary>
    public void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case Transform:
                throw new InvalidOperationException("a transform cannot be destroyed; destroy its object");
            case SceneObject so:
                DestroyObjectNow(so);
                break;
            case Component c:
                DestroyComponentNow(c);
                break;
        }
    }

    private void DestroyObjectNow(SceneObject root)
    {
        var all = new List<SceneObject>();
        root.ForEachInPreOrder(all.Add);
        foreach (var o in all)
        {
            o.IsMarkedForDestroy = true;
            foreach (var c in o.Components)
            {
                c.IsMarkedForDestroy = true;
                if (c is Behaviour b && b.EnableApplied) RefreshBehaviour(b);
            }
        }
        foreach (var o in all)
        {
            Routines.StopAllOn(o);
            foreach (var c in o.Components.ToArray())
            {
                c.DestroyInternal();
                c.IsDestroyed = true;
            }
            o.IsDestroyed = true;
        }
        root.DetachFromParentOrScene();
    }

    private void DestroyComponentNow(Component c)
    {
        c.IsMarkedForDestroy = true;
        if (c is Behaviour b && b.EnableApplied) RefreshBehaviour(b);
        if (c is Behaviour hb) Routines.StopAll(hb);
        c.DestroyInternal();
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponentInternal(c);
    }

    /// <summary>Behaviour-specific teardown: destroy callback and removal from every list.</summary>
    internal void DestroyBehaviour(Behaviour b)
    {
        RemoveFromLists(b);
        if (b.TypeInfo.Pause || b.TypeInfo.Focus || b.TypeInfo.Quit) _lifecycleList.Remove(b);
        b.StartPending = false;
        if (!b.Woken) return;
        try { b.OnDestroyed(); }
        catch (Exception ex) { EngineLog.Exception(ex, $"{b.GetType().Name}.OnDestroyed on '{b.Name}' failed"); }
    }

    private void ProcessDestroys()
    {
        if (_pendingDestroys.Count == 0) return;
        _destroysProcessing.AddRange(_pendingDestroys);
        _pendingDestroys.Clear();
        foreach (var obj in _destroysProcessing) DestroyNow(obj);
        _destroysProcessing.Clear();
    }

    // ---------------------------------------------------------------- application events

    public void NotifyPause(bool paused)
    {
        DispatchLifecycle(static (b, v) => { if (b.TypeInfo.Pause) b.OnApplicationPause(v); }, paused);
        Application.RaisePaused(paused);
        if (paused) Preferences.Save();
    }

    public void NotifyFocus(bool focused)
    {
        DispatchLifecycle(static (b, v) => { if (b.TypeInfo.Focus) b.OnApplicationFocus(v); }, focused);
        Application.RaiseFocused(focused);
        if (!focused) Preferences.Save();
    }

    /// <summary>Quit callbacks, then the quitting event; the host flushes saved data afterwards.</summary>
    public void NotifyQuit()
    {
        if (Application.IsQuitting) return;
        Application.IsQuitting = true;
        DispatchLifecycle(static (b, _) => { if (b.TypeInfo.Quit) b.OnApplicationQuit(); }, false);
        Application.RaiseQuitting();
        Preferences.Save();
    }

    private void DispatchLifecycle(Action<Behaviour, bool> call, bool value)
    {
        int n = _lifecycleList.TakeSnapshot(out var snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = snapshot[i];
                if (b.IsDestroyed || b.IsMarkedForDestroy || !b.SceneObject.ActiveInHierarchy) continue;
                try { call(b, value); }
                catch (Exception ex) { EngineLog.Exception(ex, $"{b.GetType().Name} application callback failed"); }
            }
        }
        finally
        {
            _lifecycleList.ReleaseSnapshot(snapshot, n);
        }
    }

    // ---------------------------------------------------------------- instantiation and queries

    public SceneObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, parent, null, null, keepWorldPose: false);

    public SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Instantiate(template, parent, position, rotation, keepWorldPose: true);

    /// <summary>
    /// Builds the template, places and parents the result, then wakes and enables it (inside this call
    /// unless a scene or template build is under way).
    /// </summary>
    public SceneObject Instantiate(Template template, Transform? parent, System.Numerics.Vector3? position,
        System.Numerics.Quaternion? rotation, bool keepWorldPose)
    {
        BeginBuild();
        SceneObject root;
        try
        {
            root = new SceneObject(template.Name, this);
            root.Transform.LocalPosition = template.DefaultPosition;
            root.Transform.LocalRotation = template.DefaultRotation;
            root.Transform.LocalScale = template.DefaultScale;
            if (!template.DefaultActive) root.SetActive(false);
            try { template.Build(root); }
            catch (Exception ex) { EngineLog.Exception(ex, $"building template '{template.Name}' failed"); }
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: false);
            if (position is { } p)
            {
                if (keepWorldPose) root.Transform.Position = p;
                else root.Transform.LocalPosition = p;
            }
            if (rotation is { } r)
            {
                if (keepWorldPose) root.Transform.Rotation = r;
                else root.Transform.LocalRotation = r;
            }
        }
        finally
        {
            EndBuild();
        }
        return root;
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var scene in Scenes.Loaded)
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindIn(c.SceneObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects(includeInactive: false))
            if (o.CompareTag(tag)) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag) =>
        AllObjects(includeInactive: false).Where(o => o.CompareTag(tag)).ToList();

    /// <summary>Every live object of every loaded scene: scenes in load order, roots in order, pre-order.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in Scenes.Loaded.ToArray())
            foreach (var root in scene.Roots.ToArray())
                foreach (var o in root.SelfAndDescendants())
                    if (!o.IsDestroyed && !o.IsMarkedForDestroy && (includeInactive || o.ActiveInHierarchy)) yield return o;
    }

    /// <summary>First component of type T across all loaded scenes (session scene first).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects(includeInactive))
        {
            foreach (var c in o.Components)
            {
                if (c is not T t || c.IsDestroyed || c.IsMarkedForDestroy) continue;
                if (!includeInactive && c is Behaviour { Enabled: false }) continue;
                return t;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects(includeInactive))
            foreach (var c in o.Components)
            {
                if (c is not T t || c.IsDestroyed || c.IsMarkedForDestroy) continue;
                if (!includeInactive && c is Behaviour { Enabled: false }) continue;
                list.Add(t);
            }
        return list;
    }

    // ---------------------------------------------------------------- shutdown

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var scene in Scenes.Loaded.ToArray())
            foreach (var root in scene.Roots.ToArray())
                DestroyNow(root);
        _disposed = true;
        Preferences.Save();
        // Module services that hold native or pooled resources (the physics world) release them here.
        foreach (var service in Services.Values.ToArray())
        {
            if (service is not IDisposable disposable) continue;
            try { disposable.Dispose(); }
            catch (Exception ex) { EngineLog.Exception(ex, $"{service.GetType().Name} shutdown failed"); }
        }
        try { Backend.Dispose(); }
        catch (Exception ex) { EngineLog.Exception(ex, "backend shutdown failed"); }
        if (ReferenceEquals(_current, this))
        {
            _current = null;
            if (SynchronizationContext.Current == MainThread) SynchronizationContext.SetSynchronizationContext(null);
        }
    }

    private sealed class EngineMonotonicClock(TimeState time) : IMonotonicClock
    {
        public double ElapsedSeconds => time.UnscaledTimeAsDouble;
    }
}

/// <summary>Static entry points that game code calls on the running engine.</summary>
public static class World
{
    public static void Destroy(EngineObject? obj) => Engine.Current.Destroy(obj);
    public static void DestroyNow(EngineObject? obj) => Engine.Current.DestroyNow(obj);
    public static SceneObject Instantiate(Template template, Transform? parent = null) => Engine.Current.Instantiate(template, parent);

    public static SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Engine.Current.Instantiate(template, position, rotation, parent);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.Current.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Current.FindObjectsOfType<T>(includeInactive);
}
