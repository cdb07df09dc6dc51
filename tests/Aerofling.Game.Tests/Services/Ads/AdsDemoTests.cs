/*
 * Plays the ads demo scene in a headless host and judges it by open overlays, named buttons and
 * shown texts. The constructor builds the whole stack in a fixed order: consent and device
 * services first, then the simulated network, the ad user interface and the scene, and finally the
 * driver that clicks. A test clicks, lets simulated time run through the host, and reads the
 * result, with Until failing it when a state does not arrive in time. Tests change the network's
 * behaviour mostly through the scene's own buttons. Dispose ends the host and puts the culture
 * back.
 */
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.Services;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Services.Ads;

/// <summary>
/// The ads demonstration scene over the simulated network, driven by clicks only: what a player
/// sees in the window, read from the screens that are open and the texts they show.
/// </summary>
public sealed class AdsDemoTests : IDisposable
{
    /// <summary>
    /// Kept so that Dispose can undo the switch to en-US that the constructor makes for the tests.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly HeadlessHost _host = new();
    private readonly UiTestDriver _ui;
    private readonly SimulatedAdNetwork _network;

    public AdsDemoTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        var engine = _host.Engine;
        // The consent answer is stored before the ad code starts, so no consent question stands
        // between the scene and the first click.
        engine.Preferences.SetInt(OrvAd.UserConsentKey, 1);
        DeviceServices.Install(engine, new DesktopDeviceServices(engine, new DeviceOptions { NetworkUp = () => true }));
        var settings = new AdNetworkSettings { RandomSeed = 7, RewardedCountdownSeconds = 3 };
        // A fill probability of one takes chance out of the rewarded loads; the tests that need a
        // slow or missing fill ask for it with a demo button.
        settings.Rewarded.FillProbability = 1;
        _network = new SimulatedAdNetwork(engine, settings);
        AdNetworks.Install(engine, _network);
        AdUiController.Initialize();
        AdsDemo.RegisterScene(engine);
        engine.Scenes.LoadNow(AdsDemo.SceneName);
        _ui = new UiTestDriver(_host);
        // The first video gets four seconds to load, because tests expect it on screen within a
        // second of the first press.
        _host.RunSeconds(4);
    }

    public void Dispose()
    {
        _host.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }

    private bool AdOnScreen => _ui.Find(UiAdPresenter.BodyButtonName) is not null;

    private bool Showing<T>() where T : OverlayView => Nav.Overlay!.ActiveOverlayView is T;

    private void Until(Func<bool> condition, double seconds) => Assert.True(_host.RunUntil(condition, seconds), "it did not come to pass");

    /// <summary>Presses the demo's rewarded button, waits for the ad, lets it run out and closes it.</summary>
    private void WatchOneVideo()
    {
        Assert.True(_ui.ClickByName("RewardedButton"));
        Until(() => AdOnScreen, 5);
        // The close button can be pressed before the countdown ends, as the early-close test does,
        // so its presence alone would not prove a full watch. Both conditions together do.
        Until(() => _ui.Find(UiAdPresenter.CloseButtonName) is not null && _network.ShownAd!.IsCountdownFinished, 5);
        Assert.True(_ui.ClickByName(UiAdPresenter.CloseButtonName));
        _host.RunSeconds(1);
    }

    [Fact]
    public void The_rewarded_button_shows_the_simulated_video_and_pays_one_reward_for_it()
    {
        Assert.True(_ui.ClickByName("RewardedButton"));
        Until(() => AdOnScreen, 1);
        // The ad takes the touches: the button beneath cannot be pressed again.
        Assert.False(_ui.ClickByName("RewardedButton"));
        Until(() => _network.ShownAd!.IsCountdownFinished, 5);
        Assert.True(_ui.ClickByName(UiAdPresenter.CloseButtonName));
        _host.RunSeconds(1);

        Assert.False(AdOnScreen);
        Assert.Equal("Rewards: 1", _ui.ReadText("RewardsText"));
        Assert.Null(Nav.Overlay!.ActiveView);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_the_next_one_pays_once()
    {
        Assert.True(_ui.ClickByName("RewardedButton"));
        Until(() => AdOnScreen, 1);
        Assert.True(_ui.ClickByName(UiAdPresenter.CloseButtonName));
        // The wait gives a reward that arrives late time to show before the count is read as zero.
        _host.RunSeconds(4);
        Assert.Equal("Rewards: 0", _ui.ReadText("RewardsText"));

        WatchOneVideo();
        Assert.Equal("Rewards: 1", _ui.ReadText("RewardsText"));
    }

    [Fact]
    public void With_a_slow_fill_the_loading_overlay_shows_first_and_then_the_video()
    {
        // The choice affects loads still to come. The video loaded earlier is watched first, and
        // only the press after it meets the slow fill.
        Assert.True(_ui.ClickByName("SlowFillButton"));
        WatchOneVideo();
        Assert.Equal("Rewards: 1", _ui.ReadText("RewardsText"));

        // The next video loads slowly: the press shows the loading overlay, which gives way to the video.
        Assert.True(_ui.ClickByName("RewardedButton"));
        _host.RunSeconds(0.5);
        Assert.True(Showing<LoadingOverlay>());
        Assert.False(AdOnScreen);
        // The overlay takes the touches: a second press cannot reach the button while the video is awaited.
        Assert.False(_ui.ClickByName("RewardedButton"));
        Until(() => AdOnScreen, 3);
        Until(() => Nav.Overlay!.ActiveView is null, 1);
    }

    [Fact]
    public void With_no_fill_the_ads_not_ready_overlay_appears_after_the_time_out()
    {
        Assert.True(_ui.ClickByName("NeverFillButton"));
        WatchOneVideo();

        Assert.True(_ui.ClickByName("RewardedButton"));
        // The loading overlay still stands 4.5 seconds after the press and must have given way 1.5
        // seconds later, so the time-out has to fall between 4.5 and 6 seconds.
        _host.RunSeconds(4.5);
        Assert.True(Showing<LoadingOverlay>());
        Until(() => Showing<AdsNotReadyOverlay>(), 1.5);
        Assert.False(AdOnScreen);
        Assert.Equal("Rewards: 1", _ui.ReadText("RewardsText"));

        _host.RunSeconds(0.5);
        Assert.True(_ui.ClickByName("AdsNotReadyOverlayCloseButton"));
        Until(() => Nav.Overlay!.ActiveView is null, 1);
    }

    [Fact]
    public void Offline_the_button_shows_the_no_internet_overlay_which_closes_itself_when_online_again()
    {
        Assert.True(_ui.ClickByName("OfflineButton"));
        _host.RunSeconds(1.1);
        Assert.True(_ui.ClickByName("RewardedButton"));
        _host.RunSeconds(0.5);
        Assert.True(Showing<NoInternetOverlay>());
        Assert.False(AdOnScreen);

        // Going online is set on the engine directly, without a click, so the overlay has to
        // notice the change and close by itself.
        _host.Engine.Application.SimulateOffline = false;
        Until(() => Nav.Overlay!.ActiveView is null, 1.5);
        WatchOneVideo();
        Assert.Equal("Rewards: 1", _ui.ReadText("RewardsText"));
    }
}
