/*
 * Checks how the fixed physics step behaves: continuous collision, repeatability, render
 * interpolation, time scale zero and release with the engine. Two tests use the host and world of
 * the base class. RunScene and the interpolation test build their own HeadlessHost, because they
 * need a fresh world per run or a chosen frame time. A step lasts 0.02 s, and the expected
 * distances follow from that.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Platform.Tests.Physics;

public class StepBehaviourTests : PhysicsTestBase
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFastBodyWithContinuousCollisionDoesNotTunnelThroughAThinWall(bool sphere)
    {
        World.Gravity = Vector3.Zero;
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(10, 0, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 4, 4);
        var bullet = sphere ? Ball(Vector3.Zero, 0.2f, "bullet") : Box(Vector3.Zero, new Vector3(0.4f), "bullet");
        var rb = bullet.GetComponent<Rigidbody>()!;
        rb.ContinuousCollision = true;
        // At 60 m/s the bullet covers 1.2 m a step, while wall and bullet together are only 0.6 m
        // thick, so looking at step ends alone could miss the wall. Without a hit it would be at x
        // = 36 after 30 steps.
        rb.Velocity = new Vector3(60, 0, 0);

        Steps(30);

        Assert.True(bullet.Transform.Position.X < 10f, $"bullet at {bullet.Transform.Position.X}");
    }

    private static long RunScene()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 1.0 / 60.0 });
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var zone = new SceneObject("zone");
        zone.Transform.Position = new Vector3(0, 1, 0);
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.IsTrigger = true;
        zoneBox.Size = new Vector3(3, 2, 3);
        var bodies = new List<Rigidbody>();
        // The values all derive from i, so both runs get the same scene: b7 is a box at (0, 5.9,
        // 0.4) with mass 4 and no starting speed.
        for (int i = 0; i < 30; i++)
        {
            var o = new SceneObject($"b{i}");
            o.Transform.Position = new Vector3((i % 5) * 0.6f - 1.2f, 1 + i * 0.7f, (i / 5 % 3) * 0.4f);
            o.Transform.Rotation = Rotations.Euler(i * 7, i * 13, 0);
            if (i % 3 == 0) o.AddComponent<SphereCollider>().Radius = 0.3f;
            else o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.4f, 0.6f);
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = 1 + i % 4;
            rb.Velocity = new Vector3(i % 3 - 1, 0, 0);
            bodies.Add(rb);
        }
        var triggerEvents = 0;
        zoneBox.TriggerEntered += _ => triggerEvents++;

        host.RunUntil(() => PhysicsWorld.Of(host.Engine).StepCount >= 500, 60);

        // Raw float bits are hashed, so even the last bit counts. HashCode is seeded per process,
        // so results compare only within one test run, not with a stored number.
        var hash = new HashCode();
        foreach (var rb in bodies)
        {
            var p = rb.Transform.Position;
            var q = rb.Transform.Rotation;
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) hash.Add(BitConverter.SingleToInt32Bits(f));
        }
        hash.Add(triggerEvents);
        // The upper 32 bits hold the hash and the lower 32 the trigger count; the uint cast keeps
        // the count from sign-extending into the hash.
        return ((long)hash.ToHashCode() << 32) | (uint)triggerEvents;
    }

    [Fact]
    public void TwoRunsOfTheSameSceneGiveBitIdenticalPoses()
    {
        var first = RunScene();
        Assert.Equal(first, RunScene());
        // Two runs in which the trigger never fired would match as well; the low half shows that
        // it took part.
        Assert.True((int)(first & 0xffffffff) > 0);
    }

    [Fact]
    public void RenderInterpolationBlendsTheLastTwoStepsWithoutTouchingThePhysicsPose()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.03 });
        var o = new SceneObject("plane");
        o.Transform.Position = new Vector3(0, 50, 0);
        o.AddComponent<BoxCollider>();
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Drag = 0;
        rb.Velocity = new Vector3(10, 0, 0);
        rb.Interpolate = true;
        var nose = new SceneObject("nose");
        nose.Transform.SetParent(o.Transform, keepWorldPose: false);
        nose.Transform.LocalPosition = new Vector3(0, 0, 2);
        var world = PhysicsWorld.Of(host.Engine);

        host.RunFrames(3);   // 0.09 s: four steps, 0.01 s (half a step) past the last one

        Assert.Equal(0.8f, o.Transform.Position.X, 4);      // the physics pose: four steps of 0.2 m
        Assert.Equal(0.5f, world.InterpolationFactor, 3);
        Assert.Equal(0.7f, rb.RenderPosition.X, 3);         // half way between the last two steps
        // The child has no body of its own, yet its render matrix must follow the parent's blended
        // pose: x is 0.7, not 0.8.
        var noseMatrix = world.GetRenderMatrix(nose.Transform);
        RigidbodyMotionTests.AssertClose(new Vector3(0.7f, 50, 2), noseMatrix.Translation, 1e-3f);

        rb.Interpolate = false;
        Assert.Equal(o.Transform.Position, rb.RenderPosition);
        Assert.Equal(nose.Transform.LocalToWorldMatrix, world.GetRenderMatrix(nose.Transform));
    }

    [Fact]
    public void NoPhysicsStepRunsAtTimeScaleZeroAndTheWorldIsReleasedWithTheEngine()
    {
        var ball = Ball(new Vector3(0, 5, 0));
        Steps(2);
        var y = ball.Transform.Position.Y;
        E.Time.TimeScale = 0;
        Steps(10);
        Assert.Equal(y, ball.Transform.Position.Y);

        // Taken beforehand, since the assertion reads the world after the host is gone.
        var world = World;
        Host.Dispose();
        Assert.True(world.Jitter.IsDisposed);
    }
}
