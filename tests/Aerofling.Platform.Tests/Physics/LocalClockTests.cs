/*
 * Checks that a LocalClock on a parent object governs the bodies below it. A scale of 0 holds them
 * in place, a scale of 1 gives them back their velocity, and a body added while the clock stands
 * starts out frozen.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Platform.Tests.Physics;

public class LocalClockTests : PhysicsTestBase
{
    [Fact]
    public void AStoppedClockFreezesTheBodiesUnderItAndRestoresTheirVelocity()
    {
        var root = new SceneObject("plane-root");
        var plane = Box(new Vector3(0, 50, 0), name: "plane");
        plane.Transform.SetParent(root.Transform);
        var body = plane.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0, 0, 30);
        Steps(5);
        var velocityBefore = body.Velocity;
        var positionBefore = plane.Transform.Position;

        LocalClock.GetOrAdd(root).TimeScale = 0f;
        Steps(20);
        // An exact comparison: a stopped body may not drift at all, although it had gravity and a
        // speed of 30 when it was stopped.
        Assert.Equal(positionBefore, plane.Transform.Position);
        Assert.Equal(0f, LocalClock.ScaleFor(body));

        LocalClock.GetOrAdd(root).TimeScale = 1f;
        // Read before the next step, so setting the scale must itself restore the velocity.
        Assert.Equal(velocityBefore, body.Velocity);
        Steps(1);
        Assert.True(plane.Transform.Position.Z > positionBefore.Z);
    }

    [Fact]
    public void ABodyAddedUnderAStoppedClockStartsFrozen()
    {
        var root = new SceneObject("root");
        LocalClock.GetOrAdd(root).TimeScale = 0f;
        var box = Box(new Vector3(0, 10, 0));
        box.Transform.SetParent(root.Transform);
        var late = new SceneObject("late");
        late.Transform.SetParent(root.Transform);
        late.Transform.Position = new Vector3(3, 10, 0);
        late.AddComponent<BoxCollider>();
        // The body joins after the scale was set, so it has to pick up the stopped clock when it
        // is added.
        var lateBody = late.AddComponent<Rigidbody>();
        Steps(10);
        Assert.Equal(10f, late.Transform.Position.Y, 4);
        Assert.True(lateBody.Frozen);
    }
}
