/*
 * Checks which clock drives a tween, a sequence or a delayed call when the engine's time scale is
 * zero, and where late tweens run within a frame. The tests set the time scale, start the work,
 * step the headless host by frames or seconds, then read transforms, counters or a journal. At
 * scale zero, scaled work stands still while unscaled work follows real frame time, which Now
 * reports. An object carrying UiMarker gets unscaled time by default, and an explicit SetUnscaled
 * overrides that.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Platform.Tests.Tweening;

public class TimeBaseTests : TweenFixture
{
    [Fact]
    public void AnUnscaledPopupScaleCompletesOnTimeWhileTheTimeScaleIsZero()
    {
        E.Time.TimeScale = 0f;
        var popup = NewTransform("popup");
        popup.LocalScale = new Vector3(0.3f);
        int completed = 0;
        double completedAt = -1;
        popup.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetUnscaled().OnComplete(() =>
        {
            completed++;
            completedAt = Now;
        });

        // At 60 frames a second, 17 frames make 0.283 s, just short of 0.3 s; the eighteenth
        // reaches 0.3 s and completes the tween. The scale must have moved by now, so a popup that
        // merely jumps at the end fails.
        Host.RunFrames(17);
        Assert.Equal(0, completed);
        Assert.NotEqual(0.3f, popup.LocalScale.X);

        Host.RunFrames(1);
        Assert.Equal(1, completed);
        Assert.Equal(0.3, completedAt, 6);
        Assert.Equal(Vector3.One, popup.LocalScale);
        Assert.Equal(0.0, E.Time.TimeAsDouble);
    }

    [Fact]
    public void AScaledMoveDoesNotAdvanceAtTimeScaleZeroAndResumesAfterwards()
    {
        var t = NewTransform();
        var move = t.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        // 30 frames are half of the 1 s duration, so a linear move to 10 stands at 5.
        Host.RunFrames(30);
        var halfWay = t.Position;
        Assert.Equal(5f, halfWay.X, 3);

        E.Time.TimeScale = 0f;
        Host.RunFrames(120);
        Assert.Equal(halfWay, t.Position);
        Assert.True(move.IsPlaying);

        E.Time.TimeScale = 1f;
        Host.RunFrames(30);
        Assert.Equal(10f, t.Position.X);
        Assert.False(move.IsActive);
    }

    [Fact]
    public void UiTargetsDefaultToUnscaledTimeAndAnExplicitSettingWins()
    {
        var ui = new SceneObject("panel");
        ui.AddComponent<UiMarker>();
        var world = NewTransform("world");
        E.Time.TimeScale = 0f;

        ui.Transform.TweenLocalMoveX(100f, 0.5f);
        var forcedScaled = NewTransform("panel2");
        forcedScaled.SceneObject.AddComponent<UiMarker>();
        forcedScaled.TweenLocalMoveX(100f, 0.5f).SetUnscaled(false);
        world.TweenLocalMoveX(100f, 0.5f);
        var forcedUnscaled = NewTransform("world2");
        forcedUnscaled.TweenLocalMoveX(100f, 0.5f).SetUnscaled();
        float untargeted = 0f;
        // A getter and setter pair names no target object that could carry the marker, so this
        // tween stays on scaled time and its value remains 0.
        Tweens.To(() => untargeted, v => untargeted = v, 1f, 0.5f);

        Host.RunSeconds(0.5);

        Assert.Equal(100f, ui.Transform.LocalPosition.X);
        Assert.Equal(100f, forcedUnscaled.LocalPosition.X);
        Assert.Equal(0f, forcedScaled.LocalPosition.X);
        Assert.Equal(0f, world.LocalPosition.X);
        Assert.Equal(0f, untargeted);
    }

    [Fact]
    public void ASequenceOfUiTweensRunsUnscaledUnlessItSaysOtherwise()
    {
        var panel = new SceneObject("panel");
        panel.AddComponent<UiMarker>();
        var world = NewTransform("world");
        E.Time.TimeScale = 0f;
        // One marked target puts the whole sequence on unscaled time, the unmarked world move
        // included. The two steps take 0.4 s in turn, within the 0.5 s run below.
        Tweens.Sequence().Append(world.TweenMoveX(1f, 0.2f)).Append(panel.Transform.TweenMoveX(1f, 0.2f));
        var forced = NewTransform("forced");
        forced.SceneObject.AddComponent<UiMarker>();
        Tweens.Sequence().Append(forced.TweenMoveX(1f, 0.2f)).SetUnscaled(false);
        var plain = NewTransform("plain");
        Tweens.Sequence().Append(plain.TweenMoveX(1f, 0.2f));

        Host.RunSeconds(0.5);

        Assert.Equal(1f, panel.Transform.Position.X);
        Assert.Equal(1f, world.Position.X);
        Assert.Equal(0f, forced.Position.X);
        Assert.Equal(0f, plain.Position.X);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void DelayedCallsRunOnScaledOrRealTime(bool unscaled, int expectedCalls)
    {
        int calls = 0;
        E.Time.TimeScale = 0f;
        Tweens.DelayedCall(1f, () => calls++, unscaled);
        // Two seconds outlast the 1 s delay, so zero calls can come from the stopped clock alone
        // and not from too short a run.
        Host.RunSeconds(2.0);
        Assert.Equal(expectedCalls, calls);
    }

    [Fact]
    public void ADelayedCallFiresOnceAtItsTimeAndCanBeKilledById()
    {
        var times = new List<double>();
        Tweens.DelayedCall(0.5f, () => times.Add(Now)).SetId("hint");
        Tweens.DelayedCall(0.25f, () => times.Add(-1)).SetId("other");
        // Killed before a frame has run; had it fired, its -1 would be a second entry and
        // Assert.Single would fail.
        Tweens.KillById("other");
        Host.RunSeconds(2.0);
        Assert.Equal(0.5, Assert.Single(times), 6);
    }

    [Fact]
    public void LatePhaseTweensRunAfterTheFramesLateCallbacks()
    {
        var journal = new List<string>();
        new SceneObject("probe").AddComponent<OrderProbe>().Journal = journal;
        float normal = 0f, late = 0f;
        Tweens.To(() => normal, v => { normal = v; journal.Add("tween"); }, 1f, 1f);
        Tweens.To(() => late, v => { late = v; journal.Add("late tween"); }, 1f, 1f).SetLate();

        Host.RunFrames(2);

        Assert.Equal(["frame", "tween", "late", "late tween", "frame", "tween", "late", "late tween"], journal);
    }
}
