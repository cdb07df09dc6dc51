/*
 * Tests the keyed routine service on a headless host that is stepped by hand, at 60 frames to the
 * second. The constructor records the started and finished events in _events, and the helper
 * iterators note the frame they run on; a test starts or stops routines, runs some frames and
 * compares the lists. A key belongs to one routine at a time, and a start without a key takes one
 * derived from the iterator's method. Frame numbers are part of the checks, so an added or removed
 * RunFrames shifts the expected values.
 */
using System.Collections;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Framework;

public sealed class CoroutineControllerTests : FrameworkTest
{
    private const string RefusalWarning =
        "[CoroutineController] : Coroutine ALREADY exists! Key: {0}\nHint: You can override it or if you want multiple instances then give this coroutine a key!";

    private readonly List<string> _events = new();

    public CoroutineControllerTests()
    {
        CoroutineController.CoroutineStarted += r => _events.Add("started:" + r.Key);
        // The flag is True for a routine that was stopped or overridden, and False for one that
        // ended by itself or threw.
        CoroutineController.CoroutineFinished += (r, stopped) => _events.Add($"finished:{r.Key}:{stopped}");
    }

    /// <summary>
    /// Notes the frame and waits for the next, so three steps started before frame 1 give 1, 2, 3
    /// and the routine ends on frame 4. Calls with a count of 0 serve only as a handle for the
    /// method's key: an iterator's body does not run until it is stepped.
    /// </summary>
    private IEnumerator Steps(List<int> frames, int count)
    {
        for (int i = 0; i < count; i++)
        {
            frames.Add(Frame);
            yield return null;
        }
    }

    private IEnumerator WaitTenSeconds(List<string> log)
    {
        log.Add("before:" + Frame);
        yield return new WaitSecondsRealtime(10f);
        log.Add("after");
    }

    private static IEnumerator Empty()
    {
        yield break;
    }

    private static IEnumerator Throws()
    {
        throw new InvalidOperationException("boom");
#pragma warning disable CS0162
        // Unreachable, yet it makes the method an iterator. Without it the exception would come
        // from the call to Throws itself and not from the routine's first step.
        yield break;
#pragma warning restore CS0162
    }

    // ------------------------------------------------------------------ the timing table

    public enum Deferred
    {
        GivenTimeRealtime,
        GivenTimeScaled,
        FixedUpdateRealtime,
        FixedUpdateScaled,
        Condition,
    }

    /// <summary>
    /// Frames at 1/60 s from a call made before frame 1. Unkeyed actions start their wait at once;
    /// keyed ones get the wrapper's extra frame first.
    /// </summary>
    [Theory]
    [InlineData(Deferred.GivenTimeRealtime, false, 180)]
    [InlineData(Deferred.GivenTimeRealtime, true, 181)]
    [InlineData(Deferred.GivenTimeScaled, false, 180)]
    [InlineData(Deferred.GivenTimeScaled, true, 181)]
    [InlineData(Deferred.FixedUpdateRealtime, false, 2)]
    [InlineData(Deferred.FixedUpdateRealtime, true, 3)]
    [InlineData(Deferred.FixedUpdateScaled, false, 2)]
    [InlineData(Deferred.FixedUpdateScaled, true, 3)]
    [InlineData(Deferred.Condition, false, 1)]
    [InlineData(Deferred.Condition, true, 2)]
    public void Deferred_actions_fire_on_the_frame_the_timing_rules_give(Deferred kind, bool keyed, int expectedFrame)
    {
        int fired = -1;
        Action action = () => fired = Frame;
        var key = keyed ? "k" : null;
        switch (kind)
        {
            case Deferred.GivenTimeRealtime: CoroutineController.DoAfterGivenTime(3f, action, key); break;
            case Deferred.GivenTimeScaled: CoroutineController.DoAfterGivenTime(3f, action, key, ignoreTimeScale: false); break;
            case Deferred.FixedUpdateRealtime: CoroutineController.DoAfterFixedUpdate(action, key); break;
            case Deferred.FixedUpdateScaled: CoroutineController.DoAfterFixedUpdate(action, key, ignoreTimeScale: false); break;
            case Deferred.Condition: CoroutineController.DoAfterCondition(() => true, action, key); break;
        }

        // Three seconds are 180 frames and a key adds one, so 200 frames leave room for the latest
        // case at 181.
        Host.RunFrames(200);

        Assert.Equal(expectedFrame, fired);
        Assert.Equal(keyed ? ["started:k", "finished:k:False"] : [], _events);
    }

    [Fact]
    public void Real_time_delays_run_on_at_time_scale_zero_and_scaled_ones_wait()
    {
        Engine.Time.TimeScale = 0f;
        bool real = false, scaled = false;
        CoroutineController.DoAfterGivenTime(1f, () => real = true);
        CoroutineController.DoAfterGivenTime(1f, () => scaled = true, ignoreTimeScale: false);

        Host.RunSeconds(2);

        Assert.True(real);
        Assert.False(scaled);
    }

    [Fact]
    public void A_keyed_start_runs_its_first_step_on_the_next_frame_but_is_running_at_once()
    {
        var frames = new List<int>();
        var r = Steps(frames, 3);

        Assert.True(r.StartCoroutine("steps"));

        Assert.True(CoroutineController.IsCoroutineRunning("steps"));
        Assert.Empty(frames);
        Host.RunFrames(5);
        Assert.Equal([1, 2, 3], frames);
        Assert.False(CoroutineController.IsCoroutineRunning("steps"));
    }

    [Fact]
    public void A_second_start_of_the_same_method_is_refused_with_the_two_line_warning_and_leaves_the_first_untouched()
    {
        var first = new List<int>();
        var second = new List<int>();
        var key = CoroutineController.GenerateKey(Steps(first, 0));
        bool? firstFinished = null;

        Assert.True(CoroutineController.StartCoroutine(Steps(first, 3), onFinished: s => firstFinished = s));
        Assert.False(CoroutineController.StartCoroutine(Steps(second, 3)));
        Host.RunFrames(5);

        Assert.Contains(string.Format(RefusalWarning, key), Warnings);
        Assert.Equal([1, 2, 3], first);
        Assert.Empty(second);
        // Assert.False also fails on null, so this shows that the callback came, and with the flag
        // of a routine that was not stopped.
        Assert.False(firstFinished);
    }

    [Fact]
    public void An_override_stops_the_first_at_once_and_its_own_callback_arrives_when_its_pending_wait_is_over()
    {
        var log = new List<string>();
        bool? stoppedFlag = null;
        CoroutineController.StartCoroutine(WaitTenSeconds(log), "wait", onFinished: s =>
        {
            stoppedFlag = s;
            log.Add("callback:" + Frame);
        });
        Host.RunFrames(5);
        _events.Clear();

        var frames = new List<int>();
        // The override reports the old routine's end and then the new one's start, both inside
        // this call. The old callback has to wait for the pending delay, which began on frame 1
        // and ends on frame 601: frame 5 + 588 = 593 is still too early, and the next 30 frames
        // reach it.
        Assert.True(CoroutineController.StartCoroutine(Steps(frames, 1), "wait", overrideIfExists: true));

        Assert.Equal(["finished:wait:True", "started:wait"], _events);
        Assert.Null(stoppedFlag);
        Host.RunSeconds(9.8);
        Assert.Null(stoppedFlag);
        Host.RunSeconds(0.5);
        Assert.True(stoppedFlag);
        Assert.Equal(["before:1", "callback:" + 601], log); // the wait began on frame 1; the code after it never ran
        Assert.Equal([6], frames);
    }

    [Fact]
    public void A_stopped_keyed_delay_never_invokes_its_action()
    {
        bool fired = false;
        CoroutineController.DoAfterGivenTime(1f, () => fired = true, "delay");
        Host.RunFrames(3);

        // The finished event is raised by this call, on frame 3; the two seconds that follow carry
        // the host past the due time to show that the action stays out.
        CoroutineController.StopCoroutine("delay");
        Host.RunSeconds(2);

        Assert.False(fired);
        Assert.False(CoroutineController.IsCoroutineRunning("delay"));
        Assert.Equal(["started:delay", "finished:delay:True"], _events);
    }

    [Fact]
    public void Inside_its_own_finished_callback_the_key_is_still_registered_though_not_running()
    {
        bool? running = null, restartRefused = null, overrideAccepted = null;
        // The callback runs while the ending record still holds its key. IsCoroutineRunning is
        // false by then, but a plain start is still refused; an override gets through and replaces
        // the ending record.
        CoroutineController.StartCoroutine(Empty(), "own", onFinished: stopped =>
        {
            running = CoroutineController.IsCoroutineRunning("own");
            restartRefused = !CoroutineController.StartCoroutine(Empty(), "own");
            overrideAccepted = CoroutineController.StartCoroutine(Empty(), "own", overrideIfExists: true);
        });

        Host.RunFrames(1);

        Assert.False(running);
        Assert.True(restartRefused);
        Assert.True(overrideAccepted);
        Assert.Contains(string.Format(RefusalWarning, "own"), Warnings);
        // The override stopped the ending record; its own end then changes nothing more.
        Assert.Equal(["started:own", "finished:own:True", "started:own"], _events);
        // The key now belongs to the new routine. If the ending one removed the key without
        // checking whose record it is, its successor would drop out of the registry before its
        // first step.
        Assert.True(CoroutineController.Coroutines.ContainsKey("own"));
        Host.RunFrames(1);
        Assert.Equal("finished:own:False", _events[^1]);
        Assert.DoesNotContain(Warnings, w => w.Contains("does NOT exist"));
    }

    [Fact]
    public void Callback_comes_before_the_finished_event_when_a_routine_ends_by_itself()
    {
        CoroutineController.StartCoroutine(Empty(), "order", onFinished: s => _events.Add("callback:" + s));

        Host.RunFrames(1);

        Assert.Equal(["started:order", "callback:False", "finished:order:False"], _events);
    }

    [Fact]
    public void Generated_keys_are_shared_by_one_method_and_differ_between_methods()
    {
        var a = CoroutineController.GenerateKey(Steps(new List<int>(), 1));
        var b = CoroutineController.GenerateKey(Steps(new List<int>(), 2));
        var c = CoroutineController.GenerateKey(Empty());

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.StartsWith(nameof(CoroutineControllerTests), a);
        Assert.Equal("", CoroutineController.GenerateKey(null));
        Assert.Equal("", CoroutineController.GenerateKey(new List<int>().GetEnumerator()));
    }

    [Fact]
    public void Stopping_by_routine_and_by_absent_keys()
    {
        // Null is ignored without a log line, which has to be checked before the next call writes
        // its warning to the log.
        CoroutineController.StopCoroutine((IEnumerator?)null);
        Assert.Empty(Host.Log.Entries);

        CoroutineController.StopCoroutine("nothing");
        Assert.Contains("[CoroutineController] : Coroutine does NOT exist! Key: nothing", Warnings);

        var r = Steps(new List<int>(), 10);
        r.StartCoroutine();
        // A fresh Steps iterator finds and stops the running one, since both lead to the same key;
        // the instance does not matter.
        Assert.True(CoroutineController.IsCoroutineRunning(Steps(new List<int>(), 0)));
        Steps(new List<int>(), 0).StopCoroutine();
        Assert.False(CoroutineController.IsCoroutineRunning(r));
        Assert.False(CoroutineController.IsCoroutineRunning((IEnumerator?)null));
    }

    [Fact]
    public void Routines_go_on_across_a_scene_load()
    {
        Engine.Scenes.Register("Next", _ => new SceneObject("level"));
        var frames = new List<int>();
        CoroutineController.StartCoroutine(Steps(frames, 4), "across");
        Host.RunFrames(2);

        // Two steps are done before the load and two are left. They go on at frames 3 and 4
        // because the worker's object lives in the session scene, which the load leaves in place.
        Engine.Scenes.LoadNow("Next");
        Host.RunFrames(3);

        Assert.Equal([1, 2, 3, 4], frames);
        Assert.True(CoroutineWorker.Instance.SceneObject.Scene.IsSession);
        Assert.Equal(CoroutineWorker.ObjectName, CoroutineWorker.Instance.Name);
    }

    [Fact]
    public void The_host_lists_the_keys_of_registered_routines()
    {
        CoroutineController.StartCoroutine(Steps(new List<int>(), 2), "a");
        CoroutineController.DoAfterGivenTime(1f, null, "b");
        Host.RunFrames(1);

        Assert.Equal(["a", "b"], CoroutineWorker.Instance.ActiveCoroutines);
        Host.RunSeconds(2);
        Assert.Empty(CoroutineWorker.Instance.ActiveCoroutines);
    }

    [Fact]
    public void Reset_stops_what_it_forgets_so_a_restarted_routine_never_runs_twice()
    {
        var frames = new List<int>();
        CoroutineController.StartCoroutine(Steps(frames, 100));
        Host.RunFrames(2);

        CoroutineController.Reset();
        Assert.Empty(CoroutineController.Coroutines);
        // This start has the same generated key, so it is accepted only because Reset emptied the
        // registry. Had Reset forgotten the old routine without stopping it, both would write to
        // the list and each frame would appear twice.
        Assert.True(CoroutineController.StartCoroutine(Steps(frames, 100)));
        frames.Clear();
        Host.RunFrames(3);

        Assert.Equal([3, 4, 5], frames);
        // The second start is missing from the list: Reset reports the stop to the handlers and
        // then drops them too, so code that needs the events after a Reset must subscribe again.
        Assert.Equal(["started:" + CoroutineController.GenerateKey(Steps(frames, 0)), "finished:" + CoroutineController.GenerateKey(Steps(frames, 0)) + ":True"], _events);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_frees_its_key_as_if_it_had_ended()
    {
        bool? finished = null;
        CoroutineController.StartCoroutine(Throws(), "bad", onFinished: s => finished = s);

        Host.RunFrames(1);

        // The exception goes to the error log, while the callback and the event both carry False
        // as after a normal end. A caller therefore cannot tell a failure from a finished routine
        // by the flag.
        Assert.Contains(Errors, e => e.Contains("boom"));
        Assert.False(finished);
        Assert.False(CoroutineController.Coroutines.ContainsKey("bad"));
        Assert.Equal(["started:bad", "finished:bad:False"], _events);
    }

    [Fact]
    public void Keyed_condition_and_physics_step_actions_refuse_a_key_in_use_instead_of_orphaning_it()
    {
        bool first = false, second = false;
        CoroutineController.DoAfterCondition(() => Frame >= 10, () => first = true, "gate");
        // The condition holds the key until frame 10, so this call is refused and its action is
        // dropped, not queued. If it took over the record, the waiting condition could no longer
        // be stopped by its key.
        CoroutineController.DoAfterFixedUpdate(() => second = true, "gate");

        Host.RunFrames(12);

        Assert.True(first);
        Assert.False(second);
        Assert.Contains(string.Format(RefusalWarning, "gate"), Warnings);
        Assert.Equal(["started:gate", "finished:gate:False"], _events);
    }

    [Fact]
    public void A_keyed_delay_with_a_key_in_use_is_refused_unless_overridden()
    {
        var fired = new List<string>();
        CoroutineController.DoAfterGivenTime(1f, () => fired.Add("a"), "d");
        CoroutineController.DoAfterGivenTime(1f, () => fired.Add("b"), "d");
        // Key "d" passes from "a" to "c": "b" is refused while "a" holds it, then the override
        // stops "a". The unkeyed "e" has no key to clash with and comes first, after half a
        // second.
        CoroutineController.DoAfterGivenTime(1f, () => fired.Add("c"), "d", overrideIfExists: true);
        ((Action)(() => fired.Add("e"))).DoAfterGivenTime(0.5f);

        Host.RunSeconds(2);

        Assert.Equal(["e", "c"], fired);
    }
}
