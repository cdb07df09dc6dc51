/*
 * Tests how rigid bodies move: forces, torque, drag, gravity, kinematic moves, teleports,
 * freezing, constraints and mass checks. A test sets up a body, runs a known number of 0.02 s
 * steps and compares velocity or pose with a value worked out by hand. Writes such as forces and
 * kinematic targets take effect in the next step, so the order of writes, steps and reads matters.
 * Tests that need exact numbers mostly start from a body without gravity or drag.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Phys = Aerofling.Platform.Physics.Physics;

namespace Aerofling.Platform.Tests.Physics;

public class RigidbodyMotionTests : PhysicsTestBase
{
    /// <summary>
    /// Gravity and both drags are off, so a velocity change comes from what the test applies and
    /// exact values can be expected. The body starts at y = 10 with nothing beneath it.
    /// </summary>
    private static Rigidbody FreeBody(float mass = 2f)
    {
        var o = new SceneObject("free");
        o.Transform.Position = new Vector3(0, 10, 0);
        o.AddComponent<BoxCollider>();
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        return rb;
    }

    /// <summary>
    /// Force is divided by mass and multiplied by the step: 10 / 2 * 0.02 = 0.1. Acceleration skips
    /// the mass: 10 * 0.02 = 0.2. Impulse skips the time: 4 / 2 = 2, and 2290.65 / 500 = 4.5813.
    /// VelocityChange skips both, so a mass of 80 makes no difference in the last row.
    /// </summary>
    public static TheoryData<ForceMode, float, Vector3, Vector3> ForceCases => new()
    {
        // mode, mass, applied, expected velocity change after one step
        { ForceMode.Force, 2f, new Vector3(10, 0, 0), new Vector3(0.1f, 0, 0) },
        { ForceMode.Acceleration, 2f, new Vector3(10, 0, 0), new Vector3(0.2f, 0, 0) },
        { ForceMode.Impulse, 2f, new Vector3(4, 0, 0), new Vector3(2f, 0, 0) },
        { ForceMode.VelocityChange, 2f, new Vector3(3, 0, -1), new Vector3(3f, 0, -1f) },
        { ForceMode.Impulse, 500f, new Vector3(0, 0, 2290.65f), new Vector3(0, 0, 4.5813f) },   // sling launch
        { ForceMode.Force, 1f, new Vector3(0, 0, 50f), new Vector3(0, 0, 1f) },                 // a hit car: 1 N·s a step
        { ForceMode.VelocityChange, 80f, new Vector3(0.3f * 20, 0.06f * -5, 0.3f * 30), new Vector3(6f, -0.3f, 9f) },
    };

    /// <summary>
    /// The baseline is read after a first step, so anything that step does to the velocity cancels
    /// out. The last step catches a force that is kept and applied again.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForceCases))]
    public void EachForceModeChangesVelocityAsDocumentedInOneStep(ForceMode mode, float mass, Vector3 applied, Vector3 expected)
    {
        var rb = FreeBody(mass);
        Steps(1);
        var before = rb.Velocity;

        rb.AddForce(applied, mode);
        Steps(1);

        AssertClose(expected, rb.Velocity - before, 1e-4f);
        Steps(1);
        AssertClose(expected, rb.Velocity - before, 1e-4f); // applied once, then cleared
    }

    /// <summary>
    /// Two pushes of 10 N on 2 kg give 20 / 2 * 0.02 = 0.2 m/s a step. The check after a single
    /// step would read 0 if callback forces waited for the next step, and 0.1 if the second push
    /// replaced the first. Five steps make 1.0.
    /// </summary>
    [Fact]
    public void ForcesAddedInTheStepCallbackActInThatStepAndAccumulate()
    {
        var rb = FreeBody(mass: 2f);
        var pusher = rb.SceneObject.AddComponent<StepPusher>();
        pusher.Push = r =>
        {
            r.AddForce(new Vector3(10, 0, 0));
            r.AddForce(new Vector3(10, 0, 0));
        };

        Steps(1);
        Assert.Equal(0.2f, rb.Velocity.X, 5);
        Steps(4);
        Assert.Equal(1.0f, rb.Velocity.X, 4);
    }

    /// <summary>
    /// Each row gives torque / inertia * 0.02, for example 8 / 8 * 0.02 = 0.02. In the rotated rows
    /// the inertia must turn with the body: world x then meets the local z inertia of 8. Using the
    /// unrotated value 2 would give 0.08 instead.
    /// </summary>
    public static TheoryData<Quaternion, Vector3, Vector3> TorqueCases => new()
    {
        // body rotation, world torque (Force mode), expected Δω with principal inertia (2, 4, 8)
        { Quaternion.Identity, new Vector3(0, 0, 8), new Vector3(0, 0, 0.02f) },
        { Quaternion.Identity, new Vector3(2, 4, 0), new Vector3(0.02f, 0.02f, 0) },
        { Rotations.Euler(0, 90, 0), new Vector3(8, 0, 0), new Vector3(0.02f, 0, 0) },   // local z now points along world x
        { Rotations.Euler(0, 90, 0), new Vector3(0, 0, 2), new Vector3(0, 0, 0.02f) },   // local x now along world −z
    };

    [Theory]
    [MemberData(nameof(TorqueCases))]
    public void TorqueGoesThroughTheWorldInverseInertia(Quaternion rotation, Vector3 torque, Vector3 expected)
    {
        var rb = FreeBody();
        rb.Transform.Rotation = rotation;
        rb.InertiaTensor = new Vector3(2, 4, 8);
        // Lines the principal axes up with the body's own axes, so the tensor (2, 4, 8) belongs to
        // local x, y and z.
        rb.InertiaTensorRotation = Quaternion.Identity;
        Steps(1);

        rb.AddTorque(torque);
        Steps(1);

        AssertClose(expected, rb.AngularVelocity, 1e-5f);
    }

    /// <summary>
    /// An impulse through the centre of mass must change only the linear velocity: 10 / 2 = 5. The
    /// same kind of push 1 m to the side gives 8 / 2 = 4 m/s and also a spin.
    /// </summary>
    [Fact]
    public void ForceAtAPointTurnsTheBodyAboutTheAuthoredCentreOfMass()
    {
        var rb = FreeBody(mass: 2f);
        rb.CenterOfMass = new Vector3(0.5f, 0, 0);
        rb.InertiaTensor = new Vector3(2, 4, 8);
        Steps(1);
        var com = rb.WorldCenterOfMass;
        Assert.Equal(new Vector3(0.5f, 10, 0), com);

        rb.AddForceAtPosition(new Vector3(0, 10, 0), com, ForceMode.Impulse);
        Steps(1);
        AssertClose(new Vector3(0, 5, 0), rb.Velocity, 1e-4f);
        AssertClose(Vector3.Zero, rb.AngularVelocity, 1e-6f);

        rb.Velocity = Vector3.Zero;
        // The point was measured before the first impulse, and the body has since risen 5 * 0.02 =
        // 0.1 m. That shift is parallel to the force, so it leaves the torque at 8.
        rb.AddForceAtPosition(new Vector3(0, 8, 0), com + new Vector3(1, 0, 0), ForceMode.Impulse);
        Steps(1);
        AssertClose(new Vector3(0, 4, 0), rb.Velocity, 1e-4f);
        AssertClose(new Vector3(0, 0, 1), rb.AngularVelocity, 1e-4f); // (1,0,0) × (0,8,0) / Izz 8
    }

    /// <summary>
    /// Each step divides the velocity by 1 + drag * 0.02. With drag 0.8, fifty steps take 10 down
    /// to about 4.52, whereas a true exponential decay would give about 4.49, so the test tells the
    /// two formulas apart.
    /// </summary>
    [Theory]
    [InlineData(0.8f)]
    [InlineData(0.005f)]
    public void DragDecaysVelocityByOneOverOnePlusDragDtEachStep(float drag)
    {
        var rb = FreeBody();
        rb.Drag = drag;
        rb.AngularDrag = drag;
        rb.Velocity = new Vector3(10, 0, 0);
        rb.AngularVelocity = new Vector3(0, 10, 0);

        Steps(50);

        var expected = 10.0 / Math.Pow(1.0 + drag * 0.02, 50);
        Assert.Equal(expected, rb.Velocity.X, 4);
        Assert.Equal(expected, rb.AngularVelocity.Y, 4);
    }

    /// <summary>
    /// Fifty steps are one second, in which the box falls about 4.9 m. The wide range leaves room
    /// for the stepwise integration and for the drag this box keeps at its default. The bodies are
    /// 5 m apart and do not touch.
    /// </summary>
    [Fact]
    public void WithGravityOffABodyKeepsItsHeightWhileAnotherFalls()
    {
        var floating = FreeBody();
        var falling = Box(new Vector3(5, 10, 0));

        Steps(50);

        Assert.Equal(10f, floating.Transform.Position.Y, 5);
        Assert.InRange(falling.Transform.Position.Y, 4f, 6f); // about 10 − g/2 · 1 s²
    }

    /// <summary>
    /// Ten steps last 0.2 s, so the expected speed is -9.87 * 0.2 = -1.974. Drag must be zero for
    /// that product to hold to four decimals.
    /// </summary>
    [Fact]
    public void WorldGravityIsSettable()
    {
        Phys.Gravity = new Vector3(0, -9.87f, 0);
        var rb = Box(new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!;
        rb.Drag = 0;
        Steps(10);
        Assert.Equal(-9.87f * 0.2f, rb.Velocity.Y, 4);
        Assert.Equal(new Vector3(0, -9.87f, 0), Phys.Gravity);
    }

    /// <summary>
    /// The pushed box has its near face at x = 2. The mover's front face goes to 1.5, 2.5 and 3.5,
    /// so the first jump stays clear and the later ones overlap the box, which the solver must push
    /// out. The 20 steps beforehand let the boxes settle before the start position is read.
    /// </summary>
    [Fact]
    public void AKinematicBodyMovedByItsTransformReadsZeroVelocityAndPushesADynamicBox()
    {
        Ground();
        var pushed = Box(new Vector3(2.5f, 0.5f, 0), name: "pushed");
        var mover = Box(new Vector3(0, 0.5f, 0), name: "mover").GetComponent<Rigidbody>()!;
        mover.IsKinematic = true;
        Steps(20);
        var start = pushed.Transform.Position.X;

        for (int i = 0; i < 3; i++)
        {
            mover.Transform.Position += new Vector3(1, 0, 0);
            Steps(1);
            Assert.Equal(Vector3.Zero, mover.Velocity);
        }

        Assert.Equal(3f, mover.Transform.Position.X, 4);
        Assert.True(pushed.Transform.Position.X > start + 0.5f, $"box at {pushed.Transform.Position.X}");
    }

    /// <summary>
    /// The target is only stored by the call; the next step carries it out. The transform must then
    /// match in position and rotation, while the velocity still reads zero although the body
    /// covered 0.5 m in one step.
    /// </summary>
    [Fact]
    public void MoveKinematicReachesTheTargetInOneStepAndTheTransformFollows()
    {
        var mover = Box(new Vector3(0, 2, 0)).GetComponent<Rigidbody>()!;
        mover.IsKinematic = true;
        Steps(1);

        var target = Rotations.Euler(0, 45, 0);
        mover.MoveKinematic(new Vector3(0.5f, 2, 0), target);
        Assert.Equal(0f, mover.Transform.Position.X); // not before the step
        Steps(1);

        AssertClose(new Vector3(0.5f, 2, 0), mover.Transform.Position, 1e-5f);
        Assert.True(Rotations.Angle(target, mover.Transform.Rotation) < 0.01f);
        Assert.Equal(Vector3.Zero, mover.Velocity);
    }

    /// <summary>
    /// Moving 1 m a step amounts to 50 m/s, and velocities were also written before and during the
    /// kinematic phase. None of these may leak into the dynamic body: x stays 0, and after one step
    /// there is only the fall from gravity.
    /// </summary>
    [Fact]
    public void KinematicToDynamicStartsAtRest()
    {
        var rb = Box(new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(3, 0, 0);
        rb.IsKinematic = true;
        rb.Velocity = new Vector3(7, 0, 0); // ignored while kinematic
        for (int i = 1; i <= 5; i++)
        {
            rb.MoveKinematic(new Vector3(i, 10, 0), Quaternion.Identity);
            Steps(1);
        }

        rb.IsKinematic = false;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Steps(1);

        Assert.Equal(0f, rb.Velocity.X, 6);
        Assert.True(rb.Velocity.Y < 0f);
    }

    /// <summary>
    /// The new position replaces what the first step reached, and the next step adds 1 * 0.02 to
    /// it, hence 100.02. Height stays at 3 because this body has no gravity.
    /// </summary>
    [Fact]
    public void WritingTheTransformOfADynamicBodyTeleportsItAndKeepsItsVelocity()
    {
        var rb = FreeBody();
        rb.Velocity = new Vector3(1, 0, 0);
        Steps(1);

        rb.Position = new Vector3(100, 3, 0);
        Steps(1);

        Assert.Equal(100.02f, rb.Transform.Position.X, 4);
        Assert.Equal(3f, rb.Transform.Position.Y, 5);
        Assert.Equal(1f, rb.Velocity.X, 5);
    }

    /// <summary>
    /// The velocities are compared right after unfreezing, before another step lets gravity and
    /// drag change them. The 100 m/s change requested while frozen must not show up in the restored
    /// value.
    /// </summary>
    [Fact]
    public void FreezingKeepsTheVelocitiesAsideAndRestoresThemExactly()
    {
        var rb = Box(new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(5, 1, 0);
        rb.AngularVelocity = new Vector3(0, 2, 0);
        Steps(3);
        var velocity = rb.Velocity;
        var spin = rb.AngularVelocity;
        var pose = rb.Transform.Position;

        rb.Frozen = true;
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.VelocityChange);
        Steps(25);

        Assert.Equal(Vector3.Zero, rb.Velocity);
        AssertClose(pose, rb.Transform.Position, 1e-5f);

        rb.Frozen = false;
        Assert.Equal(velocity, rb.Velocity);
        Assert.Equal(spin, rb.AngularVelocity);
        Steps(1);
        Assert.True(rb.Transform.Position.X > pose.X);
    }

    /// <summary>
    /// The part is inactive when its subtree is frozen, so the freeze has to reach inactive objects
    /// and still hold once the part is activated. Its height is read after activation instead of
    /// assumed, since its parent has already been falling for five steps. Unfreezing through the
    /// root must release the part as well.
    /// </summary>
    [Fact]
    public void FreezingASubtreeStopsItsBodiesButNotOthers()
    {
        var root = new SceneObject("plane");
        var model = Box(new Vector3(0, 10, 0), name: "model");
        model.Transform.SetParent(root.Transform);
        var part = Box(new Vector3(2, 10, 0), name: "part");
        part.Transform.SetParent(model.Transform);
        part.SetActive(false);
        var other = Box(new Vector3(5, 10, 0), name: "other");
        Steps(5);

        Phys.SetFrozen(root, true);
        part.SetActive(true);
        var partHeight = part.Transform.Position.Y;
        Steps(20);

        Assert.True(model.GetComponent<Rigidbody>()!.Frozen && part.GetComponent<Rigidbody>()!.Frozen);
        Assert.True(other.Transform.Position.Y < model.Transform.Position.Y - 0.5f);
        Assert.Equal(partHeight, part.Transform.Position.Y, 5);

        Phys.SetFrozen(root, false);
        Steps(5);
        Assert.True(part.Transform.Position.Y < partHeight);
    }

    /// <summary>
    /// Gravity is still on, so the constraints alone hold the plane up for the first ten steps.
    /// Moving the parent must carry it along instead of the body writing its old pose back. Once
    /// released, it falls about 0.2 m in ten steps, from 6 to below 5.9.
    /// </summary>
    [Fact]
    public void AFullyConstrainedBodyStaysPutAndFollowsItsParent()
    {
        var seat = new SceneObject("seat");
        seat.Transform.Position = new Vector3(0, 5, 0);
        var plane = Box(new Vector3(0, 5, 0), name: "plane");
        plane.Transform.SetParent(seat.Transform);
        var rb = plane.GetComponent<Rigidbody>()!;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        Steps(10);
        AssertClose(new Vector3(0, 5, 0), plane.Transform.Position, 1e-5f);

        seat.Transform.Position = new Vector3(2, 6, 0);
        Steps(3);
        AssertClose(new Vector3(2, 6, 0), plane.Transform.Position, 1e-5f);

        rb.Constraints = RigidbodyConstraints.None;
        Steps(10);
        Assert.True(plane.Transform.Position.Y < 5.9f);
    }

    /// <summary>
    /// Gravity is switched back on so that the frozen axis has something to resist. Along x, 25
    /// steps at 2 m/s cover 1 m, exact because the body has no drag.
    /// </summary>
    [Fact]
    public void AFrozenPositionAxisHoldsWhileTheOthersMove()
    {
        var rb = FreeBody();
        rb.UseGravity = true;
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(2, 0, 0);
        Steps(25);
        Assert.Equal(10f, rb.Transform.Position.Y, 5);
        Assert.Equal(1f, rb.Transform.Position.X, 3);
    }

    /// <summary>
    /// NaN has its own check because comparisons with it are false, so a plain test for mass &lt;=
    /// 0 would let it through. A rejected write must leave the earlier mass of 2 in place.
    /// </summary>
    [Fact]
    public void MassMustBePositive()
    {
        var rb = FreeBody();
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = float.NaN);
        Assert.Equal(2f, rb.Mass);
    }

    /// <summary>
    /// The tolerance applies to the length of the whole difference, not to each axis. A NaN
    /// component makes the comparison false, so the assertion fails. The query tests use this
    /// method too.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private sealed class StepPusher : Behaviour
    {
        public Action<Rigidbody>? Push { get; set; }

        /// <summary>
        /// Does nothing until Push is set. From then on the object must carry a Rigidbody, because
        /// the lookup result is passed on without a null check.
        /// </summary>
        protected internal override void OnPhysicsStep() => Push?.Invoke(GetComponent<Rigidbody>()!);
    }
}
