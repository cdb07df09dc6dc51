using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Phys = Aerofling.Platform.Physics.Physics;

namespace Aerofling.Platform.Tests.Physics;

/// <summary>
/// A body of many triangles switched off is parked with its shapes until the next step, and a body
/// switched on meanwhile that builds the same triangles takes it over (a level's ramp replaced by the
/// next level's). Whatever happens, what is hit afterwards is what stands there now.
/// </summary>
public class ParkedBodyTests : PhysicsTestBase
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>A flat grid of 2·n² triangles at the given height, 20 m across.</summary>
    private static CollisionMesh Grid(float height, int n = 12)
    {
        var vertices = new List<Vector3>();
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                vertices.Add(new Vector3(-10f + 20f * x / n, height, -10f + 20f * z / n));
        var triangles = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                triangles.AddRange([a, c, b, b, c, d]);
            }
        return new CollisionMesh([.. vertices], [.. triangles], $"grid{height}");
    }

    private static readonly CollisionMesh Road = Grid(0f);
    private static readonly CollisionMesh Under = Grid(-0.2f);
    private static readonly CollisionMesh Higher = Grid(2f);

    /// <summary>A kinematic ramp: its road on the body's object and a copy under it on a child, as the flight levels build theirs.</summary>
    private static SceneObject Ramp(string name, Vector3 at, CollisionMesh road)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<MeshCollider>().Mesh = road;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var copy = new SceneObject(name + " copy");
        copy.Transform.SetParent(o.Transform, false);
        // Exact in binary: the copy sits at the same place relative to the body wherever the ramp stands.
        copy.Transform.LocalPosition = new Vector3(0.125f, -0.125f, 0f);
        copy.AddComponent<MeshCollider>().Mesh = Under;
        return o;
    }

    // Off the grid's lines, where a ray could slip between two triangles.
    private static RaycastHit? HitAt(float x) => Phys.Raycast(new Vector3(x + 0.37f, 20f, 3.1f), Down, out var hit, 40f) ? hit : null;

    /// <summary>The ball lies on the road at that height (a ball settles a few centimetres into triangles), near where it was dropped.</summary>
    private static void AssertCarried(SceneObject ball, float top, float x)
    {
        var p = ball.Transform.Position;
        Assert.InRange(p.Y, top + 0.35f, top + 0.55f);
        Assert.InRange(p.X, x - 0.5f, x + 0.5f);
    }

    public static TheoryData<string, float, bool, float> Replacements => new()
    {
        // what replaces the ramp, where (x), whether it takes the parked body over, the top it shows
        { "the same ramp", 0f, true, 0f },
        { "the same ramp elsewhere", 30f, true, 0f },
        { "another road", 0f, false, 2f },
    };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void ARampSwitchedOnAsTheLastIsSwitchedOffIsHitWhereItStandsAndTheOldOneNowhere(string replacement, float x, bool takesOver, float top)
    {
        var old = Ramp("old", Vector3.Zero, Road);
        Steps(1);
        Assert.Same(old.GetComponent<MeshCollider>(), HitAt(0f)?.Collider);
        var taken = World.BodiesTakenOver;

        old.SetActive(false);
        Assert.Equal(1, World.ParkedCount);
        Assert.Null(HitAt(0f));
        var next = Ramp("next", new Vector3(x, 0f, 0f), replacement == "another road" ? Higher : Road);
        E.DestroyNow(old);
        var ball = Ball(new Vector3(x, top + 1.5f, -3f));
        Steps(1);

        Assert.Equal(takesOver ? taken + 1 : taken, World.BodiesTakenOver);
        Assert.Equal(0, World.ParkedCount);
        var hit = HitAt(x);
        Assert.Same(next.GetComponent<MeshCollider>(), hit?.Collider);
        Assert.Equal(20f - top, hit!.Value.Distance, 3);
        if (x != 0f) Assert.Null(HitAt(0f));
        Steps(60);
        AssertCarried(ball, top, x);
    }

    [Fact]
    public void AParkedRampNothingTakesOverLeavesAtTheNextStepAndWhatRestedOnItFalls()
    {
        var ramp = Ramp("ramp", Vector3.Zero, Road);
        var ball = Ball(new Vector3(0f, 1f, -3f));
        Steps(40);
        AssertCarried(ball, 0f, 0f);

        ramp.SetActive(false);
        Assert.Null(HitAt(0f));
        Steps(1);
        Assert.Equal(0, World.ParkedCount);
        Steps(30);
        Assert.True(ball.Transform.Position.Y < -1f, $"the ball still stands at {ball.Transform.Position.Y}");
        Assert.Null(HitAt(0f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void ARampSwitchedOffAndOnAgainCarriesABallAsBefore(int stepsBetween)
    {
        var ramp = Ramp("ramp", Vector3.Zero, Road);
        Steps(1);
        ramp.SetActive(false);
        Steps(stepsBetween);
        ramp.SetActive(true);
        var ball = Ball(new Vector3(0f, 1.5f, -3f));
        Steps(60);

        AssertCarried(ball, 0f, 0f);
        Assert.Same(ramp.GetComponent<MeshCollider>(), HitAt(0f)?.Collider);
        Assert.Equal(0, World.ParkedCount);
    }

    [Fact]
    public void ARoadSwitchedOffAloneOnItsBodyIsNoLongerHitAndComesBack()
    {
        var ramp = Ramp("ramp", Vector3.Zero, Road);
        Steps(1);
        var road = ramp.GetComponent<MeshCollider>()!;
        road.Enabled = false;
        // The copy under it is what a ray meets now.
        Assert.Equal(20.325f, HitAt(0f)!.Value.Distance, 2);
        Steps(1);
        Assert.Equal(20.325f, HitAt(0f)!.Value.Distance, 2);
        road.Enabled = true;
        Assert.Same(road, HitAt(0f)?.Collider);
        Assert.Equal(20f, HitAt(0f)!.Value.Distance, 3);
    }
}
