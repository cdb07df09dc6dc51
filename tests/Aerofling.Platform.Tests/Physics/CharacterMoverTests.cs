/*
 * Drives a CharacterMover step by step against floors, walls, a corner and a trigger, and checks
 * where it ends up. Walker builds the mover, Wall the obstacles, and Walk feeds it equal sideways
 * and downward steps, so it is pressed onto the floor while it moves. Expected positions follow
 * from the 0.3 m radius: the centre must stay that far from a wall's face, give or take a small
 * tolerance.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Platform.Tests.Physics;

public sealed class CharacterMoverTests : PhysicsTestBase
{
    private static CharacterMover Walker(Vector3 at)
    {
        var o = new SceneObject("walker");
        o.Transform.Position = at;
        var mover = o.AddComponent<CharacterMover>();
        mover.Radius = 0.3f;
        mover.Height = 1.6f;
        // Half the height, so the capsule's foot lies at the object's origin and a mover on the
        // floor stands at y = 0.
        mover.Center = new Vector3(0f, 0.8f, 0f);
        o.AddComponent<CapsuleCollider>();
        o.AddComponent<Rigidbody>().IsKinematic = true;
        return mover;
    }

    private static SceneObject Wall(Vector3 center, Vector3 size, float yaw = 0f)
    {
        var o = new SceneObject("wall");
        o.Transform.Position = center;
        o.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>Moves as the player does: a step of speed × 0.02 s along the direction plus the same downward.</summary>
    private static void Walk(CharacterMover m, Vector3 direction, int steps, float speed = 5f)
    {
        // At the default speed each step asks for 0.02 × 5 = 0.1 m along a unit direction and 0.1
        // m down, so 50 steps are 5 m.
        for (int i = 0; i < steps; i++) m.Move(TimeState.FixedStep * speed * (direction + new Vector3(0f, -1f, 0f)));
    }

    [Fact]
    public void TheFloorCarriesTheMoverAndReportsItGrounded()
    {
        Ground();
        var m = Walker(new Vector3(0f, 0.5f, 0f));
        // Twenty steps ask for 2 m of descent, far more than the 0.5 m of air below the mover, so
        // the floor has to stop it.
        Walk(m, Vector3.Zero, 20);
        Assert.True(m.IsGrounded);
        Assert.Equal(0f, m.Transform.Position.Y, 1);
        Walk(m, Vector3.UnitX, 50);
        Assert.Equal(5f, m.Transform.Position.X, 1);
        Assert.InRange(m.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void AWallAtFortyFiveDegreesTurnsAStraightWalkIntoASlideAlongIt()
    {
        Ground();
        // A wall through (2, 0) running along the diagonal x = z + 2.
        Wall(new Vector3(2f, 1f, 0f), new Vector3(0.4f, 2f, 12f), yaw: 45f);
        var m = Walker(new Vector3(0f, 0f, 0f));
        Walk(m, Vector3.UnitX, 100);
        var p = m.Transform.Position;
        Assert.True((m.CollisionFlags & CollisionFlags.Sides) != 0);
        // It never crossed the wall's face, and it slid along it (sideways motion, not a dead stop).
        var across = (p.X - p.Z - 2f) / MathF.Sqrt(2f);
        Assert.True(across < -0.45f, $"the capsule's centre is {across} from the wall's middle");
        Assert.True(MathF.Abs(p.Z) > 1.5f, $"no slide: {p}");
    }

    [Fact]
    public void ACornerStopsTheMoverWithoutPenetrating()
    {
        Ground();
        Wall(new Vector3(2f, 1f, 0f), new Vector3(0.4f, 2f, 6f));   // face at x = 1.8
        Wall(new Vector3(0f, 1f, 2f), new Vector3(6f, 2f, 0.4f));   // face at z = 1.8
        var m = Walker(Vector3.Zero);
        Walk(m, Vector3.Normalize(new Vector3(1f, 0f, 1f)), 200);
        var p = m.Transform.Position;
        // Contact is at 1.8 - 0.3 = 1.5, with 0.02 tolerated beyond it. The 20 m walk is far
        // longer than the way to the corner, so the mover has settled by now.
        Assert.InRange(p.X, 1.3f, 1.8f - 0.3f + 0.02f);
        Assert.InRange(p.Z, 1.3f, 1.8f - 0.3f + 0.02f);
        var settled = p;
        Walk(m, Vector3.Normalize(new Vector3(1f, 0f, 1f)), 20);
        Assert.True(Vector3.Distance(settled, m.Transform.Position) < 0.02f);
    }

    [Fact]
    public void ALongMoveDoesNotSkipAThinWall()
    {
        Ground();
        Wall(new Vector3(2f, 1f, 0f), new Vector3(0.1f, 2f, 6f));
        var m = Walker(Vector3.Zero);
        // A single 6 m move would end well behind the wall if only its end point were tested. The
        // face is at 1.95, so the centre must stop near 1.65.
        m.Move(new Vector3(6f, 0f, 0f));
        Assert.True(m.Transform.Position.X < 1.95f - 0.29f);
    }

    [Fact]
    public void OwnCollidersAndTriggersAreNotMet()
    {
        Ground();
        var t = Trigger(new Vector3(1f, 1f, 0f), new Vector3(1f, 2f, 1f));
        var m = Walker(Vector3.Zero);
        var child = new SceneObject("own part");
        child.Transform.SetParent(m.Transform, false);
        child.Transform.LocalPosition = new Vector3(0.2f, 0.5f, 0f);
        // This box spans x from -0.05 to 0.45 and so overlaps the mover's own capsule from the
        // start; meeting it would block the walk at once. The trigger covers x from 0.5 to 1.5,
        // across the whole 2 m route.
        child.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        Walk(m, Vector3.UnitX, 20);
        Assert.Equal(2f, m.Transform.Position.X, 1);
        _ = t;
    }
}
