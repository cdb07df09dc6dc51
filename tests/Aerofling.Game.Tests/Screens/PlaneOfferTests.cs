/*
 * Follows the plane offer from level load to granted plane in a booted game. Preferences seeded
 * before the boot make the offers possible, ToMainMenu loads a level, and the tests then look at
 * the popup on screen and at PlayerData. A table covers the choice of the next plane, which wraps
 * from 6 to 1 and gives -1 once all six are owned. The last test runs two game sessions one after
 * the other on the same data folder.
 */
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Game.Services;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Screens;

/// <summary>
/// The progress plane offer: the levels it comes on, which plane comes next, and a video that
/// grants the plane once; what was won and what comes next survive a restart.
/// </summary>
public sealed class PlaneOfferTests
{
    [Fact]
    public void OffersComeOnLevelsThreeSevenElevenAndFifteenOnceEach()
    {
        // The play count and the last mode have to be stored before the boot, so the game already
        // finds them when it starts.
        using var rig = new FlightRig(beforeBoot: e =>
        {
            e.Preferences.SetInt(StatKeys.PlayCount, 3);
            e.Preferences.SetInt(StatKeys.IsLastModeClassic, 1);
        }).Start();
        var offered = new List<int>();
        for (var level = 1; level <= 16; level++)
        {
            PlayerData.Level = level;
            // Each level is loaded twice. An offer repeated on the second load would add the level
            // to the list again and break the comparison below.
            for (var load = 0; load < 2; load++)
            {
                // Cleared for each load, so a recorded popup can only come from this one.
                rig.Popups.Clear();
                rig.Game.ToMainMenu();
                rig.Host.RunSeconds(1);
                if (rig.Popups.OfType<PlaneRewardedPopupParams>().Any()) offered.Add(level);
                // Declined, so the next offer is made for the next plane.
                if (Nav.Popup!.ActivePopupView is PlaneRewardedPopup popup)
                {
                    Assert.True(rig.Ui.Click("NoThanksButton"), "no thanks took no click");
                    // The popup must be gone before the next load, or it would still be the active
                    // one there.
                    Assert.True(rig.Host.RunUntil(() => Nav.Popup.ActivePopupView is null, 2), "the offer stayed");
                    _ = popup;
                }
            }
        }
        Assert.Equal([3, 7, 11, 15], offered);
        // Each of the four declined offers moves on by one plane, from 1 to 5, while nothing
        // becomes owned.
        Assert.Equal(5, PlayerData.CurrentProgressPlaneId);
        Assert.Empty(PlayerData.GetOpenedPlaneProgressSkins());
    }

    [Fact]
    public void AnOfferThatNeverShowedIsMadeAgain()
    {
        using var rig = new FlightRig(beforeBoot: e =>
        {
            e.Preferences.SetInt(StatKeys.PlayCount, 3);
            e.Preferences.SetInt(StatKeys.IsLastModeClassic, 1);
            e.Preferences.SetInt(StatKeys.Level, 3);
        }).Start();
        // Another popup holds the screen while the level loads, and the menu closes it.
        Nav.Popup!.ShouldOpenPopup = false;
        // With opening switched off the offer can only wait in the queue, and EmptyQueue then
        // drops it. The level must not be recorded as offered, since the player saw nothing.
        rig.Game.ToMainMenu();
        rig.Host.RunSeconds(1);
        Nav.Popup.EmptyQueue();
        Nav.Popup.ShouldOpenPopup = true;
        Assert.NotEqual(3, PlayerData.LastPlaneRewardPopUpShown);

        // The same level is loaded again. The offer returns because the level is recorded when the
        // popup shows, not when it is requested.
        rig.Game.ToMainMenu();
        Assert.True(rig.Host.RunUntil(() => Nav.Popup.ActivePopupView is PlaneRewardedPopup, 2), "the offer was lost");
        Assert.Equal(3, PlayerData.LastPlaneRewardPopUpShown);
        Assert.Equal(1, ((PlaneRewardedPopup)Nav.Popup.ActivePopupView!).ActivePlaneNumber);
        Assert.Equal(1, PlaneSelect.InScene!.Shown);
    }

    /// <summary>Plane on offer, progress planes owned → the plane offered next.</summary>
    [Theory]
    [InlineData(3, new int[0], 4)]
    [InlineData(3, new[] { 4 }, 5)]
    [InlineData(6, new int[0], 1)]
    [InlineData(6, new[] { 1, 2 }, 3)]
    [InlineData(5, new[] { 6, 1 }, 2)]
    [InlineData(2, new[] { 3, 4, 5, 6 }, 1)]
    [InlineData(4, new[] { 1, 2, 3, 5, 6 }, 4)]
    [InlineData(4, new[] { 1, 2, 3, 4, 5, 6 }, -1)]
    public void TheNextOfferIsTheNextPlaneStillMissing(int current, int[] owned, int next) =>
        Assert.Equal(next, PlaneRewardedPopup.NextProgressPlaneId(current, owned));

    [Fact]
    public void AWatchedVideoAfterAnAbortedOneGrantsThePlaneOnceAndARestartKeepsIt()
    {
        // This folder carries the saved data from the first session to the second.
        var folder = Directory.CreateTempSubdirectory("aerofling-offer-").FullName;
        try
        {
            ScriptedAdNetwork? network = null;
            // Runs before the boot of both sessions. It stores only the consent and installs the
            // scripted ad network, whose ads stay up until the test closes them, so the test
            // decides whether a video is aborted or watched.
            void Seed(Engine e)
            {
                e.Preferences.SetInt(OrvAd.UserConsentKey, 1);
                network = new ScriptedAdNetwork(e) { AdSeconds = 2f, RetrySeconds = 1000, DefaultShow = AdShowScript.Hold };
                AdNetworks.Install(e, network);
            }
            // The first session sits in its own using block so that it is shut down before the
            // second one opens the same folder.
            using (var rig = new FlightRig(offline: false, options: new HeadlessOptions { DataFolder = folder }, beforeBoot: e =>
            {
                e.Preferences.SetInt(StatKeys.PlayCount, 3);
                e.Preferences.SetInt(StatKeys.IsLastModeClassic, 1);
                e.Preferences.SetInt(StatKeys.Level, 3);
                Seed(e);
            }).Start())
            {
                Assert.True(rig.Host.RunUntil(() => network!.RewardedAvailable, 5), "no rewarded video loaded");
                rig.Game.ToMainMenu();
                Assert.True(rig.Host.RunUntil(() => Nav.Popup!.ActivePopupView is PlaneRewardedPopup { IsActiveAndEnabled: true }, 2), "no offer");
                rig.Host.RunSeconds(0.5);
                var popup = (PlaneRewardedPopup)Nav.Popup!.ActivePopupView!;

                Assert.True(rig.Ui.Click("GetPlaneButton"), "the video button took no click");
                Assert.True(rig.Host.RunUntil(() => network!.ShownAd is not null, 2), "no video");
                // Closed as soon as it appears, before its two seconds have run out, so this video
                // counts as aborted.
                Assert.True(rig.Ui.Click(UiAdPresenter.CloseButtonName));
                // Waits for the ad to go and for the button to receive its result; checking
                // earlier could miss a wrongly granted plane.
                Assert.True(rig.Host.RunUntil(() => network!.ShownAd is null && !popup.RewardedButton!.IsAwaitingResult, 12));
                rig.Host.RunSeconds(1);
                Assert.Empty(PlayerData.GetOpenedPlaneProgressSkins());
                Assert.Same(popup, Nav.Popup.ActivePopupView);

                // The next try needs both a newly loaded video and a button that takes clicks
                // again.
                Assert.True(rig.Host.RunUntil(() => network!.RewardedAvailable && popup.RewardedButton!.IsInteractable, 20), "no second video");
                Assert.True(rig.Ui.Click("GetPlaneButton"));
                // Closing only after the countdown has finished is what makes this video count as
                // watched.
                Assert.True(rig.Host.RunUntil(() => network!.ShownAd is { IsCountdownFinished: true }, 6), "the video did not run out");
                Assert.True(rig.Ui.Click(UiAdPresenter.CloseButtonName));
                Assert.True(rig.Host.RunUntil(() => Nav.Popup.ActivePopupView is null, 12), "the offer stayed after the video");
                // Extra time in which a second grant would show up; the list and the count below
                // must still hold a single plane.
                rig.Host.RunSeconds(3);

                Assert.Equal([1], PlayerData.GetOpenedPlaneProgressSkins());
                Assert.Equal(1, PlayerData.OpenedPlaneProgressSkinsCount);
                Assert.Equal(1, PlayerData.SelectedPlaneId);
                Assert.Equal(2, PlayerData.CurrentProgressPlaneId);
                // Plane ids start at 1 and the index at 0, so plane 1 is index 0.
                Assert.Equal(0, rig.Engine.FindObjectOfType<PlaneBehaviour>()!.CurrentPlaneIndex);
                // Written out before the rig is disposed, since the second session knows only what
                // the folder holds.
                PlayerData.Save();
            }

            // Seeded without level, play count or planes, so the values checked below come from
            // the saved data. Being declared inside the try, this rig is disposed before the
            // finally block deletes the folder.
            using var again = new FlightRig(offline: false, options: new HeadlessOptions { DataFolder = folder }, beforeBoot: Seed).Start();
            Assert.Equal([1], PlayerData.GetOpenedPlaneProgressSkins());
            Assert.Equal(1, PlayerData.SelectedPlaneId);
            Assert.Equal(2, PlayerData.CurrentProgressPlaneId);
            Assert.Equal(3, PlayerData.LastPlaneRewardPopUpShown);
            Assert.Equal(0, again.Engine.FindObjectOfType<PlaneBehaviour>()!.CurrentPlaneIndex);
            Assert.Contains(1, CustomizationController.Instance!.OpenedProgressSkinIds);
        }
        finally
        {
            // A file that is still in use must not fail the test, so a failed delete is ignored
            // and the folder stays.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
