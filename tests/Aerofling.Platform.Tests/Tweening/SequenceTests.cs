/*
 * Builds timelines of child tweens, intervals and callbacks and checks when the parts start and
 * where they leave their targets. A sequence's own ease and duration map elapsed time to a point
 * on the timeline, and the children are placed by that point, so several tests invert the ease to
 * find the expected time. Host frames last a sixtieth of a second. The last tests cover kills,
 * children that had already started and destroyed targets.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Platform.Tests.Tweening;

public class SequenceTests : TweenFixture
{
    [Fact]
    public void TheTakeOffSequenceEndsAtTenSecondsWithTheClimbStartingAtOneSecondOfItsTimeline()
    {
        var plane = NewTransform("plane");
        double doneAt = -1;
        Tweens.Sequence()
            .Insert(0f, plane.TweenMoveZ(100f, 10f).SetEase(Ease.OutQuart))
            .Insert(1f, plane.TweenMoveY(50f, 6f).SetEase(Ease.InOutSine))
            .Insert(0f, plane.TweenLocalRotate(new Vector3(-35f, 0, 0), 5f))
            .SetDuration(10f)
            .SetEase(Ease.InSine)
            .OnComplete(() => doneAt = Now);

        // InSine reaches 1 s of the 10 s timeline at 10·(2/π)·acos(0.9) ≈ 2.871 s.
        Host.RunFrames(172);
        Assert.Equal(0f, plane.Position.Y);
        Assert.True(plane.Position.Z > 0f);
        Host.RunFrames(1);
        Assert.True(plane.Position.Y > 0f);

        Host.RunSeconds(8.0);
        Assert.Equal(10.0, doneAt, 6);
        Assert.Equal(new Vector3(0, 50, 100), plane.Position);
        // A pitch of −35° reads back as 360 − 35.
        Assert.Equal(325f, plane.LocalEulerAngles.X, 3);
    }

    /// <summary>
    /// A ends at 1 s and the interval moves the end to 1.5 s, where the callback is appended. Join
    /// places B at the start of A, and the inserts use absolute times. D, inserted at 1.5 s,
    /// stretches the timeline to 2 s.
    /// </summary>
    [Fact]
    public void InsertJoinIntervalsAndCallbacksLandAtTheirTimesUnderASequenceEase()
    {
        var t = NewTransform();
        var at = new Dictionary<string, double>();
        // TryAdd keeps the first time, so a repeated call cannot hide an early one.
        void Mark(string what) => at.TryAdd(what, Now);
        Tweens.Sequence()
            .Append(t.TweenMoveX(1f, 1f).OnStart(() => Mark("A")))
            .Join(t.TweenMoveY(1f, 0.5f).OnStart(() => Mark("B")))
            .AppendInterval(0.5f)
            .AppendCallback(() => Mark("end callback"))
            .Insert(0.25f, t.TweenScaleX(2f, 0.25f).OnStart(() => Mark("C")))
            .InsertCallback(0.5f, () => Mark("mid callback"))
            .Insert(1.5f, t.TweenMoveZ(1f, 0.5f).OnStart(() => Mark("D")))
            .SetEase(Ease.InQuad)
            .OnComplete(() => Mark("complete"));

        Host.RunSeconds(3.0);

        // A timeline point s of 2 s is reached at τ = 2·sqrt(s/2) under InQuad.
        var expected = new Dictionary<string, double>
        {
            ["A"] = 0,
            ["B"] = 0,
            ["C"] = Math.Sqrt(0.5),
            ["mid callback"] = 1.0,
            ["end callback"] = Math.Sqrt(3.0),
            ["D"] = Math.Sqrt(3.0),
            ["complete"] = 2.0,
        };
        foreach (var (what, time) in expected)
        {
            Assert.True(at.ContainsKey(what), what + " never happened");
            // Events fire on frames, so they may come up to one frame late but not early; 1e-6
            // absorbs rounding.
            Assert.InRange(at[what], time - 1e-6, time + Frame + 1e-6);
        }
        Assert.Equal(new Vector3(1, 1, 1), t.Position);
    }

    /// <summary>
    /// The second child has to read its start when its turn comes. A start of 0, read while the
    /// chain was built, would give 2 here instead of 7.
    /// </summary>
    [Fact]
    public void AppendedTweensStartFromWhereThePreviousOneEnded()
    {
        var t = NewTransform();
        Tweens.Sequence()
            .Append(t.TweenMoveX(10f, 0.5f))
            .Append(t.TweenMoveX(4f, 0.5f).SetEase(Ease.Linear));
        Host.RunFrames(45);
        Assert.Equal(7f, t.Position.X, 3); // half way from 10 back to 4
    }

    /// <summary>
    /// The children cover only 0.3 s, so this frame passes all of them at once. They still have to
    /// be applied in timeline order, 5, 10, 20, or X would end on the wrong value.
    /// </summary>
    [Fact]
    public void OnePassOverManyChildrenKeepsTheirOrder()
    {
        var t = NewTransform();
        Host.Clock.FrameDelta = 1.0; // one real-time frame crosses the whole sequence
        Tweens.Sequence()
            .Append(t.TweenMoveX(10f, 0.1f))
            .Append(t.TweenMoveX(20f, 0.1f))
            .Prepend(t.TweenMoveX(5f, 0.1f))
            .SetUnscaled();
        Host.RunFrames(1);
        Assert.Equal(20f, t.Position.X);
    }

    /// <summary>
    /// The first loop ends at 1 s with both axes at 5. The way back has to undo both children, down
    /// to the start of 1 rather than 0.
    /// </summary>
    [Fact]
    public void AYoyoSequenceReturnsItsChildrenToTheStart()
    {
        var t = NewTransform();
        t.Position = new Vector3(1, 1, 1);
        Tweens.Sequence()
            .Append(t.TweenMoveX(5f, 0.5f))
            .Append(t.TweenMoveY(5f, 0.5f))
            .SetLoops(2, LoopType.Yoyo);
        Host.RunSeconds(1.0);
        Assert.Equal(new Vector3(5, 5, 1), t.Position);
        Host.RunSeconds(1.1);
        Assert.Equal(new Vector3(1, 1, 1), t.Position);
    }

    [Fact]
    public void ARestartingSequenceReplaysItsCallbacksEveryLoop()
    {
        var t = NewTransform();
        int calls = 0, steps = 0;
        Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(t.TweenMoveX(5f, 0.5f))
            .SetLoops(3)
            .OnStepComplete(() => steps++);
        // 0.75 s is the middle of the second loop: the callback at the start has run twice, and X
        // is on its way to 5 again.
        Host.RunSeconds(0.75);
        Assert.Equal(2, calls);
        Assert.True(t.Position.X < 5f);
        Host.RunSeconds(1.0);
        Assert.Equal(3, calls);
        Assert.Equal(3, steps);
        Assert.Equal(5f, t.Position.X);
    }

    /// <summary>
    /// Prepended parts go to the front and shift what is already there. The interval comes last, so
    /// it leads: Y starts at 0.25 s and X at 0.25 + 0.5 = 0.75 s.
    /// </summary>
    [Fact]
    public void PrependAndPrependIntervalPushTheRestLater()
    {
        var t = NewTransform();
        var starts = new List<double>();
        Tweens.Sequence()
            .Append(t.TweenMoveX(1f, 0.5f).OnStart(() => starts.Add(Now)))
            .Prepend(t.TweenMoveY(1f, 0.5f).OnStart(() => starts.Add(Now)))
            .PrependInterval(0.25f);
        Host.RunSeconds(2.0);
        Assert.Equal(2, starts.Count);
        Assert.InRange(starts[0], 0.25 - 1e-6, 0.25 + Frame + 1e-6);
        Assert.InRange(starts[1], 0.75 - 1e-6, 0.75 + Frame + 1e-6);
    }

    [Fact]
    public void ASequenceDurationSqueezesTheTimeline()
    {
        var t = NewTransform();
        double doneAt = -1;
        var seq = Tweens.Sequence().Append(t.TweenMoveX(4f, 2f).SetEase(Ease.Linear)).SetDuration(1f).OnComplete(() => doneAt = Now);
        // The natural duration stays the sum of the parts, 2 s, whatever SetDuration asks for.
        Assert.Equal(2f, seq.NaturalDuration);
        Host.RunFrames(30);
        // Half of the squeezed second is 1 s on the timeline, half of the child's 4 units.
        Assert.Equal(2f, t.Position.X, 3);
        Host.RunSeconds(1.0);
        Assert.Equal(1.0, doneAt, 6);
    }

    /// <summary>
    /// The inner sequence counts as one part of 1 s, so the outer timeline is 0.5 + 1 + 0.5 = 2 s.
    /// </summary>
    [Fact]
    public void NestedSequencesPlayInsideTheirParent()
    {
        var t = NewTransform();
        var inner = Tweens.Sequence().Append(t.TweenMoveX(1f, 0.5f)).Append(t.TweenMoveX(2f, 0.5f));
        double doneAt = -1;
        Tweens.Sequence().AppendInterval(0.5f).Append(inner).Append(t.TweenMoveY(3f, 0.5f)).OnComplete(() => doneAt = Now);
        Host.RunSeconds(1.5);
        Assert.Equal(2f, t.Position.X);
        // At 1.5 s the inner sequence has just ended and the Y tween is only at its beginning.
        Assert.Equal(0f, t.Position.Y, 3);
        Host.RunSeconds(0.5);
        Assert.Equal(new Vector3(2, 3, 0), t.Position);
        Assert.Equal(2.0, doneAt, 6);
    }

    [Fact]
    public void KillingASequenceKillsItsChildrenWhereTheyAre()
    {
        var t = NewTransform();
        int childKills = 0, childCompletes = 0;
        var seq = Tweens.Sequence()
            .Append(t.TweenMoveX(5f, 1f).OnKill(() => childKills++).OnComplete(() => childCompletes++))
            .Append(t.TweenMoveY(5f, 1f).OnKill(() => childKills++));
        Host.RunFrames(30);
        var x = t.Position.X;
        seq.Kill();
        Host.RunSeconds(2.0);
        // The second child had not begun after half a second, yet its OnKill is raised as well.
        Assert.Equal(2, childKills);
        Assert.Equal(0, childCompletes);
        Assert.Equal(x, t.Position.X);
        Assert.Equal(0f, t.Position.Y);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// A child belongs to its sequence, so a kill by target neither counts nor stops it.
    /// </summary>
    [Fact]
    public void ChildrenAreLeftToTheirSequenceByKillByTarget()
    {
        var t = NewTransform();
        Tweens.Sequence().Append(t.TweenMoveX(5f, 0.5f));
        Assert.Equal(0, t.KillTweens());
        Host.RunSeconds(0.5);
        Assert.Equal(5f, t.Position.X);
    }

    /// <summary>
    /// The sequence refuses the running tween with a warning and stays empty, while the tween
    /// carries on by itself to its end.
    /// </summary>
    [Fact]
    public void ATweenThatAlreadyStartedCannotJoinASequence()
    {
        var t = NewTransform();
        var running = t.TweenMoveX(5f, 0.5f);
        Host.RunFrames(1);
        var seq = Tweens.Sequence().Append(running);
        Assert.Equal(0f, seq.NaturalDuration);
        Assert.True(Host.Log.Contains("already started", LogSeverity.Warning));
        Host.RunSeconds(0.5);
        Assert.Equal(5f, t.Position.X);
    }

    /// <summary>
    /// Losing one child's target neither ends nor shortens the sequence: the joined child arrives
    /// and completion still comes at 1 s.
    /// </summary>
    [Fact]
    public void ADestroyedChildTargetIsDroppedWhileTheSequenceGoesOn()
    {
        var doomed = NewTransform("doomed");
        var other = NewTransform("other");
        int doomedUpdates = 0;
        double doneAt = -1;
        Tweens.Sequence()
            .Append(doomed.TweenMoveX(5f, 1f).OnUpdate(() => doomedUpdates++))
            .Join(other.TweenMoveX(5f, 1f))
            .OnComplete(() => doneAt = Now);
        Host.RunFrames(10);
        E.Destroy(doomed.SceneObject);
        // No frame runs between the destroy and this line, so any later update of the lost child
        // shows as a difference.
        var updates = doomedUpdates;
        Host.RunSeconds(1.0);
        Assert.Equal(updates, doomedUpdates);
        Assert.Equal(5f, other.Position.X);
        Assert.Equal(1.0, doneAt, 6);
    }
}
