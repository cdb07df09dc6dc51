/*
 * Pins how the way a run ends turns into multiplier, success, level progress and reported
 * distance, and how the tags on a deck's colliders decide whether it pays a reward. The endings go
 * through FinishResult.For as plain values, while the deck cases build real tagged colliders and
 * hand them to AircraftCarrier.IsWithoutReward in the order given.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Tests.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Tests.Flight;

public class RunEndingTests : FrameworkTest
{
    [Theory]
    // ending, adventure → multiplier, success, progress, distance (distance flown 812)
    [InlineData(RunEnding.Landed, false, 1f, true, 0f, 0f)]
    [InlineData(RunEnding.CarrierLanded, false, 3f, true, 0f, 0f)]
    [InlineData(RunEnding.RewardedCarrierNotWatched, false, 1.5f, true, 0f, 0f)]
    [InlineData(RunEnding.Crashed, false, 0.15f, false, 0f, 0f)]
    [InlineData(RunEnding.Crashed, true, 0.15f, false, 1f, 812f)]
    [InlineData(RunEnding.Failed, false, 1f, false, 0f, 0f)]
    [InlineData(RunEnding.Failed, true, 1f, false, 1f, 812f)]
    [InlineData(RunEnding.FinishLineReached, true, 1f, true, 1f, 812f)]
    [InlineData(RunEnding.FinishLineMissed, true, 0.25f, false, 1f, 812f)]
    public void EndingTable(RunEnding ending, bool adventure, float multiplier, bool success, float progress, float distance)
    {
        // The carrier multiplier is 3 in every row, yet only CarrierLanded pays 3; a crash stays
        // at 0.15. Adventure rows report progress 1 and 812 m even on failure, classic rows report
        // 0 for both.
        var run = FinishResult.For(ending, adventure, 812f, carrierMultiplier: 3f);
        Assert.Equal((multiplier, success, progress, distance), (run.LandedMultiplyer, run.IsSuccess, run.LevelProgress, run.Distance));
        // The distance flown is kept in every mode, whatever the ending reports to the payout.
        Assert.Equal(812f, run.TravelledDistance);
    }

    private static void Box(string tag, Vector3 position)
    {
        var o = new SceneObject(tag) { Tag = tag };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>();
    }

    [Theory]
    // tags of the colliders in scan order → deck without reward
    [InlineData(new string[0], false)]
    [InlineData(new[] { "Untagged", "Ground" }, false)]
    [InlineData(new[] { "Airport", "AirportWithoutReward" }, false)]
    [InlineData(new[] { "Untagged", "AirportWithoutReward", "Airport" }, true)]
    [InlineData(new[] { "AirportWithoutReward" }, true)]
    public void DeckScan(string[] tags, bool rewardless)
    {
        // Array order is scan order, and the first airport tag decides: Airport before
        // AirportWithoutReward gives false, the reverse gives true. Other tags are passed over,
        // and an empty scan gives false.
        var colliders = tags.Select(t => new SceneObject(t) { Tag = t }.AddComponent<BoxCollider>()).ToArray<Collider>();
        Assert.Equal(rewardless, AircraftCarrier.IsWithoutReward(colliders));
    }
}
