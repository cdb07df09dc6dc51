/*
 * Checks how a virtual camera derives its pose from the target it follows, the target it looks at,
 * its offset and its damping, and how tweens can drive those settings. Targets are plain
 * transforms moved by the test or by a tween. Each run of frames updates the tweens and the
 * virtual camera, and the brain copies the live camera's pose to the main camera, where most
 * results are read. The first camera in a test is cut to, so its pose can be checked without
 * waiting for a blend.
 */
using System.Numerics;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Platform.Tests.Cameras;

public class VirtualCameraTests : CameraFixture
{
    [Theory]
    [InlineData(BindingMode.LockToTarget, 15f, 3f, 0f)]
    [InlineData(BindingMode.WorldSpace, 0f, 3f, 15f)]
    public void TheFollowOffsetTurnsWithTheTargetOnlyWhenLocked(BindingMode mode, float x, float y, float z)
    {
        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(100, 0, 0);
        // A yaw of 90 degrees turns +Z into +X. Locked to the target, the offset (0, 3, 15)
        // therefore becomes (15, 3, 0), while in world space it is added unchanged.
        target.EulerAngles = new Vector3(0, 90, 0);
        var cam = Virtual("follow", Vector3.Zero);
        cam.Follow = target;
        cam.FollowOffset = new Vector3(0, 3, 15);
        cam.BindingMode = mode;
        Host.RunFrames(1);
        Near(new Vector3(100 + x, y, z), cam.Transform.Position);
        Near(cam.Transform.Position, Main.Transform.Position);
    }

    [Fact]
    public void LookAtFacesTheTargetAndWithoutItTheCameraKeepsItsRotation()
    {
        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(0, 0, 20);
        var cam = Virtual("cam", new Vector3(0, 20, 0));
        cam.Transform.EulerAngles = new Vector3(0, 45, 0);
        Host.RunFrames(1);
        Assert.Equal(45f, Main.Transform.EulerAngles.Y, 3);

        // From (0, 20, 0) to (0, 0, 20) the direction is (0, -20, 20). One frame is enough to face
        // it, so the aim is not smoothed.
        cam.LookAt = target;
        Host.RunFrames(1);
        Near(Vector3.Normalize(new Vector3(0, -20, 20)), Main.Transform.Forward, 1e-4f);
    }

    [Fact]
    public void DampingClosesAboutNinetyFivePercentInItsTimePerAxis()
    {
        var target = new SceneObject("target").Transform;
        var cam = Virtual("cam", Vector3.Zero);
        cam.Follow = target;
        cam.FollowOffset = Vector3.Zero;
        cam.BindingMode = BindingMode.WorldSpace;
        // Each axis has its own time in seconds. After t seconds the part of the gap still open is
        // e^(−3t / damping), and 0 means no lag at all.
        cam.Damping = new Vector3(1f, 0f, 10f);
        Host.RunFrames(1);

        target.Position = new Vector3(10, 10, 10);
        // Sixty frames are one second: X closes 10 × (1 − e^−3) ≈ 9.50 and Z closes 10 × (1 −
        // e^−0.3) ≈ 2.59.
        Host.RunFrames(60);
        var p = cam.Transform.Position;
        Assert.InRange(p.X, 9.4f, 9.6f); // 1 − e^−3 ≈ 95 %
        Assert.Equal(10f, p.Y);          // 0 is rigid
        Assert.InRange(p.Z, 2.4f, 2.7f); // 1 − e^−0.3 ≈ 26 %
    }

    [Fact]
    public void ADestroyedFollowTargetLeavesTheCameraWhereItWas()
    {
        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(5, 0, 0);
        var cam = Virtual("cam", Vector3.Zero);
        cam.Follow = target;
        cam.FollowOffset = new Vector3(0, 2, 0);
        Host.RunFrames(1);
        // The camera still refers to the destroyed target. It must hold its last pose, (5, 2, 0),
        // and neither throw nor fall back to its starting point.
        E.Destroy(target.SceneObject);
        Host.RunFrames(5);
        Assert.Equal(new Vector3(5, 2, 0), Main.Transform.Position);
    }

    [Fact]
    public void TweeningTheFollowOffsetMovesTheCameraAlongTheExpectedPoints()
    {
        var plane = new SceneObject("plane").Transform;
        plane.Position = new Vector3(0, 0, 50);
        var cam = Virtual("plane cam", Vector3.Zero);
        cam.Follow = plane;
        cam.FollowOffset = new Vector3(0, 3, -15);
        var finished = false;
        // The offset moves in straight lines, not round an arc: half way through the first leg it
        // is (7.5, 3, −7.5). Each frame must move the tween before the camera uses the offset, as
        // a lag of one frame would be off by about 0.35 units.
        Tweens.Sequence()
            .Append(cam.TweenFollowOffset(new Vector3(15, 3, 0), 1f).SetEase(Ease.Linear))
            .Append(cam.TweenFollowOffset(new Vector3(0, 3, 15), 1f).SetEase(Ease.Linear))
            .OnComplete(() => finished = true);

        Host.RunFrames(30);
        Near(plane.Position + new Vector3(7.5f, 3, -7.5f), Main.Transform.Position);
        Host.RunFrames(30);
        Near(plane.Position + new Vector3(15, 3, 0), Main.Transform.Position);
        Host.RunFrames(30);
        Near(plane.Position + new Vector3(7.5f, 3, 7.5f), Main.Transform.Position);
        Host.RunFrames(30);
        Near(plane.Position + new Vector3(0, 3, 15), Main.Transform.Position);
        Assert.True(finished);
    }

    [Fact]
    public void TheIdlePanOfThirtyUnitsAtSpeedFifteenWithAOneSecondHoldTakesFiveSeconds()
    {
        var player = new SceneObject("player").Transform;
        var place = new Vector3(30, 0, 0);
        var baseCam = Virtual("base", Vector3.Zero, priority: 10, fov: 40f);
        baseCam.Follow = player;
        baseCam.FollowOffset = new Vector3(0, 10, -10);
        var point = new SceneObject("TutorialTarget").Transform;
        var tutorialCam = Virtual("tutorial", Vector3.Zero, priority: 20, enabled: false);
        tutorialCam.Follow = point;
        tutorialCam.LookAt = point;
        var tutorialOffset = new Vector3(0, 6, -6);
        Host.RunFrames(1);

        var panning = false;
        double endedAt = -1;
        // Thirty units at speed 15 give 2 seconds a leg, so the whole pan is 2 + 1 + 2 = 5
        // seconds.
        var leg = Vector3.Distance(player.Position, place) / 15f;
        point.Position = player.Position;
        // The second camera starts with the first one's offset and field of view, at the same
        // target position, so its higher priority takes over without a jump in either.
        tutorialCam.FollowOffset = baseCam.FollowOffset;
        tutorialCam.FieldOfView = baseCam.FieldOfView;
        tutorialCam.Enabled = true;
        panning = true;
        // Append starts a new step and Join runs beside it, so the move, the offset and the field
        // of view share each leg. The return position is read here, when the sequence is built, so
        // a player that moved during the pan would not be tracked.
        Tweens.Sequence()
            .Append(point.TweenMove(place, leg).SetEase(Ease.InOutSine))
            .Join(tutorialCam.TweenFollowOffset(tutorialOffset, leg).SetEase(Ease.InOutSine))
            .Join(tutorialCam.TweenFieldOfView(50f, leg).SetEase(Ease.InOutSine))
            .AppendInterval(1f)
            .Append(point.TweenMove(player.Position, leg).SetEase(Ease.InOutSine))
            .Join(tutorialCam.TweenFollowOffset(baseCam.FollowOffset, leg).SetEase(Ease.InOutSine))
            .Join(tutorialCam.TweenFieldOfView(baseCam.FieldOfView, leg).SetEase(Ease.InOutSine))
            .OnComplete(() =>
            {
                panning = false;
                endedAt = E.Time.TimeAsDouble;
                // With this camera off, the base camera is the highest enabled one again and the
                // brain returns to it.
                tutorialCam.Enabled = false;
                tutorialCam.Follow = tutorialCam.LookAt = null;
            });
        // No frame has run since the sequence was built, so this is also the moment it starts.
        var start = E.Time.TimeAsDouble;

        // This falls inside the hold, which lasts from 2 to 3 seconds, and the one-second blend
        // into this camera is over too. The main camera therefore matches it exactly.
        Host.RunSeconds(2.5); // holding over the place
        Assert.True(panning);
        Assert.Same(tutorialCam, Brain.ActiveCamera);
        Near(place + tutorialOffset, Main.Transform.Position);
        Assert.Equal(50f, Main.FieldOfView, 3);

        // This brings the total to 5.5 seconds, half a second past the end. The blend back may
        // still be running, so only the live camera is checked and not its pose.
        Host.RunSeconds(3.0);
        Assert.False(panning);
        Assert.Equal(5.0, endedAt - start, 6);
        Assert.Same(baseCam, Brain.ActiveCamera);
    }
}
