/*
 * Drives the pile, the return zone and the camera button through a headless game session, an
 * AirfieldRig that each test with game state enters and disposes itself. A test puts the player
 * somewhere, lets the host run frames or simulated seconds, then reads the components, the saved
 * pile and the player's currency. WalkIn and WalkOut supply the arrivals and departures the pile
 * reacts to. The video tests switch ads on and count calls at the rig's ad network, so a missing
 * or doubled request shows up there.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Game.Services;
using Aerofling.Platform.Analytics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ads;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// The airfield's small pieces as a player meets them: the diamond pile (its grid, what it shows,
/// a walk-in collection that pays five a diamond), the return zone that brings a plane back for
/// one watched video, and the change button's airfield view.
/// </summary>
public sealed class DiamondPileTests
{
    /// <summary>
    /// Columns fill first, then rows, then layers: x = n % 5 - 4, z = n / 5 % 5 - 4, layer = n / 25
    /// + 1, each times the diamond's size. For n = 151 that is column 1 (x -3), row 0 (z -4) and
    /// layer 7. The grid ends at its origin, and layers start at one, not zero.
    /// </summary>
    [Theory]
    [InlineData(0, -4, 1, -4)]
    [InlineData(1, -3, 1, -4)]
    [InlineData(4, 0, 1, -4)]
    [InlineData(5, -4, 1, -3)]
    [InlineData(24, 0, 1, 0)]
    [InlineData(25, -4, 2, -4)]
    [InlineData(150, -4, 7, -4)]
    [InlineData(151, -3, 7, -4)]
    public void TheNthDiamondLiesOnAFiveByFiveGridLayerByLayer(int n, int x, int layer, int z)
    {
        // Three different sizes, so swapped axes would give a wrong place.
        var sizes = new Vector3(0.5f, 0.2f, 0.4f);
        Assert.Equal(new Vector3(x * 0.5f, layer * 0.2f, z * 0.4f), CoinStackController.PlaceOf(n, 5, 5, sizes), new VectorNear(1e-5f));
    }

    [Fact]
    public void TwoHundredDiamondsShow151AndAWalkInPaysThemAllOnce()
    {
        using var r = new AirfieldRig().Enter();
        var pile = r.Pile;
        var events = AnalyticsServices.For(r.Engine).Memory;
        var before = GameData.Instance.PlayerCurrency;

        // The pile counts and saves the full 200 but spawns only 151 visible diamonds; payment
        // must follow the count, not the visible list.
        pile.OnPlaneDirectlyLoaded(200);
        Assert.Equal(200, pile.Count);
        Assert.Equal(151, pile.Coins.Count);
        Assert.Equal(200, r.SavedPile);

        // Copied, because collecting empties pile.Coins while the diamonds themselves are still
        // flying.
        var shown = pile.Coins.ToList();
        WalkIn(r);
        Assert.Equal(before + 1000, GameData.Instance.PlayerCurrency);
        Assert.Equal(0, pile.Count);
        Assert.Empty(pile.Coins);
        Assert.Equal(0, r.SavedPile);
        // One event covers the whole pile and carries the new total, not the amount gained.
        var sent = events.Of(AnalyticsService.Engine).Where(e => e.Name == AnalyticsEvents.DiamondCollected).ToList();
        Assert.Single(sent);
        Assert.Equal(before + 1000, Convert.ToInt32(sent[0].Parameter(AnalyticsEvents.TotalDiamond)!.Value, System.Globalization.CultureInfo.InvariantCulture));
        // The flown diamonds go back to the pool.
        r.Host.RunSeconds(1.2);
        Assert.All(shown, d => Assert.False(d.ActiveSelf));

        // Standing on: new diamonds wait until the player has left and come back.
        pile.AddCoin(pile.Transform.Position, 3);
        r.Host.RunSeconds(0.6);
        Assert.Equal(3, pile.Count);
        WalkOut(r);
        WalkIn(r);
        // 200 × 5 from the first visit plus 3 × 5 from the second gives 1015.
        Assert.Equal(before + 1015, GameData.Instance.PlayerCurrency);
    }

    [Fact]
    public void AnEmptyPileCollectsNothing()
    {
        using var r = new AirfieldRig().Enter();
        var before = GameData.Instance.PlayerCurrency;
        WalkIn(r);
        Assert.Equal(before, GameData.Instance.PlayerCurrency);
        // A visit to an empty pile must not leave the lock set.
        Assert.False(r.Pile.CollectingLocked);
    }

    [Fact]
    public void ASavedPileIsRebuiltInPlaceWithoutFlights()
    {
        using var r = new AirfieldRig(pile: 7).Enter();
        Assert.Equal(7, r.Pile.Count);
        Assert.Equal(7, r.Pile.Coins.Count);
        // No frame has run since Enter, so a diamond still on its way would be caught out of its
        // place here.
        for (int i = 0; i < 7; i++)
            Assert.Equal(r.Pile.PlaceOf(i), r.Pile.Coins[i].Transform.LocalPosition, new VectorNear(1e-4f));
    }

    [Fact]
    public void OneWatchedVideoBringsTheFlyingPlaneBackOnce()
    {
        using var r = new AirfieldRig(ads: true).Enter();
        var plane = r.Plane(0);
        var zone = plane.AirplaneReturnRewardedBehaviour!;
        var results = new List<bool>();
        zone.ReturnAirplaneRewardedResulted += results.Add;
        Assert.False(zone.IsOpen);
        r.Board(plane);
        r.Host.RunSeconds(15);
        Assert.True(plane.IsOnAir);
        Assert.True(zone.IsOpen);

        // The player fills the zone; standing on and filling again asks for no second video.
        r.Hangar.PlacePlayer(IdleBuildSites.SiteFeet[0]);
        // Filling takes time, so the test waits up to three seconds for the video instead of
        // expecting it at once.
        Assert.True(r.Host.RunUntil(() => r.Network!.ShownAd is not null, 3), "no video");
        r.Hangar.PlacePlayer(IdleBuildSites.SiteFeet[0] + new Vector3(4f, 0f, 0f));
        r.Hangar.PlacePlayer(IdleBuildSites.SiteFeet[0]);
        r.Host.RunSeconds(1.5);
        Assert.True(r.Host.RunUntil(() => r.Network!.ShownAd is { IsCountdownFinished: true }, 6));
        Assert.True(r.Hangar.Rig.Ui.Click(UiAdPresenter.CloseButtonName));
        // Both conditions matter: the ad can be gone while the button still waits for its result,
        // and the result list is only worth reading after that.
        Assert.True(r.Host.RunUntil(() => r.Network!.ShownAd is null && !zone.RewardedButtonBehaviour!.IsAwaitingResult, 12), "the video did not end");
        r.Host.RunFrames(2);

        Assert.True(results.SequenceEqual([true]), "results: " + string.Join(", ", results) + "; shows: " + r.Network!.CallCount("ShowRewarded"));
        Assert.Equal(1, r.Network!.CallCount("ShowRewarded"));
        Assert.False(plane.IsOnAir);
        Assert.Equal(PlaneStatus.FlightComplete, plane.Status);
        Assert.Equal(AirfieldRig.RestPosition(0), plane.Transform.Position, new VectorNear(0.01f));
        Assert.False(zone.IsOpen);
        // FlightComplete is a passing state; the plane becomes available again only after this
        // wait.
        r.Host.RunSeconds(1.6);
        Assert.Equal(PlaneStatus.Idle, plane.Status);
        Assert.True(plane.IsAvailable);
        // The student pays the flight; the record waits for it.
        Assert.NotNull(r.Record(plane.Id));
    }

    [Fact]
    public void ALandedPlaneHasNoReturnZone()
    {
        using var r = new AirfieldRig(ads: true).Enter();
        var plane = r.Plane(0);
        var zone = plane.AirplaneReturnRewardedBehaviour!;
        plane.AirplaneDataSo!.FlyTime = 29f;
        r.Board(plane);
        r.Host.RunSeconds(14.5);
        // No time in the air: the landing has begun, the zone is gone before the plane is back.
        Assert.False(zone.IsOpen);
        r.Hangar.PlacePlayer(IdleBuildSites.SiteFeet[0] + new Vector3(0f, 0f, 0f));
        r.Host.RunSeconds(2);
        // Ads are enabled in this rig, so no video here means the zone asked for none, not that
        // there was no network to ask.
        Assert.Null(r.Network!.ShownAd);
        Assert.Equal(0, r.Network.CallCount("ShowRewarded"));
    }

    [Fact]
    public void TheChangeButtonShowsTheAirfieldAndThenThePlayerAgain()
    {
        using var r = new AirfieldRig().Enter();
        var watcher = r.Engine.FindObjectOfType<AirfieldWatcherBehaviour>()!;
        var camera = watcher.Camera!;
        // Taken before the first click, since the second click must restore this very target.
        var player = camera.Follow;

        Assert.True(r.Hangar.Rig.Ui.Click("ChangeButton"), "the change button took no click");
        r.Host.RunFrames(2);
        Assert.Same(watcher.AirfieldWatchPosition, camera.Follow);
        Assert.True(r.Hangar.Rig.Ui.Click("ChangeButton"));
        r.Host.RunFrames(2);
        Assert.Same(player, camera.Follow);
    }

    /// <summary>
    /// Puts the player one unit toward negative x and z, the side on which PlaceOf lays the
    /// diamonds. Three frames are enough for the entry and the payment; the flights to the player
    /// go on afterwards.
    /// </summary>
    private static void WalkIn(AirfieldRig r)
    {
        r.Hangar.PlacePlayer(IdleAirfield.PilePosition + new Vector3(-1f, 0f, -1f));
        r.Host.RunFrames(3);
    }

    /// <summary>
    /// The pile collects again only after it has seen the player leave, so a second WalkIn needs
    /// this first.
    /// </summary>
    private static void WalkOut(AirfieldRig r)
    {
        r.Hangar.PlacePlayer(IdleAirfield.PilePosition + new Vector3(4f, 0f, 0f));
        r.Host.RunFrames(3);
    }
}
