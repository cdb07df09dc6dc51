/*
 * Plays transform tweens (moves, rotations, look-at, jumps, punches, shakes and paths) on a
 * headless host and checks both the poses on the way and the final pose. A test usually starts a
 * tween, samples the transform from OnUpdate, steps the host and compares the samples with values
 * worked out by hand. Linear easing is set where a midway value is checked, so that progress
 * equals elapsed time over duration. The shake and pooling tests dispose the fixture's host and
 * build their own, because they compare runs that must begin from the same random seed.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Platform.Tests.Tweening;

public class TransformTweenTests : TweenFixture
{
    [Fact]
    public void SingleAxisMovesOfOneTransformCombine()
    {
        var t = NewTransform();
        // X has no tween, so it must keep its 7. The Y move ends at 0.5 s while Z runs on to 1 s,
        // so a tween that wrote back a whole stored position would undo the other's axis.
        t.Position = new Vector3(7, 0, 0);
        t.TweenMoveZ(20f, 1f);
        t.TweenMoveY(5f, 0.5f);
        Host.RunSeconds(1.0);
        Assert.Equal(new Vector3(7, 5, 20), t.Position);
    }

    [Fact]
    public void LocalMovesAreInTheParentsSpace()
    {
        var parent = NewTransform("parent");
        parent.Position = new Vector3(100, 0, 0);
        var child = NewTransform("child");
        child.SetParent(parent, keepWorldPose: false);
        // The target is an offset from the parent: the parent's 100 on X plus the local (0, 2, 0)
        // gives the world position (100, 2, 0).
        child.TweenLocalMove(new Vector3(0, 2, 0), 0.5f);
        Host.RunSeconds(0.5);
        Assert.Equal(new Vector3(100, 2, 0), child.Position);
    }

    [Fact]
    public void ShortestRotationTakesTheShortWayRound()
    {
        var t = NewTransform();
        t.TweenRotate(new Vector3(0, 350f, 0), 1f).SetEase(Ease.Linear);
        Host.RunFrames(30);
        Assert.Equal(355f, t.EulerAngles.Y, 2); // −5, not 175
        Host.RunFrames(30);
        Assert.Equal(350f, t.EulerAngles.Y, 2);
    }

    [Fact]
    public void LiteralRotationInterpolatesTheAnglesThemselves()
    {
        var gauge = NewTransform("gauge");
        gauge.LocalEulerAngles = new Vector3(0, 0, 38f);
        var seen = new List<float>();
        // The angle runs 38, 0, -38, and -38 reads back as 322. Going the other way round would
        // pass through values between 38 and 322, which the check on the recorded angles rejects.
        // The remainder by 360 lets a reading of 360 at the midpoint count as 0.
        gauge.TweenLocalRotate(new Vector3(0, 0, -38f), 1f, RotateMode.Literal).SetEase(Ease.Linear)
            .OnUpdate(() => seen.Add(gauge.LocalEulerAngles.Z));
        Host.RunFrames(30);
        Assert.Equal(0f, gauge.LocalEulerAngles.Z % 360f, 2); // through 0, not round the back
        Host.RunFrames(30);
        Assert.Equal(322f, gauge.LocalEulerAngles.Z, 2);
        Assert.DoesNotContain(seen, z => z > 38.01f && z < 321.99f);

        var shine = NewTransform("shine");
        shine.TweenLocalRotate(new Vector3(0, 0, 360f), 1f, RotateMode.Literal).SetEase(Ease.Linear);
        Host.RunFrames(45);
        Assert.Equal(270f, shine.LocalEulerAngles.Z, 2); // a quarter turn from a full one: beyond 180
    }

    [Fact]
    public void LookAtTurnsToThePointAndCanKeepItsHeight()
    {
        var level = NewTransform("level");
        // The point lies 10 up and 10 along X. Keeping the height drops the vertical part, so
        // forward becomes plain X, whereas the free look below keeps its climb and ends at 45
        // degrees.
        level.TweenLookAt(new Vector3(10, 10, 0), 0.2f, keepHeight: true);
        var free = NewTransform("free");
        free.TweenLookAt(new Vector3(0, 10, 10), 0.2f);
        Host.RunSeconds(0.2);
        Assert.True(Vector3.Distance(Vector3.UnitX, level.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, 1, 1)), free.Forward) < 1e-4f);
    }

    [Fact]
    public void AJumpHopsAndLandsExactlyOnTheTarget()
    {
        var item = NewTransform("item");
        var heights = new List<float>();
        // Two jumps in 1 s take 0.5 s each, so the first peaks at 0.25 s, which is frame 15.
        // Travel along the ground is linear: a quarter of 6 is 1.5.
        item.TweenJump(new Vector3(6, 0, 0), power: 2.5f, jumps: 2, duration: 1f).SetEase(Ease.Linear)
            .OnUpdate(() => heights.Add(item.Position.Y));
        Host.RunFrames(15); // first hop at its top
        Assert.Equal(2.5f, item.Position.Y, 3);
        Assert.Equal(1.5f, item.Position.X, 3);
        Host.RunFrames(15); // between hops
        Assert.Equal(0f, item.Position.Y, 3);
        Host.RunFrames(30);
        Assert.Equal(new Vector3(6, 0, 0), item.Position);
        Assert.All(heights, h => Assert.InRange(h, -1e-4f, 2.5001f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void PunchesSwingAndEndExactlyOnTheStart(int kind)
    {
        var t = NewTransform();
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalScale = new Vector3(2f);
        t.LocalEulerAngles = new Vector3(0, 30, 0);
        var startPos = t.LocalPosition;
        var startScale = t.LocalScale;
        var startRot = t.LocalRotation;
        // The largest offset adds up position, scale and rotation differences, so one callback
        // serves whichever property the chosen punch moves. It must exceed 0.01 below, or a tween
        // that did nothing would pass the checks on the end pose.
        float maxOffset = 0f;
        var punch = new Vector3(0.1f, 0.1f, 0.1f);
        var h = kind switch
        {
            0 => t.TweenPunchPosition(punch, 1f, vibrato: 5, elasticity: 1f),
            1 => t.TweenPunchScale(punch, 1f, vibrato: 5, elasticity: 0f),
            _ => t.TweenPunchRotation(punch * 100f, 1f, vibrato: 5),
        };
        h.OnUpdate(() => maxOffset = MathF.Max(maxOffset, Vector3.Distance(t.LocalPosition, startPos)
            + Vector3.Distance(t.LocalScale, startScale) + Rotations.Angle(t.LocalRotation, startRot)));
        Host.RunSeconds(1.0);

        Assert.True(maxOffset > 0.01f);
        Assert.Equal(startPos, t.LocalPosition);
        Assert.Equal(startScale, t.LocalScale);
        Assert.True(Rotations.Angle(startRot, t.LocalRotation) < 1e-3f);
    }

    [Fact]
    public void APunchWithoutElasticityNeverSwingsPastTheStart()
    {
        var t = NewTransform();
        // The flag latches: a single frame below the start is enough to fail, even if later frames
        // are above it. The small margin absorbs float rounding.
        var below = false;
        t.TweenPunchPosition(new Vector3(0, 1, 0), 1f, vibrato: 5, elasticity: 0f).SetEase(Ease.Linear)
            .OnUpdate(() => below |= t.LocalPosition.Y < -1e-5f);
        Host.RunSeconds(1.0);
        Assert.False(below);
    }

    /// <summary>
    /// Plays one scale shake on a host of its own, seeded with the given number, and returns the
    /// scale seen at each update. The host is disposed on return, so successive calls do not
    /// overlap.
    /// </summary>
    private static List<Vector3> RecordShake(int seed)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RandomSeed = seed });
        var t = new SceneObject("bag").Transform;
        t.LocalScale = Vector3.One;
        var scales = new List<Vector3>();
        t.TweenShakeScale(1f, 0.5f, vibrato: 10, randomness: 90f).OnUpdate(() => scales.Add(t.LocalScale));
        host.RunSeconds(1.0);
        Assert.Equal(Vector3.One, t.LocalScale);
        return scales;
    }

    [Fact]
    public void ShakesWithTheSameSeedRepeatExactlyAndEndOnTheStart()
    {
        // Ends the fixture's host before RecordShake creates others. The fixture disposes it again
        // after the test, so HeadlessHost.Dispose has to accept a second call.
        Host.Dispose();
        var first = RecordShake(7);
        var again = RecordShake(7);
        var other = RecordShake(8);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // Equal recordings would also come from a shake that stood still, so at least one sample
        // must lie clearly off the start.
        Assert.Contains(first, s => Vector3.Distance(s, Vector3.One) > 0.1f);
    }

    public enum Reused { Shake, Path }

    /// <summary>
    /// The positions a short shake or path plays, on a fresh engine, optionally after a longer one
    /// of the same kind was started and killed there, so the short one gets its pooled core.
    /// </summary>
    private static List<Vector3> PlayShort(Reused kind, bool afterALongerOne)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RandomSeed = 3 });
        var t = new SceneObject("mover").Transform;
        if (afterALongerOne)
        {
            // The longer tween has more data than the short one below: vibrato 30 over 1 s against
            // 4 over 0.5 s, or five waypoints against two. Anything left over from it would show
            // up in the short one's positions.
            var longer = kind == Reused.Shake
                ? t.TweenShakePosition(1f, 2f, vibrato: 30)
                : t.TweenPath([new(0, 0, 5), new(5, 0, 5), new(9, 0, 0), new(4, 0, -4), new(0, 0, -2)], 1f, orientToPath: true);
            // Five frames let the tween get going, and one more runs after the kill before the
            // next tween is created.
            host.RunFrames(5);
            longer.Kill();
            host.RunFrames(1);
            // Pose and random seed go back to what a fresh host starts with (the seed is 3 in both
            // places), leaving the reuse as the difference under test. Without the reseed, the
            // longer shake's random draws would shift those of the short one.
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
            GameRandom.Seed(3);
        }
        var seen = new List<Vector3>();
        var tween = kind == Reused.Shake
            ? t.TweenShakePosition(0.5f, 1f, vibrato: 4)
            : t.TweenPath([new(0, 0, 2), new(2, 0, 2)], 0.5f, orientToPath: true);
        tween.SetEase(Ease.Linear).OnUpdate(() => seen.Add(t.Position));
        // 0.6 s runs past the 0.5 s duration, so the position added after it is the resting one,
        // which the caller checks as the last entry.
        host.RunSeconds(0.6);
        seen.Add(t.Position);
        return seen;
    }

    [Theory]
    [InlineData(Reused.Shake)]
    [InlineData(Reused.Path)]
    public void A_pooled_core_reused_after_a_longer_tween_plays_as_a_fresh_one(Reused kind)
    {
        Host.Dispose();
        var fresh = PlayShort(kind, afterALongerOne: false);
        var reused = PlayShort(kind, afterALongerOne: true);
        // Compares the recordings entry by entry with exact float equality, so a differing number
        // of updates fails as well.
        Assert.Equal(fresh, reused);
        Assert.Equal(kind == Reused.Shake ? Vector3.Zero : new Vector3(2, 0, 2), reused[^1]);
    }

    [Fact]
    public void ARotationShakeStaysWithinItsStrength()
    {
        var t = NewTransform();
        float worst = 0f;
        t.TweenShakeRotation(0.5f, 20f, vibrato: 10, randomness: 90f, fadeOut: false)
            .OnUpdate(() => worst = MathF.Max(worst, Rotations.Angle(Quaternion.Identity, t.LocalRotation)));
        Host.RunSeconds(0.5);
        // The upper bound allows 20 on all three axes at once: 20 times the square root of 3 is
        // about 34.64. The lower bound of 1 proves that the shake moved at all.
        Assert.InRange(worst, 1f, 20f * MathF.Sqrt(3f) + 0.01f);
        Assert.True(Rotations.Angle(Quaternion.Identity, t.LocalRotation) < 1e-3f);
    }

    [Fact]
    public void APathTweenPassesEveryWaypointAndFacesAlongThePath()
    {
        var plane = NewTransform("plane");
        var points = new[] { new Vector3(0, 0, 10), new Vector3(10, 0, 20), new Vector3(20, 0, 20), new Vector3(30, 0, 10) };
        // Holds the nearest approach to each waypoint so far. It starts at the largest float, so
        // the first frame's distance replaces it.
        var closest = points.Select(_ => float.MaxValue).ToArray();
        var previous = plane.Position;
        var facing = new List<float>();
        double doneAt = -1;
        plane.TweenPath(points, 4f, orientToPath: true).SetEase(Ease.Linear).OnComplete(() => doneAt = Now).OnUpdate(() =>
        {
            var p = plane.Position;
            for (int i = 0; i < points.Length; i++) closest[i] = MathF.Min(closest[i], Vector3.Distance(p, points[i]));
            var step = p - previous;
            // A step of almost no length has no usable direction, and normalizing a zero vector
            // gives NaN, so steps up to 0.001 units are left out. The dot product is 1 when the
            // plane faces exactly along its movement and falls to 0 or below when it faces
            // sideways or backwards.
            if (step.LengthSquared() > 1e-6f) facing.Add(Vector3.Dot(Vector3.Normalize(step), plane.Forward));
            previous = p;
        });
        Host.RunSeconds(4.5);

        Assert.Equal(4.0, doneAt, 6);
        Assert.Equal(points[^1], plane.Position);
        // About 48 units in 4 s: a frame covers 0.2 units, so every waypoint comes within half of that.
        Assert.All(closest, d => Assert.True(d < 0.15f, $"missed a waypoint by {d}"));
        Assert.True(facing.Average() > 0.9f);
        Assert.All(facing, f => Assert.True(f > 0f));
    }

    [Fact]
    public void APathRunsAtConstantSpeed()
    {
        var t = NewTransform();
        var points = new[] { new Vector3(0, 0, 10), new Vector3(10, 5, 20), new Vector3(25, 0, 20) };
        var steps = new List<float>();
        // Starting from the position before the tween makes the first frame's step count too. With
        // linear easing equal frames should cover equal distances, so a path that sped up on its
        // longer segments would leave the 10 percent band around the mean.
        var previous = t.Position;
        t.TweenPath(points, 2f).SetEase(Ease.Linear).OnUpdate(() =>
        {
            steps.Add(Vector3.Distance(previous, t.Position));
            previous = t.Position;
        });
        Host.RunSeconds(2.0);
        var mean = steps.Average();
        Assert.All(steps, s => Assert.InRange(s, mean * 0.9f, mean * 1.1f));
    }
}
