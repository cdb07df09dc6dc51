/*
 * Tests how colliders below a body are gathered into one compound, and how its centre of mass,
 * inertia and shape follow when parts are moved, split off or scaled. Model supplies three boxes
 * in a row, which fall to a body only once one is added to them or to their root. Most checks
 * change the hierarchy, run Steps so that physics takes the change in, and then compare poses or
 * attached bodies. CompoundRebuildTests covers the opposite need: a flying body whose children
 * keep still must not be rebuilt.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Phys = Aerofling.Platform.Physics.Physics;

namespace Aerofling.Platform.Tests.Physics;

public class CompoundAndMassTests : PhysicsTestBase
{
    /// <summary>
    /// The parts sit at local x = -1, 0 and 1 and are 0.9 wide, so neighbours are 0.1 apart and the
    /// row is symmetric about the root. That symmetry is why the whole model's centre of mass is
    /// expected at zero.
    /// </summary>
    private static SceneObject Model(Vector3 position, out List<SceneObject> parts)
    {
        var model = new SceneObject("model");
        model.Transform.Position = position;
        parts = new List<SceneObject>();
        foreach (var x in new[] { -1f, 0f, 1f })
        {
            var part = new SceneObject($"part{x}");
            part.Transform.SetParent(model.Transform, keepWorldPose: false);
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.5f, 0.9f);
            parts.Add(part);
        }
        return model;
    }

    [Fact]
    public void AddingABodyToAnObjectWithChildCollidersMakesOneCompound()
    {
        Ground();
        var model = Model(new Vector3(0, 3, 0), out var parts);
        // Without a body above them the colliders are static, so five steps must leave the model
        // at its height of 3.
        Steps(5);
        Assert.All(parts, p => Assert.Null(p.GetComponent<BoxCollider>()!.AttachedRigidbody));
        Assert.Equal(3, model.Transform.Position.Y);          // static until it has a body

        var rb = model.AddComponent<Rigidbody>();
        // At 0.02 s a step this is 1.2 s, enough for the fall of 2.75 m, which takes about 0.75 s.
        // The boxes are 0.5 high, so the root comes to rest near y = 0.25.
        Steps(60);

        Assert.All(parts, p => Assert.Same(rb, p.GetComponent<BoxCollider>()!.AttachedRigidbody));
        Assert.InRange(model.Transform.Position.Y, 0.2f, 0.3f);   // the three parts fell together and rest
        Assert.Equal(0f, Rotations.Angle(Quaternion.Identity, model.Transform.Rotation), 1);
        RigidbodyMotionTests.AssertClose(Vector3.Zero, rb.CenterOfMass, 1e-4f);
    }

    [Fact]
    public void ReparentingAPartToTheRootWithItsOwnBodyKeepsItsWorldPoseAndSplitsIt()
    {
        var model = Model(new Vector3(0, 3, 0), out var parts);
        // With the root turned and raised, the wing's world pose differs from its local one, so a
        // reparenting that kept the local values would be noticed.
        model.Transform.Rotation = Rotations.Euler(0, 30, 0);
        var modelBody = model.AddComponent<Rigidbody>();
        modelBody.UseGravity = false;
        Steps(2);
        Assert.Equal(new Vector3(0, 0, 0), modelBody.CenterOfMass);
        var wing = parts[2];
        // Taken before the reparenting, as the reference for the comparison after the step.
        var pose = (wing.Transform.Position, wing.Transform.Rotation);

        wing.Transform.SetParent(null, keepWorldPose: true);
        var wingBody = wing.AddComponent<Rigidbody>();
        wingBody.UseGravity = false;
        Steps(1);

        RigidbodyMotionTests.AssertClose(pose.Position, wing.Transform.Position, 1e-5f);
        Assert.True(Rotations.Angle(pose.Rotation, wing.Transform.Rotation) < 0.01f);
        Assert.Same(wingBody, wing.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The centre is in the body's own frame, so the 30 degree turn does not enter: the parts
        // left at -1 and 0 average to -0.5.
        RigidbodyMotionTests.AssertClose(new Vector3(-0.5f, 0, 0), modelBody.CenterOfMass, 1e-4f); // the two left
        Assert.Same(modelBody, parts[0].GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void ABodyAddedToAChildTakesItsCollidersOffTheParentBody()
    {
        var model = Model(new Vector3(0, 3, 0), out var parts);
        var modelBody = model.AddComponent<Rigidbody>();
        Steps(1);

        var split = parts[0].AddComponent<Rigidbody>();
        split.Velocity = new Vector3(-3, 0, 0);
        Steps(10);

        Assert.Same(split, parts[0].GetComponent<BoxCollider>()!.AttachedRigidbody);
        // Ten steps at 3 m/s are 0.6 m, from -1 to about -1.6; the bound of -1.4 leaves room for
        // losses but excludes a part still held by the model.
        Assert.True(parts[0].Transform.Position.X < -1.4f);
        // The parts at 0 and 1 remain, and their mean is 0.5.
        RigidbodyMotionTests.AssertClose(new Vector3(0.5f, 0, 0), modelBody.CenterOfMass, 1e-4f);

        split.Enabled = false;     // removing it gives the collider back to the parent
        Steps(1);
        Assert.Same(modelBody, parts[0].GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void MovingAChildColliderRelativeToItsBodyMovesItsShape()
    {
        var model = Model(new Vector3(0, 3, 0), out var parts);
        var rb = model.AddComponent<Rigidbody>();
        // Kinematic, so gravity does not move the model while the rays are aimed at fixed places.
        rb.IsKinematic = true;
        Assert.True(Phys.Raycast(new Vector3(1, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(parts[2].GetComponent<BoxCollider>(), hit.Collider);

        parts[2].Transform.LocalPosition = new Vector3(4, 0, 0);
        Steps(1);

        Assert.True(Phys.Raycast(new Vector3(4, 10, 0), -Vector3.UnitY, out hit));
        Assert.Same(parts[2].GetComponent<BoxCollider>(), hit.Collider);
        // The part used to cover x from 0.55 to 1.45, and the middle one ends at 0.45. A ray at
        // 1.2 can therefore hit only a shape left behind at the old place, as this test has no
        // ground.
        Assert.False(Phys.Raycast(new Vector3(1.2f, 10, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void TheCentreOfMassDefaultsToTheVolumeCentreAndCanBeAuthored()
    {
        var o = new SceneObject("lopsided");
        o.Transform.Position = new Vector3(0, 5, 0);
        var big = new SceneObject("big");
        big.Transform.SetParent(o.Transform, keepWorldPose: false);
        big.Transform.LocalPosition = new Vector3(2, 0, 0);
        big.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);     // volume 8
        o.AddComponent<SphereCollider>().Radius = 0.1f;                   // negligible
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;

        // The sphere's volume is about 0.004 against 8, which pulls the centre from 2 to roughly
        // 1.999, still 2 at two decimals.
        Assert.Equal(2f, rb.CenterOfMass.X, 2);
        RigidbodyMotionTests.AssertClose(new Vector3(2f, 5, 0), rb.WorldCenterOfMass, 0.01f);

        rb.CenterOfMass = new Vector3(0, -0.5f, 0);
        Steps(1);
        // The authored value is relative to the object, which stands at y = 5, so the world centre
        // is 5 - 0.5 = 4.5. It replaces the computed centre, and the x of 2 is gone.
        RigidbodyMotionTests.AssertClose(new Vector3(0, 4.5f, 0), rb.WorldCenterOfMass, 1e-5f);

        // A central impulse at the authored centre does not turn the body.
        rb.AddForceAtPosition(new Vector3(0, 0, 5), rb.WorldCenterOfMass, ForceMode.Impulse);
        Steps(5);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        // Five steps last 0.1 s, so 0.5 m means 5 m/s, which is what an impulse of 5 gives a mass
        // of 1.
        RigidbodyMotionTests.AssertClose(new Vector3(0, 5, 0.5f), o.Transform.Position, 1e-4f);
    }

    [Fact]
    public void InertiaIsComputedFromShapesAndMassOrAuthoredAsPrincipalMomentsAndRotation()
    {
        var o = new SceneObject("slab");
        o.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 3);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 6f;
        // A solid box has m / 12 times the sum of the other two sides squared: for x that is 6 /
        // 12 × (4 + 9) = 6.5, for y 0.5 × (1 + 9) = 5 and for z 0.5 × (1 + 4) = 2.5.
        RigidbodyMotionTests.AssertClose(new Vector3(6.5f, 5f, 2.5f), rb.InertiaTensor, 1e-4f);

        rb.Mass = 12f;
        RigidbodyMotionTests.AssertClose(new Vector3(13f, 10f, 5f), rb.InertiaTensor, 1e-3f);

        var turn = Rotations.Euler(0, 30, 0);
        rb.InertiaTensor = new Vector3(1, 2, 3);
        rb.InertiaTensorRotation = turn;
        Assert.Equal(new Vector3(1, 2, 3), rb.InertiaTensor);
        Assert.True(Rotations.Angle(turn, rb.InertiaTensorRotation) < 0.01f);
        rb.ResetInertiaTensor();
        // Resetting drops both the authored moments and their rotation and goes back to the values
        // for the current mass of 12, not the earlier 6.
        RigidbodyMotionTests.AssertClose(new Vector3(13f, 10f, 5f), rb.InertiaTensor, 1e-3f);
    }

    /// <summary>
    /// Moments and axes set together apply both as given and leave the body to be built at the
    /// step (a vehicle model set on a plane in the middle of building a level); either alone keeps
    /// the other as computed, which builds the body there and then.
    /// </summary>
    [Fact]
    public void InertiaSetTogetherSpinsTheBodyAsGivenAndBuildsNothingBeforeTheStep()
    {
        var o = new SceneObject("plane");
        o.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 3);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 6f;
        rb.UseGravity = false;
        // Drag would slow the spin within the measured step and blur the comparison with 0.5.
        rb.AngularDrag = 0;
        var turn = Rotations.Euler(0, 90, 0);
        rb.SetInertiaTensor(new Vector3(2f, 4f, 8f), turn);
        Assert.Equal(0, rb.Rebuilds);

        Steps(1);
        Assert.Equal(1, rb.Rebuilds);
        Assert.Equal(new Vector3(2f, 4f, 8f), rb.InertiaTensor);
        // The first principal axis turned onto the world's z: a unit impulse about z spins at 1/2.
        rb.AddTorque(Vector3.UnitZ, ForceMode.Impulse);
        Steps(1);
        // The result tells the axes apart: had the rotation been ignored, the z moment of 8 would
        // have given 1/8 instead of 1/2.
        RigidbodyMotionTests.AssertClose(new Vector3(0f, 0f, 0.5f), rb.AngularVelocity, 2e-3f);
    }

    [Fact]
    public void TheComputedPrincipalAxesRebuildTheTensorOfATurnedCompound()
    {
        var o = new SceneObject("turned");
        var child = new SceneObject("child");
        child.Transform.SetParent(o.Transform, keepWorldPose: false);
        child.Transform.LocalRotation = Rotations.Euler(20, 35, 10);
        child.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 3);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 6f;

        var moments = rb.InertiaTensor;
        var axes = rb.InertiaTensorRotation;

        // The moments are sorted because the order of the principal axes is not fixed here.
        // Turning the child leaves their values as for the same slab unturned: 2.5, 5 and 6.5.
        Assert.Equal([2.5f, 5f, 6.5f], new[] { moments.X, moments.Y, moments.Z }.Order().Select(m => MathF.Round(m, 3)));
        // A torque along a principal axis spins the body along that same axis.
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        var axis = Vector3.Transform(Vector3.UnitX, axes);
        // Moment times axis as an impulse gives an angular velocity equal to the axis, 1 rad/s. X
        // must be paired with moments.X, and since the root is not turned, the axis in its frame
        // is also the world axis.
        rb.AddTorque(axis * moments.X, ForceMode.Impulse);
        Steps(1);
        RigidbodyMotionTests.AssertClose(axis, rb.AngularVelocity, 2e-3f);
    }

    [Fact]
    public void ScalingAColliderRebuildsItsShape()
    {
        var wall = new SceneObject("wall");
        wall.AddComponent<BoxCollider>();
        // The unscaled box reaches only to x = 0.5, so a ray at 1.5 misses it.
        Assert.False(Phys.Raycast(new Vector3(1.5f, 5, 0), -Vector3.UnitY, out _));

        wall.Transform.LocalScale = new Vector3(4, 1, 1);
        // No step runs between scaling and casting, so the query itself has to see the new shape.
        // The box now spans x from -2 to 2, and its top at 0.5 is 4.5 below the ray's origin.
        Assert.True(Phys.Raycast(new Vector3(1.5f, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(4.5f, hit.Distance, 4);
        RigidbodyMotionTests.AssertClose(new Vector3(-2, -0.5f, -0.5f), wall.GetComponent<BoxCollider>()!.Bounds.Min, 1e-4f);
    }
}

/// <summary>
/// A body whose child colliders keep still relative to it flies on with the compound it has; one
/// whose child moves gets it built again, near the origin and far from it.
/// </summary>
public class CompoundRebuildTests : PhysicsTestBase
{
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(2000f, 0f, false)]
    [InlineData(20000f, 0f, false)]
    [InlineData(0f, 0.01f, true)]
    [InlineData(2000f, 0.01f, true)]
    public void A_flying_body_is_rebuilt_only_when_a_child_collider_moves_relative_to_it(float startZ, float wheelMove, bool rebuilt)
    {
        var plane = new SceneObject("plane");
        // Far out, world positions are coarse: near 20000 neighbouring floats are about 0.002
        // apart. Rounding of that size must not pass for a moved child, whereas the deliberate
        // 0.01 must be noticed.
        plane.Transform.Position = new Vector3(0.3f, 40f, startZ);
        plane.Transform.Rotation = Rotations.Euler(5, 3, 1);
        plane.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 2f);
        var wheel = new SceneObject("wheel");
        wheel.Transform.SetParent(plane.Transform, keepWorldPose: false);
        wheel.Transform.LocalPosition = new Vector3(0.7f, -0.4f, 0.6f);
        wheel.AddComponent<SphereCollider>().Radius = 0.15f;
        var rb = plane.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0.5f, 3f, 60f);
        rb.AngularVelocity = new Vector3(0.05f, 0.1f, 0.02f);
        Steps(2);
        // Taken after two steps, so the first build of the compound is not counted as a rebuild.
        var before = rb.Rebuilds;

        for (int i = 0; i < 250; i++)
        {
            // With a wheelMove of 0 this still writes the local position, so assigning an
            // unchanged value must not cause a rebuild either.
            if (i == 100) wheel.Transform.LocalPosition += new Vector3(0f, wheelMove, 0f);
            Steps(1);
        }

        Assert.Equal(rebuilt, rb.Rebuilds > before);
        if (!rebuilt) Assert.Equal(before, rb.Rebuilds);
    }
}
