/*
 * Checks when routines resume, how they end and how their run objects are reused, by advancing a
 * headless engine frame by frame. A test starts an iterator on the host component, calls
 * RunFrames, and compares the recorded frame numbers or journal entries with the exact expected
 * order. The first step runs inside StartRoutine, so a routine started before any frame begins at
 * frame 0 and its first one-frame wait ends in frame 1. Later tests cover work posted to the main
 * thread, reusable routines, and handles that outlive their run.
 */
using System.Collections;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Core;

public class RoutineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own engine
    /// with the frame count at 0, and Dispose shuts it down.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Host _hostBehaviour;

    /// <summary>
    /// Field initialisers run before this body, so the engine already exists when the scene object
    /// is created.
    /// </summary>
    public RoutineTests() => _hostBehaviour = new SceneObject("host").AddComponent<Host>();

    public void Dispose() => _host.Dispose();

    private Engine E => _host.Engine;

    /// <summary>
    /// Records the frame of each resume. The wait comes from a delegate, so each pass can get a new
    /// wait object; nothing is recorded on the first step, which only reaches the first wait.
    /// </summary>
    private IEnumerator Loop(List<int> frames, Func<object?> wait, int count = int.MaxValue)
    {
        for (int i = 0; i < count; i++)
        {
            yield return wait();
            frames.Add(E.Time.FrameCount);
        }
    }

    [Fact]
    public void FirstStepRunsInsideStart()
    {
        bool ran = false;
        IEnumerator R()
        {
            ran = true;
            yield break;
        }
        // No frame is run here, so only StartRoutine itself can have set the flag.
        var h = _hostBehaviour.StartRoutine(R());
        Assert.True(ran);
        Assert.True(h.Finished);
    }

    [Fact]
    public void ZeroSecondWaitNeverResumesInTheSameFrame()
    {
        var frames = new List<int>();
        _host.RunFrames(2);
        _hostBehaviour.StartRoutine(Loop(frames, () => new WaitSeconds(0f), 3));
        _host.RunFrames(5);
        // Started after frame 2, the three waits must end in 3, 4 and 5; a resume within the same
        // frame would repeat a number.
        Assert.Equal([3, 4, 5], frames);
    }

    [Fact]
    public void ShortScaledWaitResumesExactlyOncePerFrame()
    {
        var frames = new List<int>();
        _hostBehaviour.StartRoutine(Loop(frames, () => new WaitSeconds(0.01f)));
        _host.RunFrames(10);
        // A wait of 0.01 s is shorter than a frame at 60 fps, but the spare time must not buy a
        // second resume in that frame.
        Assert.Equal(Enumerable.Range(1, 10), frames);
    }

    [Fact]
    public void QuarterSecondWaitAtSixtyFpsResumesFifteenFramesLater()
    {
        var frames = new List<int>();
        _host.RunFrames(3);
        _hostBehaviour.StartRoutine(Loop(frames, () => new WaitSeconds(0.25f), 2));
        _host.RunFrames(40);
        // 0.25 s at 60 fps is 15 frames: 3 + 15 = 18, then 18 + 15 = 33.
        Assert.Equal([18, 33], frames);
    }

    [Fact]
    public void ScaledWaitsFreezeAtTimeScaleZeroWhileRealTimeWaitsRun()
    {
        var scaled = new List<int>();
        var real = new List<int>();
        E.Time.TimeScale = 0f;
        _hostBehaviour.StartRoutine(Loop(scaled, () => new WaitSeconds(0.1f), 1));
        _hostBehaviour.StartRoutine(Loop(real, () => new WaitSecondsRealtime(0.1f), 1));
        _host.RunFrames(30);
        Assert.Empty(scaled);
        // The real-time wait of 0.1 s lasts 6 frames even though the time scale is 0.
        Assert.Equal([6], real);
        E.Time.TimeScale = 1f;
        _host.RunFrames(10);
        // No scaled time passed during the first 30 frames, so the whole 0.1 s is still to come:
        // 30 + 6 = 36.
        Assert.Equal([36], scaled);
    }

    [Fact]
    public void PhysicsStepWaitResumesAfterTheStepAndBeforeThatFramesCallbacks()
    {
        var journal = new List<string>();
        _hostBehaviour.SceneObject.AddComponent<Probe>().Journal = journal;
        IEnumerator R()
        {
            yield return WaitPhysicsStep.Instance;
            journal.Add("resumed");
        }
        _host.Clock.FrameDelta = 0.02;
        _host.RunFrames(1);
        // The first frame is run and its entries dropped, so the journal holds only the frame in
        // which the routine resumes.
        journal.Clear();
        _hostBehaviour.StartRoutine(R());
        _host.RunFrames(1);
        Assert.Equal(["probe:step", "resumed", "probe:frame", "probe:late"], journal);
    }

    [Fact]
    public void NoPhysicsWaitResumesWhileNoStepsRun()
    {
        bool resumed = false;
        IEnumerator R()
        {
            yield return WaitPhysicsStep.Instance;
            resumed = true;
        }
        // A time scale of 0 stops the physics steps, so the wait has nothing to resume it, however
        // many frames pass.
        E.Time.TimeScale = 0f;
        _hostBehaviour.StartRoutine(R());
        _host.RunFrames(20);
        Assert.False(resumed);
    }

    [Fact]
    public void EndOfFrameWaitResumesInTheSameFrameAfterDrawing()
    {
        int rendered = -1;
        IEnumerator R()
        {
            yield return WaitEndOfFrame.Instance;
            rendered = _host.Backend.FramesRendered;
        }
        _host.RunFrames(2);
        _hostBehaviour.StartRoutine(R());
        _host.RunFrames(1);
        // Two frames were drawn before the start. A count of 3 shows the resume came after the
        // third was drawn; earlier in that frame it would be 2, and -1 would mean no resume.
        Assert.Equal(3, rendered);
    }

    [Fact]
    public void PredicatesAreTestedOncePerFrame()
    {
        int tests = 0;
        var done = false;
        IEnumerator R()
        {
            yield return new WaitUntil(() =>
            {
                tests++;
                return E.Time.FrameCount >= 5;
            });
            done = true;
        }
        _hostBehaviour.StartRoutine(R());
        _host.RunFrames(10);
        Assert.True(done);
        // The predicate runs in frames 1 to 5 and not at the start, which would make 6 tests; once
        // it is true it is not called again.
        Assert.Equal(5, tests);
    }

    [Fact]
    public void NestedRoutineRunsAsAChildAndTheParentResumesWhenItEnds()
    {
        var log = new List<string>();
        IEnumerator Child()
        {
            log.Add("child-start:" + E.Time.FrameCount);
            yield return null;
            log.Add("child-end:" + E.Time.FrameCount);
        }
        IEnumerator Parent()
        {
            log.Add("parent-start");
            yield return Child();
            log.Add("parent-after:" + E.Time.FrameCount);
        }
        _hostBehaviour.StartRoutine(Parent());
        _host.RunFrames(3);
        // The child starts within the parent's step at frame 0, and the parent continues in frame
        // 1, the same frame in which the child ends, so nesting costs no extra frame.
        Assert.Equal(["parent-start", "child-start:0", "child-end:1", "parent-after:1"], log);
    }

    [Fact]
    public void DeactivatingTheHostStopsItsRoutinesButDisablingTheComponentDoesNot()
    {
        var a = new List<int>();
        var handle = _hostBehaviour.StartRoutine(Loop(a, () => null));
        _host.RunFrames(2);
        _hostBehaviour.Enabled = false;
        _host.RunFrames(2);
        // Disabling after frame 2 leaves no gap: frames 3 and 4 are recorded as well.
        Assert.Equal([1, 2, 3, 4], a);
        Assert.True(handle.IsRunning);

        _hostBehaviour.SceneObject.SetActive(false);
        _host.RunFrames(2);
        Assert.Equal(4, a.Count);
        Assert.True(handle.Stopped);

        // Starting on an inactive object does not throw; it returns a handle that is not running
        // and logs a warning.
        var dead = _hostBehaviour.StartRoutine(Loop(a, () => null));
        Assert.False(dead.IsRunning);
        Assert.True(_host.Log.Contains("inactive", LogSeverity.Warning));
    }

    [Fact]
    public void StoppingNeverRunsRemainingCodeButRunsFinallyBlocks()
    {
        var log = new List<string>();
        IEnumerator R()
        {
            try
            {
                yield return null;
                log.Add("after-wait");
            }
            finally
            {
                log.Add("finally");
            }
        }
        var h = _hostBehaviour.StartRoutine(R());
        // The iterator is suspended inside its try block. Stopping has to dispose it, which runs
        // the finally block but not the code after the yield.
        h.Stop();
        _host.RunFrames(3);
        Assert.Equal(["finally"], log);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndEnds()
    {
        IEnumerator R()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var h = _hostBehaviour.StartRoutine(R());
        // The exception must not escape from RunFrames, or it would fail the test here; it goes to
        // the log and ends only the routine.
        _host.RunFrames(2);
        Assert.True(h.IsDone);
        Assert.True(_host.Log.Contains("routine broke", LogSeverity.Error));
    }

    [Fact]
    public void RoutinesCanWaitOnTasksOperationsAndOtherRoutines()
    {
        var tcs = new TaskCompletionSource();
        var op = new AsyncOperation();
        var log = new List<string>();
        IEnumerator Inner()
        {
            yield return new WaitSeconds(0.05f);
        }
        IEnumerator R()
        {
            yield return tcs.Task;
            log.Add("task:" + E.Time.FrameCount);
            yield return op;
            log.Add("op:" + E.Time.FrameCount);
            yield return _hostBehaviour.StartRoutine(Inner());
            log.Add("routine:" + E.Time.FrameCount);
        }
        _hostBehaviour.StartRoutine(R());
        _host.RunFrames(2);
        tcs.SetResult();
        _host.RunFrames(1);
        op.Complete(null);
        _host.RunFrames(6);
        // The task is completed after frame 2 and seen in 3, and the operation is completed after
        // 3 and seen in 4. The inner wait of 0.05 s takes 3 frames, so the outer routine continues
        // in 7, the frame in which the inner one ends.
        Assert.Equal(["task:3", "op:4", "routine:7"], log);
    }

    [Fact]
    public void AsyncContinuationsLandOnTheMainThreadDuringAFrame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        int? continuationThread = null;
        int? continuationFrame = null;

        _host.RunFrames(1); // the frame loop owns this thread's synchronisation context
        var signal = new TaskCompletionSource();
        async Task Work()
        {
            await signal.Task;
            continuationThread = Environment.CurrentManagedThreadId;
            continuationFrame = E.Time.FrameCount;
        }

        // Work runs on this thread up to the await, which captures the synchronisation context.
        // Completing the signal on the worker therefore queues the continuation instead of running
        // it there.
        var task = Work();
        var worker = new Thread(() => signal.SetResult());
        worker.Start();
        // Joining the worker makes sure the continuation has been queued before the count is
        // checked, so the result does not depend on timing.
        worker.Join();
        Assert.Null(continuationThread);
        Assert.Equal(1, E.MainThread.PendingCount);
        _host.RunFrames(1);
        Assert.Equal(mainThread, continuationThread);
        Assert.Equal(2, continuationFrame);
        Assert.True(task.IsCompleted);
    }

    [Fact]
    public void WorkPostedDuringADrainWaitsForTheNextFrame()
    {
        var frames = new List<int>();
        E.MainThread.Post(() =>
        {
            frames.Add(E.Time.FrameCount);
            E.MainThread.Post(() => frames.Add(E.Time.FrameCount));
        });
        E.MainThread.NextFrame(() => frames.Add(-E.Time.FrameCount));
        _host.RunFrames(3);
        // The negative number marks the NextFrame callback. Both callbacks queued beforehand run
        // in frame 1, while the one posted from inside the first is held back until frame 2, so
        // work that keeps posting itself cannot stall a frame.
        Assert.Equal([1, -1, 2], frames);
        Assert.Throws<NotSupportedException>(() => E.MainThread.Send(_ => { }, null));
    }

    /// <summary>Counts frames down, noting each step; handed out again once a run has ended.</summary>
    private sealed class Countdown : ReusableRoutine
    {
        private int _left;
        private List<string>? _journal;
        private string _name = "";

        /// <summary>
        /// Call this before each start, since Clear drops the journal and Step cannot run without
        /// it.
        /// </summary>
        public void Begin(string name, int frames, List<string> journal)
        {
            Begin();
            _name = name;
            _left = frames;
            _journal = journal;
        }

        protected override bool Step()
        {
            _journal!.Add(_name + _left);
            // The comparison uses the value before the decrement, so 2 frames give three steps,
            // noted as 2, 1 and 0, and the last returns false to end the run.
            return _left-- > 0;
        }

        /// <summary>
        /// Lets go of the caller's list, so an idle object does not keep it alive.
        /// </summary>
        protected override void Clear() => _journal = null;
    }

    [Fact]
    public void A_reusable_routine_is_free_again_after_its_last_step_or_when_stopped_and_a_nested_one_with_its_parent()
    {
        var journal = new List<string>();
        var kept = new Countdown();
        kept.Begin("a", 2, journal);
        var first = _hostBehaviour.StartRoutine(kept);
        Assert.True(kept.InUse);
        _host.RunFrames(3);
        Assert.False(first.IsRunning);
        Assert.False(kept.InUse);
        // "a2" is noted inside StartRoutine, "a1" in frame 1 and "a0" in frame 2, which ends the
        // run.
        Assert.Equal(["a2", "a1", "a0"], journal);

        // Stopped while waiting: the run ends, the object is free, its steps stop.
        kept.Begin("b", 5, journal);
        var second = _hostBehaviour.StartRoutine(kept);
        _host.RunFrames(1);
        second.Stop();
        Assert.False(kept.InUse);
        _host.RunFrames(3);
        Assert.Equal(["a2", "a1", "a0", "b5", "b4"], journal);

        // Nested in a routine that is stopped: both frames are let go.
        IEnumerator Parent()
        {
            kept.Begin("c", 5, journal);
            yield return kept;
        }
        var parent = _hostBehaviour.StartRoutine(Parent());
        Assert.True(kept.InUse);
        parent.Stop();
        Assert.False(kept.InUse);
        // Once released, the object must refuse to step: a call to Step would find the journal
        // already cleared.
        Assert.False(kept.MoveNext());
    }

    /// <summary>
    /// The test below compares against these strings to choose how the routine ends, so both places
    /// must use the same wording.
    /// </summary>
    public static TheoryData<string> Endings => new() { "finished", "stopped", "stopped while waiting", "stopped itself", "threw" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void AStaleHandleNeverStopsOrReportsOnTheRoutineThatReusesItsRun(string how)
    {
        var log = new List<string>();
        // Declared first so that SelfStopping can capture it. The variable is assigned only when
        // StartRoutine returns, after the first step has run, so that routine must yield once
        // before it stops itself.
        RoutineHandle old = default;
        IEnumerator SelfStopping()
        {
            log.Add("old-start");
            yield return null;
            old.Stop();
            yield return null;
            log.Add("old-after-stop");
        }
        IEnumerator Ending()
        {
            log.Add("old-start");
            // This throws during the first step, while StartRoutine is still on the stack, and the
            // call must still return a handle.
            if (how == "threw") throw new InvalidOperationException("boom");
            if (how != "finished") yield return null;
        }
        old = _hostBehaviour.StartRoutine(how == "stopped itself" ? SelfStopping() : Ending());
        if (how == "stopped") old.Stop();
        _host.RunFrames(1);
        if (how == "stopped while waiting") old.Stop();
        _host.RunFrames(2);
        Assert.False(old.IsRunning);
        // After these frames no wait list holds the ended run, so it must be back in the pool
        // whichever way it ended.
        Assert.Equal(1, E.Routines.PooledCount);

        var fresh = _hostBehaviour.StartRoutine(Loop([], () => null));
        Assert.Equal(0, E.Routines.PooledCount); // the ended run's object serves the new routine

        Assert.False(old.IsRunning);
        Assert.True(old.IsDone);
        // Once its run serves another routine, the old handle knows only that its own is over:
        // IsDone is true, but Finished is false even in the "finished" case, and Host is null.
        Assert.False(old.Finished);
        Assert.Null(old.Host);
        old.Stop();
        // Both ways of stopping are tried with the old handle; neither may touch the new routine
        // that now uses the same run.
        _hostBehaviour.StopRoutine(old);
        _host.RunFrames(2);
        Assert.True(fresh.IsRunning);
        Assert.Same(_hostBehaviour, fresh.Host);
        Assert.DoesNotContain("old-after-stop", log);

        fresh.Stop();
        // This handle still matches its run, so it can report the stop; the run returns to the
        // pool in the next frame.
        Assert.True(fresh.Stopped);
        _host.RunFrames(1);
        Assert.Equal(1, E.Routines.PooledCount);
    }

    [Fact]
    public void ARunStoppedWhileInAWaitListIsReusedOnlyOnceTheListLetsItGo()
    {
        // Stopped while waiting for the next frame: the wait list still holds it until the frame
        // passes it by, so a routine started now must get a fresh run, and each resumes once a frame.
        var a = new List<int>();
        var b = new List<int>();
        var first = _hostBehaviour.StartRoutine(Loop(a, () => null));
        first.Stop();
        // The run has ended but is not pooled yet. Reusing it now would leave it in the wait list
        // twice and resume the new routine twice in one frame.
        Assert.Equal(0, E.Routines.PooledCount);
        var second = _hostBehaviour.StartRoutine(Loop(b, () => null));
        _host.RunFrames(1);
        Assert.Equal(1, E.Routines.PooledCount);
        var third = _hostBehaviour.StartRoutine(Loop(a, () => null));
        _host.RunFrames(3);
        Assert.Equal([1, 2, 3, 4], b);
        // The third routine starts after frame 1, so its first entry is 2; a missing or repeated
        // number would mean a lost or doubled resume.
        Assert.Equal([2, 3, 4], a);
        Assert.True(second.IsRunning && third.IsRunning);
        Assert.False(first.IsRunning);

        // A routine waiting on another sees it end even when its run is handed out again at once.
        bool waited = false;
        IEnumerator Waiter(RoutineHandle on)
        {
            yield return on;
            waited = true;
        }
        var w = _hostBehaviour.StartRoutine(Waiter(third));
        third.Stop();
        _host.RunFrames(1);
        // This start may take over the run that the waiter was waiting on. The waiter has to judge
        // by its handle, which reports the old routine as done, or it would go on to wait for this
        // endless loop.
        _hostBehaviour.StartRoutine(Loop([], () => null));
        _host.RunFrames(1);
        Assert.True(waited);
        Assert.False(w.IsRunning);
    }
}
