/*
 * Pins the static calculations behind the result screens, with no scene or host needed.
 * FindMultiplier is tried in its three layouts, chosen by the adventure and shop flags: by angle,
 * by position, and by a list of borders. SignedAngle and the plane progress of GameOverView are
 * covered by tables of inputs and results.
 */
using Aerofling.Game.Screens;

namespace Aerofling.Game.Tests.Screens;

public sealed class MultiplierGaugeTests
{
    private static readonly float[] NoBorders = [];
    private static readonly float[] Borders = [-200f, -100f, 0f, 100f, 150f];

    /// <summary>
    /// The classic layout must ignore x, so x is 999, far from any needle position used in these
    /// tests.
    /// </summary>
    [Theory]
    // Rotating needle (classic layout): the first area holding the angle pays, shared limits go to the earlier area.
    [InlineData(38f, 1)]
    [InlineData(25f, 1)]
    [InlineData(20f, 1)]
    [InlineData(19f, 3)]
    [InlineData(0f, 3)]
    [InlineData(-10f, 3)]
    [InlineData(-11f, 4)]
    [InlineData(-30f, 4)]
    [InlineData(-31f, 5)]
    [InlineData(-38f, 5)]
    public void RotatingNeedlePaysByAngle(float angle, int expected) =>
        Assert.Equal(expected, MultiplyElement.FindMultiplier(MultiplyElement.DefaultAreas, adventure: false, shop: false, angle, x: 999f, NoBorders));

    /// <summary>
    /// A shared limit belongs to the earlier area here too: -60 pays 1 and -59 pays 3.
    /// </summary>
    [Theory]
    [InlineData(-200f, 1)]
    [InlineData(-60f, 1)]
    [InlineData(-59f, 3)]
    [InlineData(40f, 3)]
    [InlineData(41f, 4)]
    [InlineData(125f, 4)]
    [InlineData(126f, 5)]
    [InlineData(200f, 5)]
    public void SlidingNeedleOfTheShopLayoutPaysByPosition(float x, int expected) =>
        Assert.Equal(expected, MultiplyElement.FindMultiplier(MultiplyElement.DefaultAreas, adventure: false, shop: true, angle: 999f, x, NoBorders));

    /// <summary>
    /// Borders ascend and the count of those passed is the multiplier: 50 has passed -200, -100 and
    /// 0, which gives 3. A needle at -250 has passed none and still pays 1.
    /// </summary>
    [Theory]
    [InlineData(-150f, 1)]
    [InlineData(-50f, 2)]
    [InlineData(50f, 3)]
    [InlineData(120f, 4)]
    [InlineData(180f, 5)]
    [InlineData(-250f, 1)]
    public void AdventureNeedlePaysByTheLastBorderPassed(float x, int expected) =>
        Assert.Equal(expected, MultiplyElement.FindMultiplier(MultiplyElement.DefaultAreas, adventure: true, shop: false, angle: 0f, x, Borders));

    [Fact]
    public void AdventureGaugeWithoutBordersAndANeedleOutsideEveryAreaPayOne()
    {
        Assert.Equal(1, MultiplyElement.FindMultiplier(MultiplyElement.DefaultAreas, adventure: true, shop: false, 0f, 500f, NoBorders));
        Assert.Equal(1, MultiplyElement.FindMultiplier(MultiplyElement.DefaultAreas, adventure: false, shop: true, 0f, 500f, NoBorders));
    }

    /// <summary>
    /// Results lie above -180 and up to 180: 350 becomes 350 - 360 = -10, and -180 is read as 180.
    /// </summary>
    [Theory]
    [InlineData(350f, -10f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, 180f)]
    [InlineData(38f, 38f)]
    [InlineData(322f, -38f)]
    public void NeedleRotationReadsAsASignedAngle(float euler, float expected) =>
        Assert.Equal(expected, MultiplyElement.SignedAngle(euler), 3);

    /// <summary>
    /// From level 4 on, the target is (level mod 4 + 1) / 4: level 6 gives 3/4. Level 2 differs,
    /// with 50% where level 6 has 75%. The full bar has no label.
    /// </summary>
    [Theory]
    [InlineData(2, 0.5f, 0.5f, "50%")]
    [InlineData(3, 0f, 1f, null)]
    [InlineData(4, 0.25f, 0.25f, "25%")]
    [InlineData(5, 0.5f, 0.5f, "50%")]
    [InlineData(6, 0f, 0.75f, "75%")]
    [InlineData(7, 0f, 1f, null)]
    [InlineData(8, 0.25f, 0.25f, "25%")]
    public void PlaneProgressCyclesByTheRewardPeriod(int level, float initial, float target, string? text)
    {
        var (i, t, label) = GameOverView.PlaneProgress(level, 4);
        Assert.Equal(initial, i, 3);
        Assert.Equal(target, t, 3);
        Assert.Equal(text, label);
    }
}
