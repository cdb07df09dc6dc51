/*
 * Checks the rotation helpers built on System.Numerics quaternions: Euler conversion both ways,
 * look and from-to rotations, angles and limited turning. Results are mostly judged by their
 * effect, either by turning a vector or by measuring the angle between two rotations, since
 * different components or Euler triples can describe the same rotation. AssertClose and
 * AssertSameRotation carry these two comparisons. Exact equality is kept for identity results and
 * for landing on a target.
 */
using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Core;

public class RotationsTests
{
    private const float Tolerance = 1e-5f;

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by angle because q and -q are the same rotation, although their components differ.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual, float degrees = 1e-3f)
        => Assert.True(Rotations.Angle(expected, actual) <= degrees,
            $"expected {expected}, got {actual} ({Rotations.Angle(expected, actual)}° apart)");

    /// <summary>
    /// The rows fix the sign convention: 90 degrees about Y takes +Z to +X, about X takes +Z to -Y,
    /// and about Z takes +X to +Y.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, 1f, 0f, 0f, -1f)]
    public void Euler_turns_vectors_as_the_frame_expects(float ex, float ey, float ez,
        float vx, float vy, float vz, float rx, float ry, float rz)
    {
        var turned = Vector3.Transform(new Vector3(vx, vy, vz), Rotations.Euler(ex, ey, ez));
        AssertClose(new Vector3(rx, ry, rz), turned);
    }

    [Theory]
    [InlineData(30f, 45f, 60f)]
    [InlineData(334f, 359.7f, 0.2f)]
    [InlineData(-70f, 200f, -15f)]
    public void Euler_applies_z_then_x_then_y(float x, float y, float z)
    {
        var v = new Vector3(0.3f, -1.2f, 2f);
        // Turns about the fixed axes one at a time, as the reference for the combined quaternion.
        // Rotations do not commute, so another order would give a different vector.
        var stepwise = Vector3.Transform(v, Rotations.AngleAxis(z, Vector3.UnitZ));
        stepwise = Vector3.Transform(stepwise, Rotations.AngleAxis(x, Vector3.UnitX));
        stepwise = Vector3.Transform(stepwise, Rotations.AngleAxis(y, Vector3.UnitY));
        AssertClose(stepwise, Vector3.Transform(v, Rotations.Euler(new Vector3(x, y, z))), 1e-4f);
    }

    /// <summary>
    /// X stays within 90 degrees of zero here (334 is -26, 271 is -89), so the same triple can be
    /// read back. The tiny negative and the 359.99999 rows test the wrap, where a result must not
    /// come out as 360.
    /// </summary>
    [Theory]
    [InlineData(334f, 359.7f, 0.2f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(45f, 300f, 180f)]
    [InlineData(89f, 120f, 250f)]
    [InlineData(271f, 5f, 355f)]
    [InlineData(0f, -0.00001f, 0f)]
    [InlineData(359.99999f, 359.99999f, 359.99999f)]
    public void ToEuler_round_trips_angles_with_x_in_the_principal_range(float x, float y, float z)
    {
        var euler = Rotations.ToEuler(Rotations.Euler(x, y, z));
        foreach (var (given, read) in new[] { (x, euler.X), (y, euler.Y), (z, euler.Z) })
        {
            // 359.99997 is the largest float below 360, so this means 0 up to but not including
            // 360.
            Assert.InRange(read, 0f, 359.99997f);
            // DeltaAngle treats values on either side of the wrap as neighbours, so 359.9999
            // matches 0.
            Assert.True(MathF.Abs(MathX.DeltaAngle(given, read)) < 1e-3f, $"{given} read back as {read}");
        }
    }

    /// <summary>
    /// With X at 90 or 270, Y and Z turn about the same line and cannot be told apart, so only X
    /// and the whole rotation are compared. Past the pole X is mirrored: 90.0001 reads as 180 -
    /// 90.0001 = 89.9999.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 20f, 90f)]
    [InlineData(270f, 10f, 50f, 270f)]
    [InlineData(-90f, 200f, 340f, 270f)]
    [InlineData(89.9999f, 40f, 15f, 89.9999f)]
    [InlineData(90.0001f, 300f, 75f, 89.9999f)]
    [InlineData(269.999f, 0f, 120f, 270.001f)]
    public void ToEuler_near_gimbal_lock_gives_the_same_rotation(float x, float y, float z, float expectedX)
    {
        var q = Rotations.Euler(x, y, z);
        var euler = Rotations.ToEuler(q);
        Assert.All(new[] { euler.X, euler.Y, euler.Z }, a => Assert.InRange(a, 0f, 359.99997f));
        Assert.True(MathF.Abs(MathX.DeltaAngle(expectedX, euler.X)) < 1e-3f, $"x {x} read back as {euler.X}");
        AssertSameRotation(q, Rotations.Euler(euler));
    }

    [Fact]
    public void ToEuler_of_x_beyond_ninety_reads_an_equivalent_triple()
    {
        var q = Rotations.Euler(120f, 10f, 20f);
        var euler = Rotations.ToEuler(q);
        // 120 is read as 180 - 120 = 60; Y and Z must change to make up for it, so the triple
        // differs while the rotation stays the same.
        Assert.Equal(60f, euler.X, 1e-3f);
        AssertSameRotation(q, Rotations.Euler(euler));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 2f, 3f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0.2f, 0f, 0f, 1f)]
    [InlineData(-3f, 0.5f, -1f, 1f, 1f, 0f)]
    public void LookRotation_points_z_forward_and_y_towards_up(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);
        var q = Rotations.LookRotation(forward, up);
        AssertClose(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        var turnedUp = Vector3.Transform(Vector3.UnitY, q);
        // Forward wins over up: Y can only follow the part of up that is perpendicular to forward.
        AssertClose(Vector3.Normalize(VectorX.ProjectOnPlane(up, forward)), turnedUp);
        AssertClose(Vector3.Normalize(Vector3.Cross(up, forward)), Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void LookRotation_handles_zero_forward_and_forward_along_up()
    {
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, Vector3.UnitY));
        // With forward along up their cross product is zero and gives no X axis, so a fixed choice
        // is needed; the last assertion pins it to 270 degrees about X.
        var straightUp = Rotations.LookRotation(new Vector3(0f, 5f, 0f), Vector3.UnitY);
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, straightUp));
        AssertSameRotation(Rotations.Euler(270f, 0f, 0f), straightUp);
    }

    /// <summary>
    /// The last three rows are opposite directions, where the cross product gives no axis and the
    /// code must pick a perpendicular one for the half turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, -2f, 0.5f, 1f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f, -4f, 0f, 0f)]
    [InlineData(0.3f, 0.1f, -0.2f, -0.3f, -0.1f, 0.2f)]
    public void FromToRotation_turns_one_direction_onto_the_other(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);
        var q = Rotations.FromToRotation(from, to);
        AssertClose(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), q));
        // Many rotations take one direction onto the other; matching the angle between the vectors
        // admits only the shortest.
        Assert.Equal(VectorX.Angle(from, to), Rotations.Angle(Quaternion.Identity, q), 1e-3f);
    }

    [Fact]
    public void FromToRotation_and_AngleAxis_give_identity_without_a_direction()
    {
        Assert.Equal(Quaternion.Identity, Rotations.FromToRotation(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(Quaternion.Identity, Rotations.AngleAxis(40f, Vector3.Zero));
    }

    /// <summary>
    /// At 0.01 degrees the cosine of the half angle rounds to 1 in a float, so an arccosine of it
    /// would give 0 and miss the tolerance. 250 is measured the other way round, as 110.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(0.01f)]
    [InlineData(179.5f)]
    [InlineData(250f)]
    public void Angle_between_rotations_is_the_smallest_turn(float degrees)
    {
        var axis = Vector3.Normalize(new Vector3(1f, -2f, 0.5f));
        var q = Rotations.AngleAxis(degrees, axis);
        var expected = degrees > 180f ? 360f - degrees : degrees;
        Assert.Equal(expected, Rotations.Angle(Quaternion.Identity, q), 1e-3f);
        Assert.Equal(0f, Rotations.Angle(q, -q), 1e-3f);
    }

    [Fact]
    public void RotateTowards_steps_by_at_most_the_limit_and_lands_exactly()
    {
        var from = Rotations.Euler(0f, 10f, 0f);
        var to = Rotations.Euler(0f, 100f, 0f);
        var stepped = Rotations.RotateTowards(from, to, 30f);
        // The full turn is 90 degrees, so a limit of 30 goes from 10 to 40 and leaves 60.
        AssertSameRotation(Rotations.Euler(0f, 40f, 0f), stepped);
        // A limit just above the 60 degrees left allows for rounding in stepped; the target itself
        // must then be returned, component for component.
        Assert.Equal(to, Rotations.RotateTowards(stepped, to, 60.01f));
        Assert.Equal(to, Rotations.RotateTowards(to, to, 5f));
    }
}
