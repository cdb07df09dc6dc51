/*
 * Checks how VertexPath bakes Bezier controls or plain points into a polyline, and how it then
 * answers queries by distance travelled. Most tests bake the same ramp and ask for points,
 * directions, rotations or the closest distance; small hand-made paths cover results that can be
 * worked out on paper. Both ends are held to exact equality, because a ride detects its arrival by
 * comparing its position with the last vertex. Between the ends, results only need to agree within
 * a tolerance.
 */
using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Core;

public class VertexPathTests
{
    // A ramp: runs along +z, dips, then rises; values chosen so that sums are not exact in float.
    private static readonly Vector3[] RampControls =
    {
        new(0.1f, 0.3f, -0.7f), new(0.1f, 0.3f, 12.9f), new(0.1f, -1.7f, 20.3f), new(0.1f, 0.9f, 31.3f),
        new(0.1f, 3.5f, 42.3f), new(0.1f, 7.1f, 48.9f), new(0.1f, 11.3f, 55.7f),
    };

    /// <summary>
    /// Seven controls make two cubic segments that share the fourth point. The 0.35 is the vertex
    /// spacing and the 10 the sampling accuracy. Each call bakes a new path.
    /// </summary>
    private static VertexPath Ramp() => VertexPath.FromBezier(RampControls, 0.35f, 10f);

    [Fact]
    public void Distance_at_or_beyond_the_length_gives_the_last_vertex_bit_exactly()
    {
        var path = Ramp();
        Assert.Equal(RampControls[^1], path.LastVertex);
        // The smallest float above the length is included so that a distance only one rounding
        // step too far also stops on the vertex itself.
        foreach (var d in new[] { path.Length, MathF.BitIncrement(path.Length), path.Length + 3f, float.MaxValue, float.PositiveInfinity })
            Assert.Equal(path.LastVertex, path.GetPointAtDistance(d, EndOfPathBehaviour.Stop));
    }

    [Fact]
    public void A_ride_stepping_along_the_path_ends_on_the_last_vertex()
    {
        var path = Ramp();
        // Each step covers 0.946 units, which does not divide the length evenly, so the last step
        // overshoots and relies on Stop to hold the point at the end.
        var step = 47.3f * 0.02f;
        var travelled = path.GetClosestDistanceAlongPath(RampControls[0] + new Vector3(0f, 0.2f, 0f));
        var steps = 0;
        while (true)
        {
            travelled += step;
            var p = path.GetPointAtDistance(travelled, EndOfPathBehaviour.Stop);
            steps++;
            // A squared distance of 1e-10 means within 1e-5 units, so an end point that is off by
            // more would keep this loop running until the step limit fails the test.
            if (Vector3.DistanceSquared(p, path.LastVertex) < 1e-10f) break;
            Assert.True(steps < 10_000, "the ride never reached the end");
        }
        var expected = (int)MathF.Ceiling(path.Length / step);
        // One step fewer is allowed because the ride starts at the closest distance to a point
        // beside the path, which may be slightly above 0.
        Assert.InRange(steps, expected - 1, expected);
    }

    [Fact]
    public void Distance_at_or_before_zero_gives_the_first_vertex()
    {
        var path = Ramp();
        Assert.Equal(RampControls[0], path.FirstVertex);
        // NaN fails every ordered comparison, so a plain "d <= 0" check would let it through; it
        // still has to give the first vertex.
        foreach (var d in new[] { 0f, -0f, -5f, float.NegativeInfinity, float.NaN })
            Assert.Equal(path.FirstVertex, path.GetPointAtDistance(d, EndOfPathBehaviour.Stop));
    }

    [Fact]
    public void Loop_wraps_distances_round_the_length()
    {
        var path = Ramp();
        // Under Loop the full length is the start of the next lap, whereas Stop gives the last
        // vertex for the same distance.
        Assert.Equal(path.FirstVertex, path.GetPointAtDistance(path.Length, EndOfPathBehaviour.Loop));
        foreach (var d in new[] { 3.3f, 17.25f, 40f })
        {
            var inside = path.GetPointAtDistance(d);
            Assert.True(Vector3.Distance(inside, path.GetPointAtDistance(d + path.Length, EndOfPathBehaviour.Loop)) < 1e-3f);
            // Two lengths are taken off so that the wrap has to cope with more than one lap below
            // zero. Adding and removing the length costs low float bits, hence the tolerance.
            Assert.True(Vector3.Distance(inside, path.GetPointAtDistance(d - 2f * path.Length, EndOfPathBehaviour.Loop)) < 1e-3f);
        }
        var nearEnd = path.GetPointAtDistance(path.Length - 1f);
        Assert.True(Vector3.Distance(nearEnd, path.GetPointAtDistance(-1f, EndOfPathBehaviour.Loop)) < 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    [InlineData(12.345f)]
    [InlineData(30f)]
    [InlineData(59.9f)]
    public void Closest_distance_of_a_point_on_the_path_is_its_distance(float d)
    {
        var path = Ramp();
        // The closest distance cannot exceed the length, so a larger test value is cut down to the
        // end before it serves as the expected result.
        d = MathF.Min(d, path.Length);
        var onPath = path.GetPointAtDistance(d);
        Assert.Equal(d, path.GetClosestDistanceAlongPath(onPath), 1e-3f);
        // Stepping off sideways (along the side normal) does not change it.
        var side = Vector3.Transform(Vector3.UnitY, path.GetRotationAtDistance(d));
        // The ramp lies wholly in the plane x = 0.1, so a sideways offset of 0.5 adds the same
        // 0.25 to the squared distance of every path point and the nearest one stays the same.
        Assert.Equal(d, path.GetClosestDistanceAlongPath(onPath + side * 0.5f), 1e-3f);
    }

    [Fact]
    public void Closest_distance_clamps_to_the_ends()
    {
        var path = Ramp();
        Assert.Equal(0f, path.GetClosestDistanceAlongPath(RampControls[0] - new Vector3(0f, 0f, 10f)));
        Assert.Equal(path.Length, path.GetClosestDistanceAlongPath(RampControls[^1] + new Vector3(0f, 10f, 10f)));
    }

    [Fact]
    public void A_straight_bezier_bakes_to_evenly_spaced_vertices()
    {
        // Evenly spaced controls on a line give z = 3t, so a length of 3 at spacing 0.5 makes 6
        // gaps and 7 vertices.
        var controls = new[] { Vector3.Zero, new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 3f) };
        var path = VertexPath.FromBezier(controls, 0.5f, 5f);
        Assert.Equal(3f, path.Length, 1e-5f);
        Assert.Equal(7, path.VertexCount);
        for (var i = 0; i < path.VertexCount; i++)
        {
            Assert.Equal(0.5f * i, path.Vertices[i].Z, 1e-5f);
            Assert.Equal(0.5f * i, path.DistanceAtVertex(i), 1e-5f);
            Assert.Equal(Vector3.UnitZ, path.Tangents[i]);
        }
        Assert.Equal(controls[^1], path.LastVertex);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(0.05f)]
    public void A_curved_bezier_bakes_to_vertices_about_spacing_apart(float accuracy)
    {
        var path = VertexPath.FromBezier(RampControls, 0.35f, accuracy);
        for (var i = 1; i < path.VertexCount; i++)
        {
            var gap = Vector3.Distance(path.Vertices[i - 1], path.Vertices[i]);
            // The last gap is whatever length remains, so it may be short. The others are chords
            // across a slight bend and can fall a little below 0.35.
            Assert.InRange(gap, i == path.VertexCount - 1 ? 0f : 0.3f, 0.3501f);
        }
        // The direction from the previous to the next vertex estimates the tangent; the two end
        // vertices are skipped because they lack a neighbour on one side.
        for (var i = 1; i + 1 < path.VertexCount; i++)
            Assert.InRange(VectorX.Angle(path.Tangents[i], path.Vertices[i + 1] - path.Vertices[i - 1]), 0f, 3f);
        // The polyline measures the curve: close to a much finer bake.
        Assert.Equal(VertexPath.FromBezier(RampControls, 0.01f, 50f).Length, path.Length, accuracy >= 1f ? 0.01f : 0.1f);
    }

    [Fact]
    public void Coarse_sampling_still_gives_each_vertex_the_curve_tangent_at_its_place()
    {
        // A quarter circle of radius 2 sampled only three times, so several vertices fall in each sample.
        const float k = 0.5523f * 2f;
        var controls = new[] { Vector3.Zero, new Vector3(0f, 0f, k), new Vector3(2f - k, 0f, 2f), new Vector3(2f, 0f, 2f) };
        var coarse = VertexPath.FromBezier(controls, 0.1f, 0.05f);
        var fine = VertexPath.FromBezier(controls, 0.001f, 100f);
        for (var i = 0; i < coarse.VertexCount; i++)
        {
            // The vertex is matched by position and not by distance, since the two bakes measure
            // slightly different lengths. At spacing 0.1 on radius 2 the curve turns about 2.9°
            // per vertex, so the 3° limit catches a tangent taken from a distant sample.
            var there = fine.GetDirectionAtDistance(fine.GetClosestDistanceAlongPath(coarse.Vertices[i]));
            Assert.InRange(VectorX.Angle(there, coarse.Tangents[i]), 0f, 3f);
        }
    }

    [Fact]
    public void Rotation_has_z_along_the_path_and_y_to_the_side()
    {
        var path = new VertexPath(new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 10f), new Vector3(0f, 5f, 15f) });
        var flat = path.GetRotationAtDistance(2f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, flat)) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, flat)) < 1e-5f);
        // Adding 90° to the Euler z stands the rider upright.
        var euler = Rotations.ToEuler(flat);
        var upright = Rotations.Euler(euler.X, euler.Y, euler.Z + 90f);
        Assert.True(Rotations.Angle(Quaternion.Identity, upright) < 1e-3f);

        // At the end only the last segment counts, (0, 5, 5), which climbs at 45°.
        var climbing = path.GetDirectionAtDistance(path.Length);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, 1f, 1f)), climbing) < 1e-6f);
        Assert.Equal(45f, VectorX.Angle(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, path.GetRotationAtDistance(path.Length))), 1e-3f);
    }

    [Fact]
    public void Point_at_distance_interpolates_between_vertices()
    {
        var path = new VertexPath(new[] { new Vector3(0f, 0f, 0f), new Vector3(3f, 0f, 0f), new Vector3(3f, 4f, 0f) });
        Assert.Equal(7f, path.Length);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), path.GetPointAtDistance(1.5f));
        Assert.Equal(new Vector3(3f, 0f, 0f), path.GetPointAtDistance(3f));
        Assert.Equal(new Vector3(3f, 2f, 0f), path.GetPointAtDistance(5f));
        // Directions blend between vertex tangents, which follow the neighbouring vertices.
        Assert.Equal(Vector3.UnitX, path.GetDirectionAtDistance(0f));
        // The middle vertex takes its direction from its neighbours: (3, 4, 0) - (0, 0, 0) has
        // length 5, giving (0.6, 0.8, 0).
        Assert.Equal(new Vector3(0.6f, 0.8f, 0f), path.GetDirectionAtDistance(3f));
        Assert.Equal(Vector3.UnitY, path.GetDirectionAtDistance(7f));
        var between = path.GetDirectionAtDistance(1.5f);
        Assert.Equal(1f, between.Length(), 1e-6f);
        Assert.InRange(between.Y, 0.01f, 0.79f);
        // The nearest point is (3, 2, 0) on the second segment, so the distance is 3 + 2 = 5.
        Assert.Equal(5f, path.GetClosestDistanceAlongPath(new Vector3(9f, 2f, 1f)), 1e-5f);
    }

    [Fact]
    public void Bad_construction_input_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new VertexPath(new[] { Vector3.One }));
        // Controls must number 3n + 1, such as 4 or 7, so 5 is refused. Assert.Throws wants the
        // exact exception type, so a derived one would fail here.
        Assert.Throws<ArgumentException>(() => VertexPath.FromBezier(RampControls[..5], 0.5f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => VertexPath.FromBezier(RampControls, 0f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => VertexPath.FromBezier(RampControls, 0.5f, float.NaN));
    }
}
