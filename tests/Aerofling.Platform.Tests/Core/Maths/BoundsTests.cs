/*
 * Checks the axis-aligned box type: how centre and size relate to its corners, how it grows, and
 * how it answers point and box queries. Most expected values are compared without tolerance, so a
 * change in how the box stores or rounds its corners can break these tests.
 */
using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Core;

public class BoundsTests
{
    [Fact]
    public void Centre_and_size_give_min_max_and_extents()
    {
        // Extents are half the size, so Min is (1, 2, 3) - (1, 2, 3) = 0 and Max is centre plus
        // extents.
        var b = new Bounds(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f));
        Assert.Equal(new Vector3(0f, 0f, 0f), b.Min);
        Assert.Equal(new Vector3(2f, 4f, 6f), b.Max);
        Assert.Equal(new Vector3(1f, 2f, 3f), b.Extents);
        Assert.Equal(new Vector3(1f, 2f, 3f), b.Center);
        Assert.Equal(new Vector3(2f, 4f, 6f), b.Size);
    }

    [Fact]
    public void Encapsulated_points_are_contained_exactly()
    {
        // The magnitudes differ widely so that rounding would show: a corner recomputed as centre
        // minus extents could land just inside a point that was added.
        var points = new[]
        {
            new Vector3(0.1f, -0.3f, 16777.217f), new Vector3(-1234.567f, 0.7f, 3.3e-5f),
            new Vector3(98765.43f, -0.9f, -0.1f), new Vector3(0.3f, 2.2e-7f, 1e7f),
        };
        // Starts as a zero-size box on the first point; starting from a box at the origin would
        // wrongly take in the origin.
        var b = new Bounds(points[0], Vector3.Zero);
        foreach (var p in points) b.Encapsulate(p);
        Assert.All(points, p => Assert.True(b.Contains(p), $"{p} not in {b}"));
        Assert.Equal(new Vector3(-1234.567f, -0.9f, -0.1f), b.Min);
        Assert.Equal(new Vector3(98765.43f, 0.7f, 1e7f), b.Max);
    }

    [Fact]
    public void Encapsulate_bounds_takes_the_union()
    {
        var b = Bounds.FromMinMax(Vector3.Zero, Vector3.One);
        b.Encapsulate(Bounds.FromMinMax(new Vector3(-1f, 0.5f, 0.5f), new Vector3(0.5f, 3f, 0.5f)));
        Assert.Equal(new Vector3(-1f, 0f, 0f), b.Min);
        Assert.Equal(new Vector3(1f, 3f, 1f), b.Max);
    }

    [Fact]
    public void Expand_grows_the_size_about_the_centre()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2f));
        b.Expand(1f);
        Assert.Equal(new Vector3(3f), b.Size);
        // The amount is added to the full size, half on each side. Y goes from 2 to 3 to 4, so
        // Min.Y is -2, while X and Z stay at 3 and give -1.5.
        b.Expand(new Vector3(0f, 1f, 0f));
        Assert.Equal(new Vector3(-1.5f, -2f, -1.5f), b.Min);
        Assert.Equal(Vector3.Zero, b.Center);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(0f, 0.5f, 1f, true)]
    [InlineData(1.0001f, 0.5f, 0.5f, false)]
    [InlineData(0.5f, -0.0001f, 0.5f, false)]
    public void Contains_counts_the_faces_as_inside(float x, float y, float z, bool expected)
        => Assert.Equal(expected, Bounds.FromMinMax(Vector3.Zero, Vector3.One).Contains(new Vector3(x, y, z)));

    /// <summary>
    /// An offset of 1 makes the unit boxes share a face and counts as a hit; 1.01 leaves a gap.
    /// Both call directions are checked because the answer must be symmetric.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, true)]
    [InlineData(1f, 0f, 0f, true)]
    [InlineData(1.01f, 0f, 0f, false)]
    [InlineData(0f, -2.5f, 0f, false)]
    public void Intersects_counts_touching_boxes(float dx, float dy, float dz, bool expected)
    {
        var unit = Bounds.FromMinMax(Vector3.Zero, Vector3.One);
        var other = Bounds.FromMinMax(new Vector3(dx, dy, dz), new Vector3(dx, dy, dz) + Vector3.One);
        Assert.Equal(expected, unit.Intersects(other));
        Assert.Equal(expected, other.Intersects(unit));
    }

    [Fact]
    public void ClosestPoint_clamps_to_the_box()
    {
        var b = Bounds.FromMinMax(Vector3.Zero, Vector3.One);
        // Each axis is clamped on its own: 4 becomes 1, 0.5 stays and -2 becomes 0. A point inside
        // comes back unchanged.
        Assert.Equal(new Vector3(1f, 0.5f, 0f), b.ClosestPoint(new Vector3(4f, 0.5f, -2f)));
        Assert.Equal(new Vector3(0.2f, 0.3f, 0.4f), b.ClosestPoint(new Vector3(0.2f, 0.3f, 0.4f)));
    }
}
