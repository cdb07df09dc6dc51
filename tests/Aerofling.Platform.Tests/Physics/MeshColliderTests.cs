using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Phys = Aerofling.Platform.Physics.Physics;

namespace Aerofling.Platform.Tests.Physics;

public class MeshColliderTests : PhysicsTestBase
{
    private static CollisionMesh Quad(float height, float half = 10f) => new(
        [new(-half, height, -half), new(half, height, -half), new(half, height, half), new(-half, height, half)],
        [0, 2, 1, 0, 3, 2],
        $"quad{height}");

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

        mesh.Mesh = Quad(3f);
        Assert.True(Phys.Raycast(new Vector3(5, 10, 2), -Vector3.UnitY, out var hit));
        Assert.Equal(7f, hit.Distance, 3);
        Assert.Same(mesh, hit.Collider);
    }

    [Fact]
    public void AConvexMeshOnADynamicBodyFallsAndRests()
    {
        Ground();
        var rock = new SceneObject("rock");
        rock.Transform.Position = new Vector3(0, 3, 0);
        rock.AddComponent<MeshCollider>().Convex = true;
        rock.GetComponent<MeshCollider>()!.Mesh = Cube(0.5f);
        var rb = rock.AddComponent<Rigidbody>();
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

        Assert.True(Phys.Raycast(new Vector3(1.9f, 5, 0), -Vector3.UnitY, out _));
        Assert.False(Phys.Raycast(new Vector3(0, 5, 1.9f), -Vector3.UnitY, out _));
        var bounds = capsule.Bounds;
        Assert.Equal(4f, bounds.Size.X, 2);
        Assert.Equal(1f, bounds.Size.Z, 2);
    }
}
