/*
 * Steers running tweens through their handle, target or id, then checks the animated values, the
 * callback counts and what is still active. The tests advance time by running host frames of a
 * sixtieth of a second, so 30 frames make half a second. Killing, completing, pausing and
 * destroying happen between those runs, and further frames afterwards show whether a stopped tween
 * still writes or calls back.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Platform.Tests.Tweening;

public class ControlTests : TweenFixture
{
    [Fact]
    public void KillByTargetWithoutCompletingLeavesTheValueAndRaisesOnlyOnKill()
    {
        // Two tweens on one target and one on another: the kill has to return 2 and leave the
        // tween on b alone, which ends within the 90 frames run in all.
        var a = NewTransform("a");
        var b = NewTransform("b");
        int aComplete = 0, aKill = 0, bComplete = 0;
        a.TweenMoveX(10f, 1f).OnComplete(() => aComplete++).OnKill(() => aKill++);
        a.TweenScale(2f, 1f).OnKill(() => aKill++);
        b.TweenMoveX(10f, 1f).OnComplete(() => bComplete++);
        Host.RunFrames(30);
        // Taken before the kill, so the later comparison catches both a jump to the end and any
        // write in the 60 frames after it.
        var stoppedAt = a.Position;

        Assert.Equal(2, a.KillTweens());
        Host.RunFrames(60);

        Assert.Equal(stoppedAt, a.Position);
        Assert.Equal(0, aComplete);
        Assert.Equal(2, aKill);
        Assert.False(a.IsTweening());
        Assert.Equal(10f, b.Position.X);
        Assert.Equal(1, bComplete);
    }

    /// <summary>
    /// Completing after 10 frames falls inside the one-second delay, so the call has to skip the
    /// rest of the delay as well as the two seconds of movement. The 200 frames that follow outlast
    /// the whole three seconds and would expose a second completion.
    /// </summary>
    [Fact]
    public void CompleteByTargetLandsOnTheEndAndCallsOnCompleteOnce()
    {
        var t = NewTransform();
        int completes = 0, kills = 0;
        var h = t.TweenLocalMove(new Vector3(1, 2, 3), 2f).SetDelay(1f).OnComplete(() => completes++).OnKill(() => kills++);
        Host.RunFrames(10);

        Assert.Equal(1, Tweens.Complete(t));
        Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
        Host.RunFrames(200);

        Assert.Equal(1, completes);
        Assert.Equal(1, kills);
        Assert.False(h.IsActive);
    }

    [Fact]
    public void KillWithCompletingJumpsToTheEndFirst()
    {
        float v = 0f;
        var events = new List<string>();
        var h = Tweens.To(() => v, x => v = x, 5f, 1f).OnComplete(() => events.Add("complete")).OnKill(() => events.Add("kill"));
        Host.RunFrames(3);
        // The end value is written and OnComplete raised before OnKill, all within this call, as
        // no frame runs before the assertions.
        h.Kill(complete: true);
        Assert.Equal(5f, v);
        Assert.Equal(["complete", "kill"], events);
    }

    [Fact]
    public void KillByIdAndKillAllReachOnlyLiveTopLevelTweens()
    {
        float a = 0, b = 0, c = 0;
        Tweens.To(() => a, v => a = v, 1f, 1f).SetId("counter");
        Tweens.To(() => b, v => b = v, 1f, 1f).SetId("counter");
        Tweens.To(() => c, v => c = v, 1f, 1f).SetId(7);
        Assert.Equal(2, Tweens.KillById("counter"));
        // The two killed tweens no longer count, even though no frame has passed since the first
        // call.
        Assert.Equal(0, Tweens.KillById("counter"));
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.Equal(1, Tweens.KillAll());
        Host.RunFrames(10);
        // The kills came before the first frame, so none of the setters has moved its value from
        // 0.
        Assert.Equal((0f, 0f, 0f), (a, b, c));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Handles outlive their pooled tweens. Calls through an old handle must do nothing, or they
    /// would kill, complete or delay an unrelated tween that now uses the slot.
    /// </summary>
    [Fact]
    public void AHandleToAKilledTweenStaysInertAfterItsSlotIsReused()
    {
        float a = 0, b = 0;
        var first = Tweens.To(() => a, v => a = v, 1f, 1f);
        first.Kill();
        Host.RunFrames(1); // the killed tween goes back to the pool
        var second = Tweens.To(() => b, v => b = v, 1f, 1f);

        Assert.False(first.IsActive);
        // The handles must differ even when the slot is the same, so the slot alone cannot
        // identify a tween.
        Assert.NotEqual(first, second);
        first.Kill();
        first.Complete();
        first.SetLoops(5).SetDelay(3f);
        Assert.True(second.IsActive);
        // Still 0 shows that SetDelay(3f) on the old handle did not reach the second tween.
        Assert.Equal(0f, second.Delay);

        Host.RunSeconds(1.0);
        Assert.Equal(1f, b);
        Assert.Equal(0f, a);
        Assert.False(default(Tween).IsActive);
    }

    [Fact]
    public void ATweenOnADestroyedTargetRaisesNoUpdateOrCompleteAfterTheDestroy()
    {
        var t = NewTransform();
        int updates = 0, completes = 0, kills = 0;
        t.TweenMoveY(5f, 1f).OnUpdate(() => updates++).OnComplete(() => completes++).OnKill(() => kills++);
        Host.RunFrames(10);
        // Counted before the destroy, so an update raised by the destroy itself would also fail
        // the comparison.
        var updatesAtDestroy = updates;

        E.Destroy(t.SceneObject);
        Host.RunFrames(120);

        Assert.Equal(updatesAtDestroy, updates);
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
        Assert.False(EngineObject.IsAlive(t.SceneObject));
    }

    /// <summary>
    /// Neither tween is advancing when its target dies: one is paused and the other has finished
    /// but stays because auto-kill is off. Both still have to be killed and raise OnKill, or they
    /// would linger for good.
    /// </summary>
    [Fact]
    public void PausedAndFinishedTweensOfADestroyedTargetAreDroppedToo()
    {
        var t = NewTransform();
        int kills = 0;
        var paused = t.TweenMoveX(5f, 1f).OnKill(() => kills++);
        paused.Pause();
        var finished = t.TweenMoveY(5f, 0.1f).SetAutoKill(false).OnKill(() => kills++);
        Host.RunSeconds(0.5);
        Assert.True(finished.IsComplete);

        E.Destroy(t.SceneObject);
        Host.RunFrames(2);

        Assert.False(paused.IsActive);
        Assert.False(finished.IsActive);
        Assert.Equal(2, kills);
    }

    [Fact]
    public void TweensKeepRunningOnInactiveTargetsAndKillingThemThereIsSafe()
    {
        var runs = NewTransform("runs");
        var killed = NewTransform("killed");
        runs.SceneObject.SetActive(false);
        killed.SceneObject.SetActive(false);
        runs.TweenScale(0f, 0.5f);
        killed.TweenScale(0f, 0.5f);
        Host.RunFrames(5);

        Assert.Equal(1, killed.KillTweens());
        Host.RunSeconds(0.5);

        Assert.Equal(Vector3.Zero, runs.LocalScale);
        // The kill came after 5 of the 30 frames, so the scale stopped on its way to zero.
        Assert.NotEqual(Vector3.Zero, killed.LocalScale);
    }

    /// <summary>
    /// Runs of updates are folded into one entry, which keeps the expected list independent of the
    /// frame count. An update comes before the step that ends its loop, and the last step comes
    /// before complete and kill.
    /// </summary>
    [Fact]
    public void CallbacksComeInTheirOrder()
    {
        var events = new List<string>();
        float v = 0f;
        Tweens.To(() => v, x => v = x, 1f, 0.1f)
            .SetDelay(0.05f)
            .SetLoops(2)
            .OnStart(() => events.Add("start"))
            .OnUpdate(() => { if (events.Count == 0 || events[^1] != "update") events.Add("update"); })
            .OnStepComplete(() => events.Add("step"))
            .OnComplete(() => events.Add("complete"))
            .OnKill(() => events.Add("kill"));

        // Two frames are 0.033 s, short of the 0.05 s delay.
        Host.RunFrames(2);
        Assert.Empty(events); // still in the delay
        Host.RunSeconds(1.0);

        Assert.Equal(["start", "update", "step", "update", "step", "complete", "kill"], events);
    }

    [Fact]
    public void PauseHoldsTheTweenAndRestartBeginsAgainFromTheStart()
    {
        float v = 0f;
        var h = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        Host.RunFrames(30);
        h.Pause();
        Assert.False(h.IsPlaying);
        Host.RunFrames(30);
        // Half the linear second ran before the pause; the 30 paused frames add nothing. The 15
        // frames after Play then bring it to 45/60 = 0.75.
        Assert.Equal(0.5f, v, 4);
        Assert.True(h.IsActive);

        h.Play();
        Host.RunFrames(15);
        Assert.Equal(0.75f, v, 4);

        h.Restart();
        // Restart writes the start value at once, without waiting for a frame.
        Assert.Equal(0f, v);
        Host.RunFrames(60);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void WithoutAutoKillACompletedTweenStaysUntilKilled()
    {
        var t = NewTransform();
        int kills = 0;
        var h = t.TweenMoveX(3f, 0.2f).SetAutoKill(false).OnKill(() => kills++);
        Host.RunSeconds(1.0);

        Assert.True(h.IsActive);
        Assert.True(h.IsComplete);
        Assert.False(t.IsTweening()); // complete tweens do not count as tweening
        // A completed tween can be played again as long as auto-kill is off; the start value 0 is
        // back before the next frame.
        h.Restart();
        Assert.Equal(0f, t.Position.X);
        Host.RunSeconds(1.0);
        Assert.Equal(3f, t.Position.X);

        h.Kill();
        Assert.Equal(1, kills);
        Assert.False(h.IsActive);
    }

    /// <summary>
    /// An exception from OnUpdate is caught and logged as an error, and the value still reaches its
    /// end on time.
    /// </summary>
    [Fact]
    public void AFailingCallbackIsLoggedAndTheTweenGoesOn()
    {
        float v = 0f;
        Tweens.To(() => v, x => v = x, 1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Host.RunSeconds(0.5);
        Assert.Equal(1f, v);
        Assert.True(Host.Log.Contains("boom", LogSeverity.Error));
    }

    /// <summary>
    /// A throwing setter is treated more strictly than a throwing callback: the error is logged and
    /// the tween killed, with OnKill raised once though three frames run.
    /// </summary>
    [Fact]
    public void AFailingSetterKillsItsTween()
    {
        int kills = 0;
        var h = Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f).OnKill(() => kills++);
        Host.RunFrames(3);
        Assert.False(h.IsActive);
        Assert.Equal(1, kills);
        Assert.True(Host.Log.Contains("setter", LogSeverity.Error));
    }
}
