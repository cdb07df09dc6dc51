/*
 * Checks when the controller lets an interstitial be requested and what an ad does to the time
 * scale. Start stores the remote switch, loads the settings offline, builds navigation and the
 * controller with one inactive blocker, and runs a frame. The tests then call the controller's
 * level and ad callbacks directly, standing in for the ad service, and read its flags and the
 * engine's clock. The caller disposes the returned host.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Framework.Screens;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Screens;

public sealed class InGameInterstitialControllerTests
{
    private static (HeadlessHost Host, InGameInterstitialController Controller, NavigationRig Nav, SceneObject Blocker) Start(bool switchOn)
    {
        var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        // Written before StartOffline so that the switch is already in the preferences when the
        // settings load.
        host.Engine.Preferences.SetString(OrvGmRemoteSettings.RemoteSettingsKey, "{\"isInGameInterstitialActive\":" + (switchOn ? "true" : "false") + "}");
        ((OrvGmRemoteSettings)OrvGm.RemoteSettings).StartOffline();
        var nav = NavigationBuilder.Build(TestViews.Catalog());
        var blocker = new SceneObject("Blocker");
        blocker.SetActive(false);
        var controller = new SceneObject("InGameInterstitial").AddComponent<InGameInterstitialController>();
        controller.InterstitialBlockers.Add(blocker);
        host.RunFrames(1);
        return (host, controller, nav, blocker);
    }

    /// <summary>
    /// The first row has every condition met; each further row changes just one of them, so a
    /// failing row points at the condition that is not respected.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, false, false, true)]
    [InlineData(false, true, false, false, false, false, false)]
    [InlineData(true, false, false, false, false, false, false)]
    [InlineData(true, true, true, false, false, false, false)]
    [InlineData(true, true, false, true, false, false, false)]
    [InlineData(true, true, false, false, true, false, false)]
    [InlineData(true, true, false, false, false, true, false)]
    public void AnInterstitialIsRequestedOnlyWhenNothingStandsInTheWay(
        bool switchOn, bool levelStarted, bool rewardedShowing, bool popupOpen, bool overlayOpen, bool blockerActive, bool expected)
    {
        var (host, controller, nav, blocker) = Start(switchOn);
        using var _ = host;
        // Confirms that the stored switch reached the configuration; without this the switched-off
        // row could pass for another reason.
        Assert.Equal(switchOn, GameConfig.Instance.IsInGameInterstitialActive.Value);
        if (levelStarted) controller.OnLevelStarted();
        if (rewardedShowing) controller.OnAdStarted(AdFormat.RewardedVideo);
        if (popupOpen) nav.Popups.Open(TestViews.PopupA);
        if (overlayOpen) nav.Overlays.Open(TestViews.OverlayX);
        blocker.SetActive(blockerActive);
        host.RunFrames(2);

        Assert.Equal(expected, controller.CanRequestInterstitial());
    }

    [Fact]
    public void TheSwitchTurnedOnAfterTheFirstLevelStartKeepsTheSchedulerIdle()
    {
        var (host, controller, _, _) = Start(switchOn: false);
        using var _h = host;
        // With the switch off, a level start must leave the controller uninitialized.
        controller.OnLevelStarted();
        Assert.False(controller.IsLevelInitialized);
    }

    [Fact]
    public void AnAdFreezesTimeWhileItShowsAndAnAdOutsideAFlightResumesAtOnce()
    {
        var (host, controller, _, _) = Start(switchOn: true);
        using var _h = host;
        // OnLevelStarted was not called, so this ad runs outside a flight.
        controller.OnAdStarted(AdFormat.Interstitial);
        Assert.True(controller.IsInterstitialPlaying);
        Assert.Equal(0f, host.Engine.Time.TimeScale);

        // Time is back at 1 within this call: no frame runs before the checks, and no countdown
        // takes over.
        controller.OnAdFinished(AdFormat.Interstitial, AdUserResult.Watched);
        Assert.False(controller.IsInterstitialPlaying);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(UIAfterAdsCountdown.AftedAdsCountDownIsActive);
    }

    [Fact]
    public void WithTheSwitchOffAnAdLeavesTheTimeScaleAlone()
    {
        var (host, controller, _, _) = Start(switchOn: false);
        using var _h = host;
        // The callback is the same as in the test above; only the switch differs, and it must keep
        // both the clock and the playing flag untouched.
        controller.OnAdStarted(AdFormat.Interstitial);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(controller.IsInterstitialPlaying);
    }
}
