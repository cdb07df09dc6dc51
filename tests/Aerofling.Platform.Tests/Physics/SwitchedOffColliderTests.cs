/*
 * Exercises colliders and bodies that are deactivated, changed and activated again, judged by
 * downward raycasts, resting heights and trigger events. The usual pattern is to build, step so
 * that the physics world holds the objects, switch off, change or replace something, switch on,
 * step again and look. A raycast that judges a switch comes after a step. GroundTopUnder and
 * AssertTop serve the slab cases, where null stands for no ground.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Phys = Aerofling.Platform.Physics.Physics;

namespace Aerofling.Platform.Tests.Physics;

/// <summary>
/// Static and trigger colliders switched off and on again (pooled scenery) take back the shapes they
/// had: what they hit afterwards must match what they are then, not what they were.
/// </summary>
public class SwitchedOffColliderTests : PhysicsTestBase
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>
    /// Casts from y = 50 down to y = -50 at z = 0 and returns the height of the hit, or null on a
    /// miss. It does not filter, so a ball above a slab would be reported instead of the slab.
    /// </summary>
    private static float? GroundTopUnder(float x)
    {
        if (!Phys.Raycast(new Vector3(x, 50f, 0f), Down, out var hit, 100f)) return null;
        return hit.Point.Y;
    }

    /// <summary>
    /// The slab is 1 high and centred at y = -0.5, so its top is at 0. Resized to 4 high, the top
    /// is -0.5 + 2 = 1.5; scaled by 5 it is -0.5 + 2.5 = 2. Moved to x = 30, its 10 m width no
    /// longer reaches x = 0, hence the null.
    /// </summary>
    public static TheoryData<string, float, float?, float?> Changes => new()
    {
        // change while switched off, x probed, the top expected there, the top expected at x = 0
        { "none", 0f, 0f, 0f },
        { "moved", 30f, 0f, null },
        { "resized", 0f, 1.5f, 1.5f },
        { "rescaled", 0f, 2f, 2f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ASwitchedOnColliderHitsAsItIsNow(string change, float probeX, float? expectedThere, float? expectedAtOrigin)
    {
        var ground = new SceneObject("slab");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 1f, 10f);
        Steps(1);
        // Shows that the slab was in the world with its first shape, so there is an old shape that
        // could wrongly come back.
        Assert.Equal(0f, GroundTopUnder(0f)!.Value, 3);

        ground.SetActive(false);
        Steps(1);
        Assert.Null(GroundTopUnder(0f));

        switch (change)
        {
            case "moved": ground.Transform.Position = new Vector3(30f, -0.5f, 0f); break;
            case "resized": box.Size = new Vector3(10f, 4f, 10f); break;
            case "rescaled": ground.Transform.LocalScale = new Vector3(1f, 5f, 1f); break;
        }
        ground.SetActive(true);
        Steps(1);

        AssertTop(expectedThere, GroundTopUnder(probeX));
        AssertTop(expectedAtOrigin, GroundTopUnder(0f));
    }

    private static void AssertTop(float? expected, float? actual)
    {
        if (expected is null) Assert.Null(actual);
        else Assert.Equal(expected.Value, Assert.NotNull(actual), 3);
    }

    [Fact]
    public void ASwitchedOffColliderLeavesNothingBehindForOthers()
    {
        // Two pooled slabs take turns: the body one left behind serves the other, which must not
        // carry the first one's shape or be reported as it.
        var first = new SceneObject("first");
        first.Transform.Position = new Vector3(0f, -0.5f, 0f);
        first.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        var second = new SceneObject("second");
        second.Transform.Position = new Vector3(20f, -0.5f, 0f);
        second.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        second.SetActive(false);
        Steps(1);

        // Each round starts and ends with first on and second off, so the swap is tried in both
        // directions. The slabs cover x = -2 to 2 and 18 to 22, so a hit at the switched-off one's
        // place would be a leftover.
        for (var round = 0; round < 3; round++)
        {
            first.SetActive(false);
            second.SetActive(true);
            Steps(1);
            Assert.Null(GroundTopUnder(0f));
            Assert.True(Phys.Raycast(new Vector3(20f, 50f, 0f), Down, out var hit, 100f));
            Assert.Same(second.GetComponent<BoxCollider>(), hit.Collider);

            second.SetActive(false);
            first.SetActive(true);
            Steps(1);
            Assert.Null(GroundTopUnder(20f));
            Assert.True(Phys.Raycast(new Vector3(0f, 50f, 0f), Down, out hit, 100f));
            Assert.Same(first.GetComponent<BoxCollider>(), hit.Collider);
        }
    }

    [Fact]
    public void ABallRestingOnASlabFallsWhenTheSlabIsSwitchedOffAndRestsAgainWhenItReturns()
    {
        var slab = Ground(10f, "slab");
        var ball = Ball(new Vector3(0f, 0.5f, 0f));
        Steps(30);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);

        slab.SetActive(false);
        Steps(30);
        Assert.True(ball.Transform.Position.Y < -1f, $"the ball still stands at {ball.Transform.Position.Y}");

        // Placed relative to where the ball is now, 3 m under its centre, and before being
        // switched on. Ball radius plus half the slab's height gives the rest height of slab
        // centre + 1 checked below.
        slab.Transform.Position = new Vector3(0f, ball.Transform.Position.Y - 3f, 0f);
        slab.SetActive(true);
        Steps(90);
        Assert.Equal(slab.Transform.Position.Y + 1f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void ABodyLeftByAFallingBallServesASlabAndTheBallFallsAgainWhenSwitchedOn()
    {
        var ball = Ball(new Vector3(0f, 10f, 0f));
        Steps(20);
        ball.SetActive(false);
        Steps(1);
        var slab = Ground(10f, "slab");
        slab.Transform.Position = new Vector3(0f, -20.5f, 0f);
        var resting = Ball(new Vector3(0f, -19.5f, 0f), name: "resting");
        Steps(30);
        Assert.Equal(-19.5f, resting.Transform.Position.Y, 1);
        // x = 3 misses the balls, which are at x = 0, so the ray can meet only the slab.
        Assert.True(Phys.Raycast(new Vector3(3f, 0f, 0f), Down, out var hit, 100f));
        Assert.Same(slab.GetComponent<BoxCollider>(), hit.Collider);

        var before = ball.Transform.Position.Y;
        ball.SetActive(true);
        Steps(10);
        // From rest, ten steps of 0.02 s at ordinary gravity give a drop of only about 0.2 m, so
        // 0.5 m also needs the speed the ball had when switched off.
        Assert.True(ball.Transform.Position.Y < before - 0.5f, $"the ball stays at {ball.Transform.Position.Y} (was {before})");
    }

    [Fact]
    public void ATriggerSwitchedOnAgainReportsWhatEntersIt()
    {
        var gate = Trigger(Vector3.Zero, new Vector3(2f, 2f, 2f), "gate");
        var entered = 0;
        gate.GetComponent<BoxCollider>()!.TriggerEntered += _ => entered++;
        gate.SetActive(false);
        Steps(1);
        gate.SetActive(true);
        // Created inside the gate and held there without gravity: the ball must enter once, and
        // the second step must not count it again.
        var ball = Ball(new Vector3(0f, 0f, 0f));
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        Steps(2);
        Assert.Equal(1, entered);
    }

    public static TheoryData<string, float> BodyChanges => new()
    {
        // change to the offset child while the body is off, the child's x in the body after it
        { "none", 1f },
        { "child moved", 2f },
    };

    [Theory]
    [MemberData(nameof(BodyChanges))]
    public void ABodySwitchedOnAgainHasTheCentreAndShapeOfItsCollidersAsTheyAreNow(string change, float childX)
    {
        Ground(40f);
        var cart = new SceneObject("cart");
        cart.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var body = cart.AddComponent<Rigidbody>();
        cart.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var side = new SceneObject("side");
        side.Transform.SetParent(cart.Transform, false);
        side.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        side.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        Steps(30);
        // Two equal boxes at x = 0 and 1 balance at 0.5. Later the cart is at 5, so the centre is
        // 5 + 1 / 2 = 5.5, or 5 + 2 / 2 = 6 with the child moved.
        Assert.Equal(0.5f, body.WorldCenterOfMass.X, 2);

        cart.SetActive(false);
        Steps(1);
        if (change == "child moved") side.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        cart.Transform.Position = new Vector3(5f, 0.5f, 0f);
        cart.Transform.Rotation = Quaternion.Identity;
        cart.SetActive(true);
        Steps(30);

        Assert.Equal(5f + childX / 2f, body.WorldCenterOfMass.X, 1);
        Assert.Equal(0.5f, cart.Transform.Position.Y, 1);
        // Aimed at the child's present centre: the hit must be the side box, not the cart's own,
        // with its top at 1.
        Assert.True(Phys.Raycast(new Vector3(5f + childX, 10f, 0f), Down, out var hit, 20f));
        Assert.Same(side.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(1f, hit.Point.Y, 1);
    }
}
