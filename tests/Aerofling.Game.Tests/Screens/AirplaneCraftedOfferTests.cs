/*
 * Checks that the hangar's offer crafts an airplane only in return for a watched video, and only
 * at the site it was last opened for. Hangar boots the game with a scripted ad network, goes to
 * the idle panel and picks up its offer. A test then calls Open with a FakeSite, Finish to press
 * the button that starts the video, and EndVideo to close it, in that order. The result is read
 * from the site's Crafted count and from the offer's state.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Game.Services;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Screens;

/// <summary>
/// The idle hangar's airplane offer, opened by a fake build site and played with clicks and scripted
/// rewarded videos: whatever the order of openings, closings and video ends, an airplane is crafted
/// at most once, and only for a watched video.
/// </summary>
public sealed class AirplaneCraftedOfferTests
{
    private sealed class FakeSite(string name) : IAirplaneBuildSite
    {
        /// <summary>
        /// A count and not a flag, so that a second craft for the same video would show.
        /// </summary>
        public int Crafted { get; private set; }

        public void CraftAirplane() => Crafted++;

        public override string ToString() => name;
    }

    private sealed class Hangar : IDisposable
    {
        public Hangar(bool online)
        {
            // The network has to be installed before the boot, so the game meets it from the
            // start. Its videos last 2 seconds, well within the 6 that EndVideo allows, and the
            // long retry time exceeds the length of a test.
            Rig = new FlightRig(offline: !online, beforeBoot: e =>
            {
                e.Preferences.SetInt(OrvAd.UserConsentKey, 1);
                Network = new ScriptedAdNetwork(e) { AdSeconds = 2f, RetrySeconds = 1000, DefaultShow = AdShowScript.Hold };
                AdNetworks.Install(e, Network);
            }).Start();
            if (online) Assert.True(Rig.Host.RunUntil(() => Network!.RewardedAvailable, 5), "no rewarded video loaded");
            FlightSeams.RaiseHangarButtonClicked();
            Assert.True(Rig.Host.RunUntil(() => Nav.Panel?.ActivePanelView is IdleLevelPanel { IsActiveAndEnabled: true }, 5), "no idle panel");
            Rig.Host.RunSeconds(1);
            Offer = ((IdleLevelPanel)Nav.Panel!.ActivePanelView!).AirplaneCraftedRewardedPopup!;
        }

        public FlightRig Rig { get; }

        public ScriptedAdNetwork? Network { get; private set; }

        public AirplaneCraftedRewardedPopup Offer { get; }

        public void Open(FakeSite site)
        {
            Offer.Open(new AirplaneCraftedRewardedPopupParams(null, site));
            // Gives the opening time to finish: the scale is expected to be exactly one
            // afterwards.
            Rig.Host.RunSeconds(0.4);
        }

        public void Finish()
        {
            Assert.True(Rig.Ui.Click("CraftedFinishButton"), "the finish button took no click");
            Rig.Host.RunFrames(2);
        }

        /// <summary>Closes the running video, after its countdown when <paramref name="watched"/>.</summary>
        public void EndVideo(bool watched)
        {
            var network = Network!;
            Assert.True(Rig.Host.RunUntil(() => network.ShownAd is not null, 3), "no video");
            // An unwatched video skips this wait and is closed while its countdown still runs.
            if (watched) Assert.True(Rig.Host.RunUntil(() => network.ShownAd is { IsCountdownFinished: true }, 6), "the video did not run out");
            Assert.True(Rig.Ui.Click(UiAdPresenter.CloseButtonName), "the video's close button took no click");
            // The ad leaving the screen is not enough: the offer's button must also have received
            // its result, or the checks would run before the outcome is applied.
            Assert.True(Rig.Host.RunUntil(() => network.ShownAd is null && !Offer.RewardedButtonBehaviour!.IsAwaitingResult, 12), "the video did not end");
            Rig.Host.RunSeconds(0.5);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void TheOfferWaitsAtScaleZeroInTheIdlePanel()
    {
        using var hangar = new Hangar(online: false);
        Assert.Equal(Vector3.Zero, hangar.Offer.Transform.LocalScale);
        // The closed offer is hidden by its scale alone; its object stays active.
        Assert.True(hangar.Offer.SceneObject.ActiveInHierarchy);

        hangar.Open(new FakeSite("site"));
        Assert.Equal(Vector3.One, hangar.Offer.Transform.LocalScale);
        Assert.True(hangar.Rig.Ui.Click("CraftedNoThanksButton"));
        hangar.Rig.Host.RunSeconds(0.4);
        Assert.Equal(Vector3.Zero, hangar.Offer.Transform.LocalScale);
        Assert.False(hangar.Offer.IsOpened);
    }

    public enum Script { Unwatched, Watched, OpenedTwice, ClosedMidVideo }

    [Theory]
    [InlineData(Script.Unwatched, 0)]
    [InlineData(Script.Watched, 1)]
    [InlineData(Script.OpenedTwice, 1)]
    [InlineData(Script.ClosedMidVideo, 1)]
    public void AnAirplaneIsCraftedOnlyForAWatchedVideoAndAtMostOnce(Script script, int crafts)
    {
        using var hangar = new Hangar(online: true);
        var first = new FakeSite("first");
        var second = new FakeSite("second");
        hangar.Open(first);
        // Opens for the second site without closing first, so the airplane must go to the second
        // site and none to the first.
        if (script == Script.OpenedTwice) hangar.Open(second);

        hangar.Finish();
        if (script == Script.ClosedMidVideo)
        {
            // The offer closes while the video is still running. The video is then watched to its
            // end and must still earn its airplane.
            hangar.Offer.Close();
            hangar.Rig.Host.RunSeconds(0.4);
        }
        hangar.EndVideo(watched: script != Script.Unwatched);
        // Leaves time for a late second craft to show up in the count.
        hangar.Rig.Host.RunSeconds(3);

        // The latest opening names the site.
        var site = script == Script.OpenedTwice ? second : first;
        Assert.Equal(crafts, site.Crafted);
        Assert.Equal(0, (script == Script.OpenedTwice ? first : second).Crafted);
        // An unwatched video costs the player nothing: the offer stays open and its button can be
        // pressed again.
        if (script == Script.Unwatched)
        {
            Assert.True(hangar.Offer.IsOpened);
            Assert.True(hangar.Offer.BuyButton!.Interactable);
        }
        else
        {
            Assert.False(hangar.Offer.IsOpened);
            Assert.Equal(Vector3.Zero, hangar.Offer.Transform.LocalScale);
        }
    }

    [Fact]
    public void OfflineTheFinishButtonOnlyShowsTheNoInternetOverlay()
    {
        using var hangar = new Hangar(online: false);
        var site = new FakeSite("site");
        hangar.Open(site);
        hangar.Finish();
        hangar.Rig.Host.RunSeconds(1);

        Assert.Equal(CommonContentTypes.NoInternetOverlay, Nav.Overlay!.ActiveParams?.ContentType);
        // No video was requested, so the button must not be left waiting for a result that will
        // not come.
        Assert.False(hangar.Offer.RewardedButtonBehaviour!.IsAwaitingResult);
        Assert.Equal(0, site.Crafted);
    }
}
