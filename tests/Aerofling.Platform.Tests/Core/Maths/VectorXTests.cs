/*
 * Checks the VectorX helpers against hand-computed cases: normalising, angles, plane projection,
 * length clamping and stepping towards a point. Whole vectors are compared with exact equality,
 * while lengths and angles get a small tolerance. Zero vectors recur because a helper must return
 * a defined value there. The tests share no state.
 */
using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Core;

public class VectorXTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(9e-6f, 0f, 0f)]
    [InlineData(4e-6f, -4e-6f, 5e-6f)]
    public void SafeNormalize_of_zero_or_tiny_vectors_is_zero(float x, float y, float z)
        => Assert.Equal(Vector3.Zero, VectorX.SafeNormalize(new Vector3(x, y, z)));

    /// <summary>
    /// The cut-off for tiny input lies between the 9e-6 that gives zero above and the 2e-5 that
    /// must be normalised here.
    /// </summary>
    [Theory]
    [InlineData(2e-5f, 0f, 0f)]
    [InlineData(3f, -4f, 12f)]
    public void SafeNormalize_gives_a_unit_vector_otherwise(float x, float y, float z)
    {
        var v = new Vector3(x, y, z);
        var unit = VectorX.SafeNormalize(v);
        Assert.Equal(1f, unit.Length(), 1e-6f);
        Assert.Equal(0f, Vector3.Cross(unit, v).Length(), 1e-5f);
    }

    /// <summary>
    /// The 1e-4 case guards precision: the cosine of so small an angle rounds to 1 in float, so an
    /// arccosine would give 0 instead of 0.0057296.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 180f)]
    [InlineData(1f, 0f, 0f, 1f, 1e-4f, 0f, 0.0057296f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(2f, 2f, 0f, 0f, 5f, 0f, 45f)]
    public void Angle_is_unsigned_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected)
        => Assert.Equal(expected, VectorX.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 1e-4f);

    [Fact]
    public void SignedAngle_follows_the_rotation_sense_of_Euler_angles()
    {
        // Euler(0, 90, 0) turns +z onto +x, so that turn about +y is +90.
        Assert.Equal(90f, VectorX.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 1e-4f);
        Assert.Equal(-90f, VectorX.SignedAngle(Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY), 1e-4f);
        Assert.Equal(-30f, VectorX.SignedAngle(Vector3.UnitZ,
            Vector3.Transform(Vector3.UnitZ, Rotations.Euler(-30f, 0f, 0f)), Vector3.UnitX), 1e-3f);
    }

    [Fact]
    public void ProjectOnPlane_removes_the_normal_part_and_ignores_a_zero_normal()
    {
        var v = new Vector3(1f, 2f, 3f);
        // The normal need not be a unit vector: with length 5, 10 / 25 * 5 takes off exactly the y
        // part of 2.
        Assert.Equal(new Vector3(1f, 0f, 3f), VectorX.ProjectOnPlane(v, new Vector3(0f, 5f, 0f)));
        Assert.Equal(v, VectorX.ProjectOnPlane(v, Vector3.Zero));
    }

    [Fact]
    public void ClampMagnitude_shortens_only_long_vectors()
    {
        Assert.Equal(new Vector3(0.6f, 0.8f, 0f), VectorX.ClampMagnitude(new Vector3(3f, 4f, 0f), 1f));
        var shortOne = new Vector3(0.1f, 0.2f, 0.3f);
        Assert.Equal(shortOne, VectorX.ClampMagnitude(shortOne, 1f));
    }

    [Fact]
    public void MoveTowards_steps_and_lands_on_the_target_exactly()
    {
        var target = new Vector3(0.1f, 0.7f, -1.3f);
        // Only 0.1 is left and the step is 0.5, so the target itself must come back, with no
        // rounding error.
        Assert.Equal(target, VectorX.MoveTowards(new Vector3(0.1f, 0.7f, -1.2f), target, 0.5f));
        var stepped = VectorX.MoveTowards(Vector3.Zero, new Vector3(10f, 0f, 0f), 3f);
        Assert.Equal(new Vector3(3f, 0f, 0f), stepped);
    }
}
