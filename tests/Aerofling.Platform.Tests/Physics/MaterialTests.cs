/*
 * Checks how two materials combine and that the result reaches the simulation. The theory tests
 * the combining functions alone. The other tests slide boxes and drop balls, comparing each with a
 * reference that has a different material, so that the difference in motion comes from the
 * material.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Platform.Tests.Physics;

public class MaterialTests : PhysicsTestBase
{
    [Theory]
    // a, mode a, b, mode b, combined: the stronger mode wins (Maximum > Multiply > Minimum > Average)
    [InlineData(0.2f, PhysicMaterialCombine.Average, 0.6f, PhysicMaterialCombine.Average, 0.4f)]
    [InlineData(0.2f, PhysicMaterialCombine.Minimum, 0.6f, PhysicMaterialCombine.Average, 0.2f)]
    [InlineData(0.2f, PhysicMaterialCombine.Minimum, 0.6f, PhysicMaterialCombine.Multiply, 0.12f)]
    [InlineData(0.2f, PhysicMaterialCombine.Multiply, 0.6f, PhysicMaterialCombine.Maximum, 0.6f)]
    [InlineData(1f, PhysicMaterialCombine.Maximum, 0.6f, PhysicMaterialCombine.Minimum, 1f)]
    [InlineData(0f, PhysicMaterialCombine.Minimum, 0.6f, PhysicMaterialCombine.Average, 0f)]
    public void CombineModesResolvePerPair(float a, PhysicMaterialCombine modeA, float b, PhysicMaterialCombine modeB, float expected)
    {
        // One number serves as friction and as bounciness, so a single expected value checks both.
        // For 0.2 with Minimum and 0.6 with Multiply, Multiply wins and gives 0.2 · 0.6 = 0.12.
        var ma = new PhysicMaterial { DynamicFriction = a, FrictionCombine = modeA, Bounciness = a, BounceCombine = modeA };
        var mb = new PhysicMaterial { DynamicFriction = b, FrictionCombine = modeB, Bounciness = b, BounceCombine = modeB };
        Assert.Equal(expected, PhysicMaterial.CombineFriction(ma, mb), 5);
        // The result may not depend on which material comes first.
        Assert.Equal(expected, PhysicMaterial.CombineFriction(mb, ma), 5);
        Assert.Equal(expected, PhysicMaterial.CombineBounce(ma, mb), 5);
    }

    private static Rigidbody Slider(float z, PhysicMaterial material)
    {
        var o = Box(new Vector3(0, 0.5f, z), name: $"slider{z}");
        o.GetComponent<BoxCollider>()!.Material = material;
        var rb = o.GetComponent<Rigidbody>()!;
        // Without rotation the box slides flat and cannot tip over when the friction sets in.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        return rb;
    }

    [Fact]
    public void ASharedMaterialSwitchedWhileSlidingShortensTheSlideOfEveryUser()
    {
        Ground(size: 200f);
        var ice = new PhysicMaterial("ice") { DynamicFriction = 0, StaticFriction = 0, FrictionCombine = PhysicMaterialCombine.Minimum };
        var wheel = new PhysicMaterial("wheel") { DynamicFriction = 0, StaticFriction = 0, FrictionCombine = PhysicMaterialCombine.Minimum };
        var reference = Slider(0, ice);
        var braked = Slider(3, wheel);
        var alsoBraked = Slider(6, wheel);
        // Lets the boxes settle on the ground before they get their speed.
        Steps(10);
        foreach (var rb in new[] { reference, braked, alsoBraked }) rb.Velocity = new Vector3(8, 0, 0);
        Steps(10);
        Assert.Equal(reference.Transform.Position.X, braked.Transform.Position.X, 3); // no friction yet

        // Changes the shared instance while its two users are already sliding, so the new values
        // must reach contacts that exist.
        wheel.DynamicFriction = 1f;
        wheel.StaticFriction = 1f;
        wheel.FrictionCombine = PhysicMaterialCombine.Maximum;
        Steps(50);

        // With friction 1 a box at 8 m/s stops after about 0.8 s and 3.3 m, while the reference
        // keeps its speed.
        Assert.True(braked.Transform.Position.X < reference.Transform.Position.X - 1.5f,
            $"braked {braked.Transform.Position.X}, free {reference.Transform.Position.X}");
        Assert.Equal(braked.Transform.Position.X, alsoBraked.Transform.Position.X, 3);
        // The reference uses another material instance and must not notice the change.
        Assert.Equal(8f, reference.Velocity.X, 1);
    }

    [Fact]
    public void BouncinessMakesABallBounce()
    {
        var ground = Ground();
        var bouncy = new PhysicMaterial { Bounciness = 0.8f, BounceCombine = PhysicMaterialCombine.Maximum };
        var ball = Ball(new Vector3(0, 3, 0));
        ball.GetComponent<SphereCollider>()!.Material = bouncy;
        var dull = Ball(new Vector3(5, 3, 0), name: "dull");
        var top = 0f;
        var dullTop = 0f;
        // Skips the first fall; measured from the start, both maxima would be the drop height of
        // 3.
        Steps(40);
        for (int i = 0; i < 40; i++)
        {
            Steps(1);
            top = Math.Max(top, ball.Transform.Position.Y);
            dullTop = Math.Max(dullTop, dull.Transform.Position.Y);
        }
        Assert.NotNull(ground);
        // Keeping 0.8 of the speed returns 0.64 of the 2.5 m fall, a centre height of about 2.1 at
        // best, so 1.2 leaves room for losses.
        Assert.True(top > 1.2f, $"bounced to {top}");
        Assert.True(dullTop < 0.6f, $"dull ball reached {dullTop}");
    }
}
