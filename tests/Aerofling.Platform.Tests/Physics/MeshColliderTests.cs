/*
 * Checks mesh and capsule colliders by casting rays at them and by resting bodies on them. Quad
 * and Cube supply collision meshes with known heights, so an expected ray distance is the ray's
 * start height minus the surface's. The tests cover swapping a mesh at run time, sharing baked
 * triangles between colliders, convex hulls on dynamic bodies, malformed input and the axis of a
 * capsule.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Phys = Aerofling.Platform.Physics.Physics;

namespace Aerofling.Platform.Tests.Physics;

public class MeshColliderTests : PhysicsTestBase
{
    /// <summary>
    /// The index order makes both triangles face up: the edges 0 to 2 and 0 to 1 have a cross
    /// product along +Y. Reversed, the rays cast from above would pass through.
    /// </summary>
    private static CollisionMesh Quad(float height, float half = 10f) => new(
        [new(-half, height, -half), new(half, height, -half), new(half, height, half), new(-half, height, half)],
        [0, 2, 1, 0, 3, 2],
        $"quad{height}");

    /// <summary>
    /// Gives corners but no triangles, so it serves only a collider set to Convex.
    /// </summary>
    private static CollisionMesh Cube(float half) => new(
        [
            new(-half, -half, -half), new(half, -half, -half), new(half, half, -half), new(-half, half, -half),
            new(-half, -half, half), new(half, -half, half), new(half, half, half), new(-half, half, half),
        ],
        [],
        "cube");

    [Fact]
    public void ABallRestsOnATriangleMeshAndTheMeshCanBeSwappedAtRunTime()
    {
        var road = new SceneObject("road");
        var mesh = road.AddComponent<MeshCollider>();
        var flat = Quad(0f);
        mesh.Mesh = flat;
        var ball = Ball(new Vector3(0, 2, 0));
        Steps(80);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
        Assert.Same(flat, mesh.Mesh);
        Assert.True(Phys.Raycast(new Vector3(5, 10, 2), -Vector3.UnitY, out var before));
        Assert.Equal(10f, before.Distance, 3);
        Assert.False(Phys.Raycast(new Vector3(5, -10, 2), Vector3.UnitY, out _)); // rays see the front face only

        // The ray below is cast without a step in between, so the swap must take effect at once:
        // 10 - 3 = 7.
        mesh.Mesh = Quad(3f);
        Assert.True(Phys.Raycast(new Vector3(5, 10, 2), -Vector3.UnitY, out var hit));
        Assert.Equal(7f, hit.Distance, 3);
        Assert.Same(mesh, hit.Collider);
    }

    /// <summary>
    /// Colliders built from one mesh at one placement share its baked triangles (a level built again
    /// bakes nothing anew); another placement bakes its own, and a render mesh changed in place and
    /// marked is baked again, not served from what it was.
    /// </summary>
    [Fact]
    public void CollidersOfOneMeshShareItsBakedTrianglesUntilTheMeshChanges()
    {
        // Reads the triangle mesh behind the collider's first shape; the test fails here if that
        // shape is not a triangle.
        Jitter2.Collision.Shapes.TriangleMesh Baked(MeshCollider c) =>
            Assert.IsType<Jitter2.Collision.Shapes.TriangleShape>(c.Shapes[0]).Mesh;
        var quad = Quad(1f);
        // Each road takes the same quad instance, which is what makes sharing possible.
        MeshCollider Road(string name, Vector3 at)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            var c = o.AddComponent<MeshCollider>();
            c.Mesh = quad;
            return c;
        }
        var first = Road("first", Vector3.Zero);
        var again = Road("again", new Vector3(40f, 0f, 0f));
        Steps(1);
        // Static colliders are placed by their own body: the baked triangles are the same at both places.
        Assert.Same(Baked(first), Baked(again));
        Assert.True(Phys.Raycast(new Vector3(42f, 10f, 3f), -Vector3.UnitY, out var far));
        Assert.Same(again, far.Collider);
        // The quad lies at height 1, so 10 - 1 = 9. Shared triangles must still be hit at the
        // second road's own place.
        Assert.Equal(9f, far.Distance, 3);

        // On a rigidbody the collider sits away from the body's origin: that placement is its own.
        var carrier = new SceneObject("carrier");
        carrier.Transform.Position = new Vector3(0f, 0f, 40f);
        carrier.AddComponent<Rigidbody>().IsKinematic = true;
        var child = new SceneObject("child");
        child.Transform.SetParent(carrier.Transform, false);
        child.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var moved = child.AddComponent<MeshCollider>();
        moved.Mesh = quad;
        Steps(1);
        Assert.NotSame(Baked(first), Baked(moved));
        Assert.True(Phys.Raycast(new Vector3(2f, 10f, 43f), -Vector3.UnitY, out var raised));
        // The quad's height of 1 plus the child's offset of 2 puts the surface at 3, which leaves
        // 7.
        Assert.Equal(7f, raised.Distance, 3);

        // A render mesh lifted in place and marked, then assigned again: the collider follows it.
        var render = new Aerofling.Platform.Rendering.Mesh("plate");
        // Lies at z 75 to 85, clear of the roads and the carrier, so the rays below meet only this
        // plate.
        render.SetGeometry([new(-5f, 0f, 75f), new(5f, 0f, 75f), new(5f, 0f, 85f), new(-5f, 0f, 85f)], [0, 2, 1, 0, 3, 2]);
        var plate = new SceneObject("plate").AddComponent<MeshCollider>();
        plate.Mesh = render;
        Assert.True(Phys.Raycast(new Vector3(2f, 10f, 83f), -Vector3.UnitY, out var low));
        Assert.Equal(10f, low.Distance, 3);
        for (var i = 0; i < render.Vertices.Length; i++) render.Vertices[i].Y = 4f;
        render.MarkChanged();
        // Assigns the same instance again; the collider has to notice the marked change although
        // the reference is equal. The surface is now at 4, so the distance drops from 10 to 6.
        plate.Mesh = render;
        Assert.True(Phys.Raycast(new Vector3(2f, 10f, 83f), -Vector3.UnitY, out var high));
        Assert.Equal(6f, high.Distance, 3);
    }

    [Fact]
    public void AConvexMeshOnADynamicBodyFallsAndRests()
    {
        Ground();
        var rock = new SceneObject("rock");
        rock.Transform.Position = new Vector3(0, 3, 0);
        // Set before the mesh is given, so the cube without triangles is not first taken for a
        // triangle mesh.
        rock.AddComponent<MeshCollider>().Convex = true;
        rock.GetComponent<MeshCollider>()!.Mesh = Cube(0.5f);
        var rb = rock.AddComponent<Rigidbody>();
        // The expected inertia follows from this mass: 2 / 6 = 1/3 about each axis.
        rb.Mass = 2f;

        Steps(100);

        Assert.InRange(rock.Transform.Position.Y, 0.45f, 0.52f);
        RigidbodyMotionTests.AssertClose(new Vector3(1 / 3f, 1 / 3f, 1 / 3f), rb.InertiaTensor, 0.02f); // m/6 for a unit cube
    }

    [Fact]
    public void AMalformedMeshIsReportedAndBuildsNoShape()
    {
        var broken = new SceneObject("broken");
        var mesh = broken.AddComponent<MeshCollider>();
        // Index 7 points past the three vertices, which is what makes the mesh malformed.
        mesh.Mesh = new CollisionMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 7], "bad");

        Assert.False(Phys.Raycast(new Vector3(0.2f, 5, 0.2f), -Vector3.UnitY, out _));
        Assert.True(Host.Log.Contains("malformed", LogSeverity.Error));
        Steps(2);   // and stepping with it is fine
    }

    [Fact]
    public void ACapsuleLiesAlongItsDirectionAxis()
    {
        var log = new SceneObject("log");
        var capsule = log.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 4f;
        capsule.Direction = CapsuleDirection.X;

        // Height includes the round ends, so the capsule reaches 2 along X and a ray at 1.9 still
        // meets the cap. Along Z it reaches only its radius of 0.5, so the same offset misses.
        Assert.True(Phys.Raycast(new Vector3(1.9f, 5, 0), -Vector3.UnitY, out _));
        Assert.False(Phys.Raycast(new Vector3(0, 5, 1.9f), -Vector3.UnitY, out _));
        var bounds = capsule.Bounds;
        Assert.Equal(4f, bounds.Size.X, 2);
        // The width across the axis is twice the radius: 2 · 0.5 = 1.
        Assert.Equal(1f, bounds.Size.Z, 2);
    }
}
