/*
 * Holds SeededRandom to fixed output, so that a seed keeps giving the same results, and checks the
 * ranges of its draws. Each test creates its own instances, which carry their own state, so no
 * test affects another. The fixed sequences depend on both the arithmetic and the number of raw
 * outputs each draw uses up.
 */
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Core;

public class SeededRandomTests
{
    [Fact]
    public void Raw_output_matches_the_reference_pcg32_sequence()
    {
        // pcg32_srandom(42, 54): the published first outputs of PCG32.
        var random = new SeededRandom(42);
        uint[] expected = { 0xa15c02b7, 0x7b47f409, 0xba1d3330, 0x83d2f293, 0xbfa4784b, 0xcbed606e };
        Assert.Equal(expected, expected.Select(_ => random.NextUInt()).ToArray());
    }

    [Fact]
    public void A_seed_gives_the_frozen_golden_sequence()
    {
        // One instance serves all the blocks below, so their order matters: if an earlier draw
        // used up one output more or less, every later block would shift.
        var random = new SeededRandom(20240611);
        Assert.Equal(new uint[] { 1535617120u, 533607384u, 3589036257u, 3407751835u, 4278275350u, 3930976313u, 116865152u, 3139397084u },
            Enumerable.Range(0, 8).Select(_ => random.NextUInt()).ToArray());
        Assert.Equal(new[] { 85, 3, 52, 12, 91, 30, 33, 19, 46, 51, 69, 35 },
            Enumerable.Range(0, 12).Select(_ => random.Draw(100)).ToArray());
        Assert.Equal(new[] { -2, 2, -5, -2, -1, -4, 4, 0 },
            Enumerable.Range(0, 8).Select(_ => random.Draw(-5, 5)).ToArray());
        Assert.Equal(new[] { 0.8846907f, 0.684227f, 0.7276081f, 0.67929643f },
            Enumerable.Range(0, 4).Select(_ => random.NextFloat()).ToArray());
        Assert.Equal(new[] { 0.64971817f, 0.90318686f, 0.07479174f, 0.6562446f },
            Enumerable.Range(0, 4).Select(_ => random.Value()).ToArray());
    }

    [Fact]
    public void Equal_seeds_repeat_and_different_seeds_differ()
    {
        var a = new SeededRandom(7);
        var b = new SeededRandom(7);
        var c = new SeededRandom(8);
        var first = Enumerable.Range(0, 50).Select(_ => a.Draw(1000)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.Draw(1000)).ToArray());
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => c.Draw(1000)).ToArray());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-4)]
    public void Draw_of_one_or_less_is_zero_and_does_not_advance(int n)
    {
        var random = new SeededRandom(99);
        Assert.Equal(0, random.Draw(n));
        // A fresh generator with the same seed shows that the state did not move: both must give
        // the same first output.
        Assert.Equal(new SeededRandom(99).NextUInt(), random.NextUInt());
    }

    [Fact]
    public void Draws_stay_in_their_half_open_ranges_and_reach_every_value()
    {
        var random = new SeededRandom(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var n = random.Draw(7);
            Assert.InRange(n, 0, 6);
            seen.Add(n);
            Assert.InRange(random.Draw(10, 99), 10, 98);
            // The width of this range is 4294967295, which overflows int, so the span has to be
            // worked out in a wider or unsigned type.
            Assert.InRange(random.Draw(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
        }
        Assert.Equal(7, seen.Count);
        Assert.Equal(5, random.Draw(5, 5));
        // With no value between the bounds, the lower argument comes back.
        Assert.Equal(5, random.Draw(5, 3));
    }

    [Fact]
    public void Floats_and_points_stay_in_range()
    {
        var random = new SeededRandom(11);
        for (var i = 0; i < 2000; i++)
        {
            // NextFloat stops at the largest float below 1, so 1 itself must not appear.
            Assert.InRange(random.NextFloat(), 0f, MathF.BitDecrement(1f));
            Assert.InRange(random.Range(-2f, 3f), -2f, 3f);
            // Float bounds may come in either order, unlike integer ones, where a reversed range
            // collapses to its first argument.
            Assert.InRange(random.Range(3f, -2f), -2f, 3f);
            Assert.InRange(random.InsideUnitSphere().LengthSquared(), 0f, 1f);
            Assert.InRange(random.InsideUnitCircle().LengthSquared(), 0f, 1f);
            Assert.Equal(1f, random.OnUnitSphere().Length(), 1e-5f);
        }
    }
}
