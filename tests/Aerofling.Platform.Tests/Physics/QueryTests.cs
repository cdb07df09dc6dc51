/*
 * Tests the static physics queries: raycasts, sphere casts and the sphere, capsule and box
 * overlaps. Each test places colliders at known coordinates, mostly without bodies, and compares
 * names, order and distances with values worked out from the geometry. Most tests query without
 * running a step first, so they also rely on queries seeing newly created colliders. The ground's
 * top at y = 0 comes from the base class and fixes many of the expected distances.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Phys = Aerofling.Platform.Physics.Physics;

namespace Aerofling.Platform.Tests.Physics;

public class QueryTests : PhysicsTestBase
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    private static SceneObject StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    private static SceneObject StaticSphere(string name, Vector3 position, float radius = 0.1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        return o;
    }

    /// <summary>
    /// The direction has length 3, yet the expected distance is 5 metres from y = 5 to the ground's
    /// top at y = 0. A distance counted in multiples of the direction would be about 1.67.
    /// </summary>
    [Fact]
    public void RaycastFindsTheFirstColliderWithPointNormalAndDistance()
    {
        var ground = Ground();
        Assert.True(Phys.Raycast(new Vector3(1, 5, 2), Down * 3f, out var hit)); // direction need not be unit

        Assert.Same(ground.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(5f, hit.Distance, 4);
        RigidbodyMotionTests.AssertClose(new Vector3(1, 0, 2), hit.Point, 1e-4f);
        RigidbodyMotionTests.AssertClose(Vector3.UnitY, hit.Normal, 1e-4f);
        Assert.Null(hit.Rigidbody);
    }

    /// <summary>
    /// The ray starts at y = 10. The slab's top is at 3.9 + 0.1 = 4, so a limit of 5.9 just misses
    /// it and 6.1 just reaches it. With the slab masked out, a limit of 8 ends before the ground
    /// and nothing is hit. Asking for triggers is not enough to hit the sensor when the mask names
    /// only the slab's layer.
    /// </summary>
    public static TheoryData<float, int, bool, string?> RaycastCases => new()
    {
        // max distance, mask, include triggers, expected first hit (a trigger at 3 m, a slab on a layer of its own at 6 m, ground at 10 m)
        { 100f, Phys.AllLayers, false, "slab" },
        { 100f, Phys.AllLayers, true, "sensor" },
        { 100f, ~TestLayers.Mask(TestLayers.Singled), false, "ground" },
        { 8f, ~TestLayers.Mask(TestLayers.Singled), false, null },
        { 5.9f, Phys.AllLayers, false, null },
        { 6.1f, Phys.AllLayers, false, "slab" },
        { 100f, TestLayers.Mask(TestLayers.Singled), true, "slab" },
        { 100f, 0, true, null },
    };

    [Theory]
    [MemberData(nameof(RaycastCases))]
    public void RaycastRespectsMaxDistanceMaskAndTriggers(float maxDistance, int mask, bool triggers, string? expected)
    {
        Ground();
        StaticBox("sensor", new Vector3(0, 7, 0), new Vector3(2, 0.2f, 2), trigger: true);
        StaticBox("slab", new Vector3(0, 3.9f, 0), new Vector3(2, 0.2f, 2), layer: TestLayers.Singled);

        var found = Phys.Raycast(new Vector3(0, 10, 0), Down, out var hit, maxDistance, mask, triggers);

        Assert.Equal(expected, found ? hit.Collider.Name : null);
    }

    /// <summary>
    /// The ray starts at the centre of a unit box spanning y = 2.5 to 3.5. Neither its entry nor
    /// its exit face may be reported, so the first hit is the ground, 3 m below.
    /// </summary>
    [Fact]
    public void ARayStartingInsideAColliderIgnoresIt()
    {
        Ground();
        var plane = Box(new Vector3(0, 3, 0), name: "plane");
        Assert.True(Phys.Raycast(plane.Transform.Position, Down, out var hit, 10f));
        Assert.Equal("ground", hit.Collider.Name);
        Assert.Equal(3f, hit.Distance, 3);
    }

    /// <summary>
    /// The step lets the world take in the slab at its first pose, so the later queries would fail
    /// if they used the pose from that step. After the move its top is at y = 2.1, which is 2.9
    /// below the ray's start.
    /// </summary>
    [Fact]
    public void DisabledCollidersAndQueriesBetweenStepsSeeTheCurrentState()
    {
        var slab = StaticBox("slab", new Vector3(0, 2, 0), new Vector3(2, 0.2f, 2));
        Steps(1);

        slab.Transform.Position = new Vector3(5, 2, 0);     // moved by code, no step yet
        Assert.False(Phys.Raycast(new Vector3(0, 5, 0), Down, out _));
        Assert.True(Phys.Raycast(new Vector3(5, 5, 0), Down, out var hit));
        Assert.Equal(2.9f, hit.Distance, 4);

        slab.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(Phys.Raycast(new Vector3(5, 5, 0), Down, out _));
    }

    /// <summary>
    /// Creation order is ground, c, a, b, so the expected list can only come from sorting by
    /// distance. The box tops at 5.1, 3.1 and 1.1 give 4.9, 6.9 and 8.9. In the buffer overload the
    /// 7.5 limit leaves just a and b, which fill the two slots exactly.
    /// </summary>
    [Fact]
    public void RaycastAllReturnsEveryColliderNearestFirstUpToTheBuffer()
    {
        Ground();
        StaticBox("c", new Vector3(0, 1, 0), new Vector3(1, 0.2f, 1));
        StaticBox("a", new Vector3(0, 5, 0), new Vector3(1, 0.2f, 1));
        StaticBox("b", new Vector3(0, 3, 0), new Vector3(1, 0.2f, 1));

        var all = Phys.RaycastAll(new Vector3(0, 10, 0), Down);
        Assert.Equal(["a", "b", "c", "ground"], all.Select(h => h.Collider.Name));
        Assert.Equal([4.9f, 6.9f, 8.9f, 10f], all.Select(h => MathF.Round(h.Distance, 3)));

        Span<RaycastHit> two = new RaycastHit[2];
        Assert.Equal(2, Phys.RaycastAll(new Vector3(0, 10, 0), Down, two, 7.5f));
        Assert.Equal("b", two[1].Collider.Name);
    }

    /// <summary>
    /// The hit distance is the travel of the sphere's centre, not the distance to the surface: from
    /// y = 5 it stops at y = 0.5, after 4.5 m, while the contact point is on the ground at y = 0. A
    /// limit of 4 therefore falls short.
    /// </summary>
    [Fact]
    public void SphereCastStopsWhereTheSphereTouches()
    {
        Ground();
        Assert.True(Phys.SphereCast(new Vector3(0, 5, 0), 0.5f, Down, out var hit, 20f));
        Assert.Equal(4.5f, hit.Distance, 2);
        RigidbodyMotionTests.AssertClose(Vector3.UnitY, hit.Normal, 1e-3f);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.False(Phys.SphereCast(new Vector3(0, 5, 0), 0.5f, Down, out _, 4f));
    }

    /// <summary>Thirty small spheres on a ring at distances 0.5 … 3.4 from the origin, created in a shuffled order.</summary>
    private static void Scatter()
    {
        // 17 and 30 share no factor, so each index from 0 to 29 comes up exactly once: 0, 17, 4,
        // 21 and so on. Creation order thus differs from distance order.
        var order = Enumerable.Range(0, 30).Select(i => (i * 17) % 30).ToArray();
        foreach (var i in order)
        {
            var angle = i * 0.7f;
            var r = 0.5f + i * 0.1f;
            StaticSphere($"s{i}", new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r));
        }
        Box(new Vector3(0, 0, 0), new Vector3(0.2f), "body");   // distance 0, a body
    }

    /// <summary>
    /// The nearest 24 of 31 colliders must fill the buffer: the body at distance 0, then s0 to s22.
    /// Distance counts to the surface: s6 has its centre at 1.1 and its surface at 1.0, inside
    /// 1.05, while the surface of s7 is at 1.1 and stays out. That gives seven spheres plus the
    /// body.
    /// </summary>
    [Fact]
    public void OverlapSphereOrdersByDistanceThenCreationAndHonoursTheBuffer()
    {
        Scatter();
        var buffer = new Collider[24];

        var n = Phys.OverlapSphere(Vector3.Zero, 4f, buffer);

        Assert.Equal(24, n);
        Assert.Equal(["body", .. Enumerable.Range(0, 23).Select(i => $"s{i}")], buffer.Select(c => c.Name));
        Assert.Equal(31, Phys.OverlapSphere(Vector3.Zero, 4f).Length);
        Assert.Equal(8, Phys.OverlapSphere(Vector3.Zero, 1.05f).Length);  // s0..s6 (surfaces within 1.05) and the body
    }

    /// <summary>
    /// Each run builds the scene in a host of its own, disposed before the next run. The "|" entry
    /// keeps the two result lists apart, and the count check stops two empty or nearly empty
    /// results from passing as equal.
    /// </summary>
    [Fact]
    public void OverlapsGiveTheSameOrderOnEveryRun()
    {
        List<string> Run()
        {
            using var host = new HeadlessHost();
            Scatter();
            var capsule = Phys.OverlapCapsule(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 3f).Select(c => c.Name);
            var sphere = Phys.OverlapSphere(new Vector3(0.3f, 0, 0.2f), 2f).Select(c => c.Name);
            return [.. capsule, "|", .. sphere];
        }

        var first = Run();
        Assert.Equal(first, Run());
        Assert.True(first.Count > 20);
    }

    /// <summary>
    /// For the capsule, "near" is 1.3 - 0.1 = 1.2 from the segment and "corner" about 1.22 - 0.1 =
    /// 1.12, both within 1.25. The box sizes are half extents: with full extents the first box
    /// would reach only y = 0.625 and miss "near". The turned rod runs along the diagonal through
    /// "corner". Its axis-aligned bounds reach about 1.91 and would take in "near" too, so testing
    /// bounds alone would fail here.
    /// </summary>
    [Fact]
    public void OverlapCapsuleAndBoxTestTheExactShape()
    {
        StaticSphere("near", new Vector3(0, 1.3f, 0), 0.1f);
        StaticSphere("end", new Vector3(2.4f, 0, 0), 0.1f);
        StaticSphere("corner", new Vector3(1.2f, 1.2f, 0), 0.1f);

        var capsule = Phys.OverlapCapsule(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 1.25f).Select(c => c.Name);
        Assert.Equal(["near", "corner"], capsule);    // "end" is 1.3 beyond the end sphere's centre: out

        var box = Phys.OverlapBox(Vector3.Zero, new Vector3(1.25f, 1.25f, 1), Quaternion.Identity).Select(c => c.Name);
        Assert.Equal(["near", "corner"], box);
        var turned = Phys.OverlapBox(Vector3.Zero, new Vector3(2.5f, 0.2f, 0.2f), Rotations.Euler(0, 0, 45)).Select(c => c.Name);
        Assert.Equal(["corner"], turned);
    }

    /// <summary>
    /// Both boxes sit at the origin, so only the filters decide. In the last query the mask removes
    /// the wall and the default setting removes the trigger, which leaves nothing.
    /// </summary>
    [Fact]
    public void OverlapsSkipTriggersAndMaskedLayersUnlessAsked()
    {
        StaticBox("zone", Vector3.Zero, Vector3.One, trigger: true);
        StaticBox("wall", Vector3.Zero, Vector3.One, layer: TestLayers.Unnamed);

        Assert.Equal(["wall"], Phys.OverlapSphere(Vector3.Zero, 1f).Select(c => c.Name));
        Assert.Equal(2, Phys.OverlapSphere(Vector3.Zero, 1f, includeTriggers: true).Length);
        Assert.Empty(Phys.OverlapSphere(Vector3.Zero, 1f, ~TestLayers.Mask(TestLayers.Unnamed)));
    }
}
