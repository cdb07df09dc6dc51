/*
 * Drives the simulated ad network's on-screen ads through real UI clicks and raycasts in a
 * headless engine. The constructor pins latency and outcome so that a load succeeds after a known
 * wait. Tests then bring an ad up, step the host by frames or seconds, and look at three places:
 * UI objects found by the presenter's names, the network's own state, and the recorded callbacks.
 * Nothing moves unless the host is stepped, so each wait is simulated time.
 */
using System.Numerics;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Platform.Tests.Ads;

/// <summary>The simulated network's ads on screen, driven through the UI like a player would.</summary>
public sealed class UiAdPresenterTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UiTestDriver _ui;
    private readonly SimulatedAdNetwork _network;
    private readonly AdCallbackRecorder _calls;

    public UiAdPresenterTests()
    {
        // The two countdowns differ so that a test can tell from the first number shown, 3 or 4,
        // which setting the presenter used.
        var settings = new AdNetworkSettings { BannerRefreshSeconds = 0, InterstitialCountdownSeconds = 3, RewardedCountdownSeconds = 4 };
        foreach (var kind in Enum.GetValues<AdKind>())
        {
            var k = settings.For(kind);
            // Equal minimum and maximum make the latency exactly half a second, and fill 1 with
            // failure 0 rules out random misses. The two-second limits in the tests rely on this.
            k.LatencyMinSeconds = k.LatencyMaxSeconds = 0.5f;
            k.FillProbability = 1f;
            k.FailProbability = 0f;
        }
        _network = new SimulatedAdNetwork(_host.Engine, settings);
        _calls = new AdCallbackRecorder(_host.Engine, _network);
        _ui = new UiTestDriver(_host);
    }

    public void Dispose() => _host.Dispose();

    private void Until(Func<bool> condition, double seconds) => Assert.True(_host.RunUntil(condition, seconds), "it did not come to pass");

    /// <summary>
    /// Takes an ad from start to visible: start the network, load, wait until ready, show, then run
    /// one frame so that the presenter can build its objects. Kinds other than Interstitial take
    /// the rewarded branch, so banners are started, loaded and shown by the tests themselves.
    /// </summary>
    private void ShowAd(AdKind kind)
    {
        _network.Start("key", kind);
        if (kind == AdKind.Interstitial)
        {
            _network.LoadInterstitial();
            Until(_network.IsInterstitialReady, 2);
            _network.ShowInterstitial();
        }
        else
        {
            Until(() => _network.RewardedAvailable, 2);
            _network.ShowRewarded();
        }
        _host.RunFrames(1);
        Assert.NotNull(_ui.Find(UiAdPresenter.BodyButtonName));
    }

    [Fact]
    public void ShownAd_SwallowsAClickMeantForTheGameBeneath()
    {
        var canvas = Canvas.CreateScreenCanvas("GameCanvas", sortOrder: 500);
        var rect = RectTransform.Create("GameButton", canvas.RectTransform);
        // Bottom-left corner: well away from the ad's body and close button, so only the backdrop covers it.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(200, 200);
        rect.SceneObject.AddComponent<Image>();
        int gameClicks = 0;
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(() => gameClicks++);
        _host.RunFrames(1);
        // Proves the button can be clicked before the ad exists and sets the count to 1. Without
        // this, the refused click below could just mean a badly placed button.
        Assert.True(_ui.ClickByName("GameButton"));

        ShowAd(AdKind.Rewarded);
        Assert.False(_ui.ClickByName("GameButton"));
        var hit = _ui.Ui.RaycastTop(_ui.ScreenCenterOf(rect.SceneObject));
        Assert.Equal(UiAdPresenter.PanelName, hit?.Object.Name);
        Assert.Equal(1, gameClicks);

        // Closing the ad gives the touches back.
        Assert.True(_ui.ClickByName(UiAdPresenter.CloseButtonName));
        _host.RunFrames(2);
        Assert.True(_ui.ClickByName("GameButton"));
        Assert.Equal(2, gameClicks);
    }

    [Theory]
    [InlineData(AdKind.Interstitial, false, "3", "InterstitialClosed")]
    [InlineData(AdKind.Rewarded, true, "4", "RewardedClosed")]
    public void CloseButton_AppearsWhenTheAdCanCloseAndClosesIt(AdKind kind, bool closableAtOnce, string firstCount, string closed)
    {
        ShowAd(kind);
        // Drops the callbacks from loading and showing, so the final comparison sees only what
        // closing raised.
        _calls.Clear();
        Assert.Equal(firstCount, _ui.ReadText(UiAdPresenter.CountdownName));
        Assert.Equal(closableAtOnce, _ui.Find(UiAdPresenter.CloseButtonName) is not null);
        // 1.5 seconds is inside both countdowns: the interstitial still hides its close button,
        // while the rewarded ad has offered one from the start.
        _host.RunSeconds(1.5);
        Assert.Equal(closableAtOnce, _ui.Find(UiAdPresenter.CloseButtonName) is not null);

        if (!closableAtOnce)
        {
            Until(() => _ui.Find(UiAdPresenter.CloseButtonName) is not null, 5);
            Assert.Equal("Done", _ui.ReadText(UiAdPresenter.CountdownName));
        }
        Assert.True(_ui.ClickByName(UiAdPresenter.CloseButtonName));
        _host.RunSeconds(1);

        Assert.Null(_network.ShownAd);
        Assert.Null(_ui.Find(UiAdPresenter.BodyButtonName));
        // A rewarded video closed before its end earns nothing.
        Assert.Equal([closed], _calls.Names.Where(n => !n.StartsWith("RewardedAvailability", StringComparison.Ordinal)));
    }

    [Fact]
    public void BodyClick_IsTheAdsClick_AndTheBannerShowsAtTheBottom()
    {
        ShowAd(AdKind.Rewarded);
        _calls.Clear();
        Assert.True(_ui.ClickByName(UiAdPresenter.BodyButtonName));
        _host.RunFrames(2);
        Assert.Contains("RewardedClicked", _calls.Names);

        _network.Start("key", AdKind.Banner);
        _network.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
        Until(() => _calls.Names.Contains("BannerLoaded"), 2);
        _network.ShowBanner();
        _host.RunFrames(2);
        // The banner must touch the bottom edge, to one decimal, and keep the 320 by 50 shape, a
        // ratio of 6.4, whatever size it is scaled to.
        var banner = _ui.Get(UiAdPresenter.BannerName).GetComponent<RectTransform>()!.WorldRect;
        Assert.Equal(0f, banner.YMin, 1);
        Assert.Equal(320f / 50f, banner.Width / banner.Height, 2);
        _network.HideBanner();
        _host.RunFrames(1);
        Assert.Null(_ui.Find(UiAdPresenter.BannerName));
    }

    [Fact]
    public void FullScreenAd_CoversTheBannerWhileItShows()
    {
        _network.Start("key", AdKind.Banner);
        _network.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
        Until(() => _calls.Names.Contains("BannerLoaded"), 2);
        _network.ShowBanner();
        _host.RunFrames(2);
        // Taken once before the ad opens, so both raycasts probe the same point and only the
        // object on top can differ.
        var bannerCentre = _ui.ScreenCenterOf(_ui.Get(UiAdPresenter.BannerName));
        Assert.Equal(UiAdPresenter.BannerName, _ui.Ui.RaycastTop(bannerCentre)?.Object.Name);

        ShowAd(AdKind.Rewarded);
        // The banner stays loaded under the ad, and the ad's backdrop is what is on top there.
        Assert.NotNull(_ui.Find(UiAdPresenter.BannerName));
        Assert.Equal(UiAdPresenter.PanelName, _ui.Ui.RaycastTop(bannerCentre)?.Object.Name);
    }
}
