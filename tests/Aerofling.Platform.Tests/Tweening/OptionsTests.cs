/*
 * Covers the settings chained onto a tween: delay, loops, relative and From values, speed,
 * snapping and value callbacks. The tests build a tween, run host frames of a sixtieth of a second
 * and compare the value with one worked out by hand. Where timing matters, a callback stores the
 * fixture's Now.
 */
using System.Numerics;
using Aerofling.Platform.Tweening;

namespace Aerofling.Platform.Tests.Tweening;

public class OptionsTests : TweenFixture
{
    [Fact]
    public void ADelayHoldsTheStartValueAndOnStartComesAfterIt()
    {
        var t = NewTransform();
        t.Position = new Vector3(1, 0, 0);
        double startedAt = -1;
        t.TweenMoveX(5f, 1f).SetDelay(0.5f).OnStart(() => startedAt = Now);
        // 29 frames are 0.483 s, still inside the delay. The thirtieth reaches 0.5 s, where
        // OnStart has to fire.
        Host.RunFrames(29);
        Assert.Equal(1f, t.Position.X);
        Host.RunFrames(1);
        Assert.Equal(0.5, startedAt, 6);
        Host.RunSeconds(1.0);
        Assert.Equal(5f, t.Position.X);
    }

    /// <summary>
    /// Yoyo ends on the start after an even number of loops and on the end value after an odd one.
    /// Restart ends on the end value, and Incremental adds the distance per loop: 3 · 10 = 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Restart, 2, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void FiniteLoopsEndWhereTheirTypeSays(LoopType type, int loops, float end)
    {
        float v = 0f;
        var steps = 0;
        Tweens.To(() => v, x => v = x, 10f, 0.5f).SetLoops(loops, type).OnStepComplete(() => steps++);
        // The extra half second would reveal a loop too many.
        Host.RunSeconds(0.5 * loops + 0.5);
        Assert.Equal(end, v);
        Assert.Equal(loops, steps);
    }

    [Fact]
    public void AYoyoLoopRunsBackOverTheSameValues()
    {
        float v = 0f;
        Tweens.To(() => v, x => v = x, 8f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        Host.RunFrames(45);
        Assert.Equal(6f, v, 3); // three quarters out
        // 105 frames are 1.75 s, so the way back is three quarters done: 8 · (1 − 0.75) = 2.
        Host.RunFrames(60);
        Assert.Equal(2f, v, 3); // three quarters back
    }

    /// <summary>
    /// A loop count of −1 never ends. The time stops right on a loop boundary, where the end of
    /// loop k and the start of the next are the same angle, so k = 2 gives 720 either way.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void AnIncrementalTurnAfterKLoopsIsKTimes360(int k)
    {
        float angle = 0f;
        Tweens.To(() => angle, x => angle = x, 360f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        Host.RunSeconds(0.5 * k);
        Assert.Equal(360f * k, angle, 2);
    }

    [Fact]
    public void AnEndlessIncrementalRotationKeepsTurning()
    {
        var t = NewTransform();
        // Relative makes −90 an offset, and each incremental loop begins where the last one ended,
        // so the angle falls by 90 a second. The angle is read back within 0 to 360.
        t.TweenLocalRotate(new Vector3(0, 0, -90f), 1f, RotateMode.Literal).SetRelative().SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
        Host.RunSeconds(3.0);
        Assert.Equal(90f, t.LocalEulerAngles.Z, 2); // −270 ≡ 90
        Host.RunSeconds(0.5);
        Assert.Equal(45f, t.LocalEulerAngles.Z, 2); // −315 ≡ 45
    }

    [Fact]
    public void RelativeEndsAreOffsetsFromTheStart()
    {
        var t = NewTransform();
        t.LocalPosition = new Vector3(0, 100, 0);
        t.TweenLocalMoveY(175f, 0.5f).SetRelative();
        Host.RunSeconds(0.5);
        // 100 + 175, not 175 itself.
        Assert.Equal(275f, t.LocalPosition.Y);
    }

    /// <summary>
    /// From without an argument swaps the roles: the 0 given to the tween becomes the start, and
    /// the current scale of 2 becomes the end.
    /// </summary>
    [Fact]
    public void FromShowsTheGivenValueAtOnceAndRunsToTheCurrentOne()
    {
        var t = NewTransform();
        t.LocalScale = new Vector3(2f);
        t.TweenScale(0f, 0.4f).From();
        Assert.Equal(Vector3.Zero, t.LocalScale); // shown before the first frame
        Host.RunSeconds(0.4);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    /// <summary>
    /// From with an argument replaces only the start. The current scale of 5 is dropped and the end
    /// stays 1.
    /// </summary>
    [Fact]
    public void FromAValueStartsThereAndRunsToTheEnd()
    {
        var t = NewTransform();
        t.LocalScale = new Vector3(5f);
        t.TweenScale(1f, 0.4f).From(0.3f); // a float fills every axis
        Assert.Equal(new Vector3(0.3f), t.LocalScale);
        Host.RunSeconds(0.4);
        Assert.Equal(Vector3.One, t.LocalScale);

        float v = 0f;
        var h = Tweens.To(() => v, x => v = x, 1f, 1f);
        // A value of the wrong type is reported in the log and does not throw.
        h.From("not a number");
        Assert.True(Host.Log.Contains("does not fit"));
    }

    [Fact]
    public void SpeedBasedTweensReadTheDurationAsUnitsPerSecond()
    {
        var t = NewTransform();
        double doneAt = -1;
        var h = t.TweenMoveZ(30f, 15f).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() => doneAt = Now);
        Host.RunFrames(1);
        // 30 units at 15 a second take 2 s. The distance depends on the start value, so the
        // duration is read after a first frame.
        Assert.Equal(2f, h.Duration, 5);
        Host.RunSeconds(3.0);
        Assert.Equal(2.0, doneAt, 6);
        Assert.Equal(30f, t.Position.Z);
    }

    [Fact]
    public void SnappingAndIntegerTweensWriteWholeNumbers()
    {
        var seen = new List<int>();
        Tweens.Value(0, 10, 1f, v => seen.Add(v)).SetEase(Ease.Linear);
        var t = NewTransform();
        t.TweenMove(new Vector3(10.4f, 0, 0), 1f, snapping: true);
        Host.RunFrames(7);
        Assert.Equal(1, seen[^1]); // 7/60 of 10 = 1.17
        Assert.Equal(MathF.Round(t.Position.X), t.Position.X);
        Host.RunSeconds(1.0);
        Assert.Equal(10, seen[^1]);
        // The target 10.4 is rounded too, so the tween ends on 10.
        Assert.Equal(10f, t.Position.X);
        // The written integers must never step backwards.
        Assert.Equal(seen.OrderBy(x => x), seen);
    }

    [Fact]
    public void ValueTweensHandTheirValueToTheCallback()
    {
        Vector3 last = default;
        Tweens.Value(Vector3.Zero, new Vector3(2, 4, 6), 0.5f, v => last = v).SetEase(Ease.Linear);
        Host.RunFrames(15);
        // 15 of 30 frames under a linear ease give half of each axis.
        Assert.Equal(new Vector3(1, 2, 3), last);
        Host.RunFrames(15);
        Assert.Equal(new Vector3(2, 4, 6), last);
    }
}
