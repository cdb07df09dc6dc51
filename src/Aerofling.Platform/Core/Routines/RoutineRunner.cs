/*
 * Drives iterator routines by stepping each until it yields something to wait on, then parking its
 * run in a list for that kind of wait. Start takes a run from the pool and steps it at once
 * through Advance; SetWait files it under frame, physics-step or end-of-frame waits, and the
 * matching Resume method later calls Advance again. Each pass swaps its list with a spare, so
 * waits begun during the pass are left for the next one. Queued counts the list entries that hold
 * a run, and an ended run returns to the pool only when that count is zero, so every addition to a
 * list must be paired with a Dequeue.
 */
using System.Collections;

namespace Aerofling.Platform.Core;

/// <summary>
/// Runs iterator routines hosted on behaviours. The first step runs inside the start call; after that
/// a routine resumes at most once per frame (physics-step and end-of-frame waits excepted), in the
/// order its wait began.
/// </summary>
public sealed class RoutineRunner
{
    /// <summary>
    /// Slack in seconds for rounding in summed frame times: a 0.1 s wait that has measured
    /// 0.0999995 s counts as over, instead of costing another frame.
    /// </summary>
    private const double Epsilon = 1e-6;

    private readonly Engine _engine;
    private List<RoutineRun> _waiting = new();
    private List<RoutineRun> _processing = new();
    private readonly List<RoutineRun> _keep = new();
    private List<RoutineRun> _physics = new();
    private List<RoutineRun> _physicsProcessing = new();
    private List<RoutineRun> _endOfFrame = new();
    private List<RoutineRun> _endProcessing = new();
    private readonly HashSet<Type> _reportedYields = new();
    private readonly Stack<RoutineRun> _pool = new();
    private SessionRoutineHost? _sessionHost;

    internal RoutineRunner(Engine engine) => _engine = engine;

    /// <summary>A hidden behaviour in the session scene for services that outlive scenes.</summary>
    public Behaviour SessionHost
    {
        get
        {
            // The host is made on first use, and again if the component or its object has been
            // destroyed since.
            if (_sessionHost is null || !_sessionHost.Alive || !_sessionHost.SceneObject.Alive)
            {
                var go = new SceneObject("[Routine Host]", _engine);
                go.KeepAcrossScenes();
                _sessionHost = go.AddComponent<SessionRoutineHost>();
            }
            return _sessionHost;
        }
    }

    /// <summary>Routines alive now (for diagnostics and tests).</summary>
    public int RunningCount => _waiting.Count + _physics.Count + _endOfFrame.Count;

    public RoutineHandle Start(Behaviour host, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!host.Alive || !host.SceneObject.ActiveInHierarchy)
        {
            EngineLog.Warning($"Routine '{routine.GetType().Name}' couldn't be started because the object '{host.Name}' is inactive.");
            return default;
        }
        var run = _pool.Count > 0 ? _pool.Pop() : new RoutineRun(this);
        run.Pooled = false;
        run.Begin(host);
        // Taken after Begin, which raises the generation the handle copies. If the first step
        // already ends the routine, the handle still reports that until the run object is reused.
        var handle = new RoutineHandle(run);
        run.Frames.Add(routine);
        (host.Routines ??= new List<RoutineRun>()).Add(run);
        // Marks this frame as used, so a WaitUntil whose condition already holds resumes in the
        // next frame and not later in this one.
        run.LastResumeFrame = _engine.Time.FrameCount;
        Advance(run);
        return handle;
    }

    /// <summary>Runs whose objects wait in the pool for a later start (for diagnostics and tests).</summary>
    public int PooledCount => _pool.Count;

    internal void Release(RoutineRun run)
    {
        // ReleaseIfIdle checks this flag, which keeps one run from being pushed twice and then
        // handed to two routines.
        run.Pooled = true;
        _pool.Push(run);
    }

    public void StopAll(Behaviour host)
    {
        var list = host.Routines;
        if (list is null || list.Count == 0) return;
        // Walks a copy because Stop removes the run from the host's list. A run that is stopping
        // its own host is only flagged here and ends when its current step returns.
        foreach (var h in list.ToArray()) h.Stop();
        list.Clear();
    }

    /// <summary>Stops the routines of every behaviour on the object (deactivation or destruction).</summary>
    internal void StopAllOn(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.Routines is { Count: > 0 }) StopAll(b);
    }

    /// <summary>
    /// Frames is a stack of nested routines with the innermost last. The loop goes on through
    /// nested starts and returns without losing a frame, and leaves only when the run waits, ends,
    /// fails or is stopped.
    /// </summary>
    private void Advance(RoutineRun h)
    {
        while (h.IsRunning)
        {
            if (h.Frames.Count == 0)
            {
                Finish(h);
                return;
            }
            var top = h.Frames[^1];
            bool moved;
            // While this is set, Stop only records a request, because an iterator can't be
            // disposed in the middle of its own MoveNext.
            h.Advancing = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                // A throw ends the whole run: parent routines can't catch it, though Unwind still
                // runs their finally blocks. The flag is cleared first because ReleaseIfIdle
                // refuses a run that is advancing.
                h.Advancing = false;
                EngineLog.Exception(ex, $"routine on '{h.Host?.Name}' failed");
                // Set before Unwind, so a Stop called from cleanup code finds the run ended and
                // returns.
                h.Stopped = true;
                h.Unwind();
                h.Host?.Routines?.Remove(h);
                h.ReleaseIfIdle();
                return;
            }
            h.Advancing = false;
            if (h.StopRequested)
            {
                // Advancing is already false here, so this Stop takes full effect and disposes the
                // frames, innermost first.
                h.StopRequested = false;
                h.Stop();
                return;
            }
            if (!moved)
            {
                h.Frames.RemoveAt(h.Frames.Count - 1);
                (top as IDisposable)?.Dispose();
                continue; // the parent resumes in the same call
            }
            var yielded = top.Current;
            // Tested before the wait types, so a yielded enumerator is run as a nested routine and
            // its first step happens in this same call.
            if (yielded is IEnumerator nested)
            {
                h.Frames.Add(nested);
                continue;
            }
            SetWait(h, yielded);
            return;
        }
    }

    private static void Finish(RoutineRun h)
    {
        // Must come before ReleaseIfIdle, which ignores a running run, and the removal must too,
        // since the release clears Host.
        h.Finished = true;
        h.Host?.Routines?.Remove(h);
        h.ReleaseIfIdle();
    }

    private void SetWait(RoutineRun h, object? yielded)
    {
        var t = _engine.Time;
        // Drops what the last wait referred to, so the run doesn't keep finished tasks or captured
        // objects alive.
        h.Predicate = null;
        h.Operation = null;
        h.Task = null;
        h.WaitFrame = t.FrameCount;
        switch (yielded)
        {
            case null:
                h.Kind = WaitKind.NextFrame;
                break;
            case WaitSeconds ws:
                h.Kind = WaitKind.ScaledTime;
                h.WaitStart = t.TimeAsDouble;
                h.WaitDuration = ws.Seconds;
                break;
            case WaitSecondsRealtime wr:
                h.Kind = WaitKind.RealTime;
                h.WaitStart = t.UnscaledTimeAsDouble;
                h.WaitDuration = wr.Seconds;
                break;
            case WaitUntil wu:
                h.Kind = WaitKind.Until;
                h.Predicate = wu.Predicate;
                break;
            case WaitWhile ww:
                h.Kind = WaitKind.While;
                h.Predicate = ww.Predicate;
                break;
            case WaitEndOfFrame:
                h.Kind = WaitKind.EndOfFrame;
                // Counted here because this case returns early, past the shared count and add at
                // the end; the physics case does the same.
                h.Queued++;
                _endOfFrame.Add(h);
                return;
            case WaitPhysicsStep:
                h.Kind = WaitKind.PhysicsStep;
                h.Queued++;
                _physics.Add(h);
                return;
            case Task task:
                h.Kind = WaitKind.Task;
                h.Task = task;
                break;
            // A yielded RoutineHandle arrives here as well. A stale handle counts as done, so the
            // waiter resumes even when the awaited run object already serves another routine.
            case IAsyncOperation op:
                h.Kind = WaitKind.Async;
                h.Operation = op;
                break;
            default:
                // Logged once per type, so a routine that yields such a value every frame doesn't
                // flood the log.
                if (_reportedYields.Add(yielded.GetType()))
                    EngineLog.Error($"A routine yielded an unsupported value of type {yielded.GetType().FullName}; treating it as a wait for the next frame.");
                h.Kind = WaitKind.NextFrame;
                break;
        }
        h.Queued++;
        _waiting.Add(h);
    }

    private bool IsDue(RoutineRun h)
    {
        var t = _engine.Time;
        switch (h.Kind)
        {
            case WaitKind.NextFrame:
                return t.FrameCount > h.WaitFrame;
            case WaitKind.ScaledTime:
                // The frame test makes a wait of zero or negative length still last until the next
                // frame.
                return t.FrameCount > h.WaitFrame && t.TimeAsDouble - h.WaitStart >= h.WaitDuration - Epsilon;
            case WaitKind.RealTime:
                return t.FrameCount > h.WaitFrame && t.UnscaledTimeAsDouble - h.WaitStart >= h.WaitDuration - Epsilon;
            case WaitKind.Until:
                return Test(h, expected: true);
            case WaitKind.While:
                return Test(h, expected: false);
            case WaitKind.Async:
                return h.Operation!.IsDone;
            case WaitKind.Task:
                // Also true for a failed or cancelled task: the routine resumes and has to look at
                // the outcome itself.
                return h.Task!.IsCompleted;
            default:
                return false;
        }
    }

    private static bool Test(RoutineRun h, bool expected)
    {
        try
        {
            return h.Predicate!() == expected;
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "routine wait condition failed");
            // The run is still queued, so it isn't pooled yet; ResumeFrameWaits sees that it has
            // ended and dequeues it.
            h.Stop();
            return false;
        }
    }

    /// <summary>Frame step 5: next-frame, time, condition and operation waits.</summary>
    internal void ResumeFrameWaits()
    {
        if (_waiting.Count == 0) return;
        (_processing, _waiting) = (_waiting, _processing);
        // This is the spare list after the swap; routines that wait again or start during the pass
        // are added to it.
        _waiting.Clear();
        _keep.Clear();
        int frame = _engine.Time.FrameCount;
        for (int i = 0; i < _processing.Count; i++)
        {
            var h = _processing[i];
            // Stopping a run leaves its list entry in place. The entry is let go here, and until
            // then its count keeps the run out of the pool, so an old entry can't resume a reused
            // run.
            if (!h.IsRunning || h.Kind is WaitKind.PhysicsStep or WaitKind.EndOfFrame)
            {
                Dequeue(h);
                continue;
            }
            if (h.LastResumeFrame != frame && IsDue(h))
            {
                // Done before Advance, which may queue the run again or end it; with the old entry
                // still counted, an ended run would not reach the pool.
                Dequeue(h);
                // The wait condition may itself have stopped the routine and still returned true.
                if (!h.IsRunning) continue;
                h.LastResumeFrame = frame;
                h.Kind = WaitKind.None;
                Advance(h);
            }
            else if (h.IsRunning)
            {
                _keep.Add(h);
            }
            else
            {
                Dequeue(h);
            }
        }
        _processing.Clear();
        // Waits that go on come before those begun in this pass, which keeps the list in order of
        // wait start: from A, B, C, where B resumes and waits again, comes A, C, B.
        if (_keep.Count > 0) _waiting.InsertRange(0, _keep);
        _keep.Clear();
    }

    /// <summary>Right after a simulated physics step.</summary>
    internal void ResumePhysicsWaits() => ResumeAll(ref _physics, ref _physicsProcessing, WaitKind.PhysicsStep);

    /// <summary>Frame step 9, after drawing.</summary>
    internal void ResumeEndOfFrameWaits() => ResumeAll(ref _endOfFrame, ref _endProcessing, WaitKind.EndOfFrame);

    /// <summary>Resumes every routine of a list whose wait is still of that kind; new waits go to the next pass.</summary>
    private void ResumeAll(ref List<RoutineRun> list, ref List<RoutineRun> processing, WaitKind kind)
    {
        if (list.Count == 0) return;
        (processing, list) = (list, processing);
        // Without the separate list, a routine that yields the same wait in a loop would be
        // appended to the list being walked, and the pass would never end.
        list.Clear();
        int frame = _engine.Time.FrameCount;
        for (int i = 0; i < processing.Count; i++)
        {
            var h = processing[i];
            Dequeue(h);
            if (!h.IsRunning || h.Kind != kind) continue;
            // Recorded but not tested here, so several physics steps in one frame each resume the
            // routine, while a frame wait it begins next holds until a later frame.
            h.LastResumeFrame = frame;
            h.Kind = WaitKind.None;
            Advance(h);
        }
        processing.Clear();
    }

    /// <summary>A wait list let go of the run; an ended run goes back to the pool once none holds it.</summary>
    private static void Dequeue(RoutineRun h)
    {
        h.Queued--;
        h.ReleaseIfIdle();
    }

    /// <summary>
    /// Adds nothing to Behaviour; it gives SessionHost a component type to create, so that its
    /// routines have a host to be listed on.
    /// </summary>
    private sealed class SessionRoutineHost : Behaviour
    {
    }
}
