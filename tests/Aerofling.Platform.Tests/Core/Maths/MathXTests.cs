/*
 * Pins down the scalar and vector helpers in MathX: rounding, wrapping, angles, interpolation,
 * damping and comparison. The cases concentrate on the edges, such as halves, range ends, equal
 * inputs and zero time. Assertions without a tolerance mark results that must be exact, so an
 * algebraically equal formula may still fail them.
 */
using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Core;

public class MathXTests
{
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    [InlineData(-7.6f, -8)]
    public void RoundToInt_sends_halves_to_even(float value, int expected)
        => Assert.Equal(expected, MathX.RoundToInt(value));

    /// <summary>
    /// The result lies above -180 and up to 180, so a half turn reads as +180 from either side: a
    /// target of -180 gives 180, and 181 gives -179.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(10f, 370f, 0f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-720f, 45f, 45f)]
    public void DeltaAngle_is_the_shortest_signed_turn(float current, float target, float expected)
        => Assert.Equal(expected, MathX.DeltaAngle(current, target), 1e-4f);

    /// <summary>
    /// The length itself is outside the range. For -1e-7 and 360, adding 360 rounds back to 360 in
    /// a float, so the result has to become 0.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(360f, 360f, 0f)]
    [InlineData(-360f, 360f, 0f)]
    [InlineData(-1e-7f, 360f, 0f)]
    [InlineData(5.5f, 2.5f, 0.5f)]
    [InlineData(-0.25f, 1f, 0.75f)]
    public void Repeat_wraps_into_zero_up_to_length(float t, float length, float expected)
    {
        var r = MathX.Repeat(t, length);
        Assert.Equal(expected, r, 1e-5f);
        // BitDecrement gives the largest float below length, which turns the inclusive InRange
        // check into "less than length".
        Assert.InRange(r, 0f, MathF.BitDecrement(length));
    }

    /// <summary>
    /// The pattern repeats every 2 * length: 5.5 wraps to 1.5 in a period of 4, and -1 wraps to 3,
    /// which reflects to 4 - 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-1f, 2f, 1f)]
    [InlineData(5.5f, 2f, 1.5f)]
    public void PingPong_bounces_between_zero_and_length(float t, float length, float expected)
        => Assert.Equal(expected, MathX.PingPong(t, length), 1e-5f);

    [Theory]
    [InlineData(0.3f, 0.1f)]
    [InlineData(0.1f, 3.3e-5f)]
    [InlineData(0.3f, -0.9f)]
    public void Lerp_is_clamped_and_exact_at_both_ends(float a, float b)
    {
        // Compared without tolerance because a + (b - a) * 1 can miss b by a rounding error when
        // the two differ in size.
        Assert.Equal(b, MathX.Lerp(a, b, 1f));
        Assert.Equal(b, MathX.Lerp(a, b, 7f));
        Assert.Equal(a, MathX.Lerp(a, b, 0f));
        Assert.Equal(a, MathX.Lerp(a, b, -2f));
        var va = new Vector3(a, b, a);
        var vb = new Vector3(b, a, b);
        Assert.Equal(vb, MathX.Lerp(va, vb, 1f));
        Assert.Equal(va, MathX.Lerp(va, vb, -1f));
        Assert.Equal(a + (b - a) * 2f, MathX.LerpUnclamped(a, b, 2f));
    }

    [Fact]
    public void InverseLerp_clamps_and_handles_equal_ends()
    {
        Assert.Equal(0.25f, MathX.InverseLerp(2f, 6f, 3f));
        Assert.Equal(1f, MathX.InverseLerp(2f, 6f, 9f));
        // Equal ends would make the division 0 / 0, which is NaN; the expected answer is 0.
        Assert.Equal(0f, MathX.InverseLerp(4f, 4f, 4f));
    }

    [Fact]
    public void Angle_helpers_go_the_shorter_way_round()
    {
        // From 350 to 10 is a turn of +20, so halfway is 360; the result is not wrapped to 0.
        Assert.Equal(360f, MathX.LerpAngle(350f, 10f, 0.5f), 1e-4f);
        Assert.Equal(355f, MathX.MoveTowardsAngle(350f, 10f, 5f), 1e-4f);
        // The step of 25 exceeds the 20 degrees left, so the target comes back exactly as given,
        // as 10 and not 370.
        Assert.Equal(10f, MathX.MoveTowardsAngle(350f, 10f, 25f));
        Assert.Equal(3f, MathX.MoveTowards(1f, 5f, 2f));
        Assert.Equal(5f, MathX.MoveTowards(4.5f, 5f, 2f));
        Assert.Equal(-1f, MathX.MoveTowards(1f, -5f, 2f));
    }

    [Fact]
    public void SmoothStep_eases_between_the_ends()
    {
        Assert.Equal(2f, MathX.SmoothStep(2f, 6f, -1f));
        Assert.Equal(4f, MathX.SmoothStep(2f, 6f, 0.5f));
        Assert.Equal(6f, MathX.SmoothStep(2f, 6f, 3f));
        Assert.True(MathX.SmoothStep(0f, 1f, 0.1f) < 0.1f);
    }

    [Fact]
    public void SmoothDamp_reaches_the_target_without_overshoot_and_within_the_speed_cap()
    {
        // velocity is carried from frame to frame through the ref argument; resetting it would
        // restart the easing on each call.
        float value = 0f, velocity = 0f;
        for (var frame = 0; frame < 600; frame++)
        {
            var previous = value;
            value = MathX.SmoothDamp(value, 10f, ref velocity, 0.3f, 20f, 1f / 60f);
            // Using the previous value as lower bound checks two things at once: the value never
            // moves back and never passes 10.
            Assert.InRange(value, previous, 10f);
            Assert.True((value - previous) * 60f <= 20f + 1e-3f, $"frame {frame} moved at {(value - previous) * 60f}");
        }
        Assert.Equal(10f, value, 1e-3f);
    }

    [Fact]
    public void SmoothDamp_with_no_time_passing_changes_nothing()
    {
        // Value and target are equal and no time passes, so a velocity worked out by dividing by
        // the time step would become NaN; the old velocity must survive.
        var velocity = 2f;
        Assert.Equal(5f, MathX.SmoothDamp(5f, 5f, ref velocity, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(2f, velocity);
    }

    [Fact]
    public void Sign_counts_zero_as_positive()
    {
        Assert.Equal(1f, MathX.Sign(0f));
        Assert.Equal(1f, MathX.Sign(-0f));
        Assert.Equal(-1f, MathX.Sign(-0.001f));
        Assert.Equal(1f, MathX.Sign(3f));
    }

    /// <summary>
    /// Tolerance scales with the operands: a gap of 0.5 passes at a million, while 1e-7 fails
    /// against zero and 1e-5 fails at one.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1e6f, 1000000.5f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-7f, false)]
    [InlineData(1f, 1.00001f, false)]
    public void Approximately_uses_a_relative_tolerance(float a, float b, bool expected)
        => Assert.Equal(expected, MathX.Approximately(a, b));
}
