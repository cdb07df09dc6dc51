/*
 * Follows ad and game-master events through to what the player sees: overlays and popups open and
 * close, and the tests read the outcome from the journal, the active view and the addresses
 * opened. A test that relies on a UI controller initialises it before the request, while others
 * open the overlay themselves through Nav. Clicks and taps go through the rig's UI driver. Manual
 * time is run between an action and a look at the active view, so that opening or closing can
 * finish.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Services;
using Aerofling.Game.Tests.GameMaster;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Services.Ads;

/// <summary>The ad and common screens in a real navigation, opened by their controllers and driven by clicks.</summary>
public sealed class AdScreenControllerTests
{
    /// <summary>
    /// Evaluated anew on each use, in journal order; popup entries carry another prefix and are
    /// left out.
    /// </summary>
    private static IEnumerable<string> Screens(AdRig rig) => rig.Journal.Where(e => e.StartsWith("screen:", StringComparison.Ordinal));

    [Fact]
    public void A_rewarded_request_without_a_video_covers_the_screen_and_five_seconds_later_says_no_ad_is_ready()
    {
        using var rig = new AdRig();
        AdUiController.Initialize();
        rig.Network.ScriptLoad(AdKind.Rewarded, AdLoadOutcome.NeverFill);
        rig.Network.RetrySeconds = 100;
        rig.Start();
        rig.Controller.StartRewarded("r", null);
        // The overlay begins to open inside the StartRewarded call, before another frame runs.
        Assert.Equal(["screen:open:LoadingOverlay"], Screens(rig));
        Assert.IsType<LoadingOverlay>(Nav.Overlay!.ActiveOverlayView);

        // An interstitial that ends meanwhile changes nothing.
        rig.Controller.ForceShowInterstitial();
        // AdFinished is one event for all formats, so a listener that ignored the format would
        // take down the loading overlay here, while the rewarded wait goes on.
        rig.RunUntilJournal("AdFinished(Interstitial,Watched)");
        Assert.Single(Screens(rig));

        rig.RunUntilJournal("AdFinished(RewardedVideo,NotAvailable)");
        rig.Run(1);
        Assert.Equal(["screen:open:LoadingOverlay", "screen:close:LoadingOverlay", "screen:open:AdsNotReadyOverlay"], Screens(rig));
        Assert.IsType<AdsNotReadyOverlay>(Nav.Overlay.ActiveOverlayView);

        // The player closes it with its close button; a new wait covers the screen again.
        Assert.True(rig.Ui.ClickByName("AdsNotReadyOverlayCloseButton"));
        rig.Run(1);
        Assert.Null(Nav.Overlay.ActiveView);
        rig.Controller.StartRewarded("r", null);
        Assert.IsType<LoadingOverlay>(Nav.Overlay.ActiveOverlayView);
    }

    [Fact]
    public void A_fill_during_the_wait_closes_the_loading_overlay_before_the_video_shows_and_a_ready_video_opens_no_overlay()
    {
        using var rig = new AdRig();
        AdUiController.Initialize();
        rig.Network.ScriptLoad(AdKind.Rewarded, AdLoadOutcome.NeverFill);
        rig.Network.RetrySeconds = 1;
        rig.Start();
        rig.Controller.StartRewarded("r", null);
        rig.RunUntilJournal("AdStarted(RewardedVideo)");

        var entries = rig.Journal.SkipWhile(e => e != "StartedToWaitForRewardedVideo").ToList();
        Assert.True(entries.IndexOf("StoppedToWaitForRewardedVideo") < entries.IndexOf("screen:close:LoadingOverlay"));
        Assert.True(entries.IndexOf("screen:close:LoadingOverlay") < entries.IndexOf("AdStarted(RewardedVideo)"));

        rig.RunUntilJournal("RewardedVideoFinished(r,Watched,0)");
        // Gives the load that follows the video time to answer, so the next request finds a video
        // ready.
        rig.Run(0.1);
        // The same finished entry is awaited again; left in the journal, the old one would end
        // that wait at once.
        rig.Journal.Clear();
        rig.Controller.StartRewarded("r", null);
        rig.RunUntilJournal("RewardedVideoFinished(r,Watched,0)");
        Assert.Empty(Screens(rig));
    }

    [Fact]
    public void The_no_internet_overlay_closes_itself_within_one_poll_of_the_connection_returning()
    {
        using var rig = new AdRig();
        rig.Start();
        rig.Online = false;
        // The watcher has to see the loss first, or the later return would be no change to it.
        rig.Run(1.1);
        Nav.Overlay!.Open(CommonContentTypes.NoInternetOverlay);
        rig.Run(3);
        Assert.IsType<NoInternetOverlay>(Nav.Overlay.ActiveOverlayView);

        rig.Online = true;
        rig.Run(1.05);
        Assert.Contains("screen:close:NoInternetOverlay", rig.Journal);
        rig.Run(0.5);
        Assert.Null(Nav.Overlay.ActiveView);

        // Closed, it no longer listens: the next return of the connection closes nothing.
        Nav.Overlay.Open(AdContentTypes.AdsNotReadyOverlay);
        rig.Online = false;
        rig.Run(1.1);
        rig.Online = true;
        rig.Run(1.1);
        Assert.IsType<AdsNotReadyOverlay>(Nav.Overlay.ActiveOverlayView);
    }

    [Fact]
    public void A_server_that_requires_a_newer_client_puts_the_update_popup_in_front_and_its_ok_opens_the_store_page()
    {
        using var gm = new GameMasterRig();
        // The rig takes over the host of gm and disposes gm with itself; as both are declared with
        // using, gm is disposed twice and has to allow it.
        using var rig = new AdRig(gameMaster: gm);
        CommonUiController.Initialize();
        // 1.8 is below the 2.0 the handshake demands, and both are set before anything starts. The
        // rig then starts ahead of gm, so the navigation exists when the server's answer calls for
        // the popup.
        rig.Engine.Application.Version = "1.8";
        gm.Server.Handshake.GameSettings!["minClientVersion"] = 2.0;
        rig.Start();
        gm.Start();
        gm.PumpUntil(() => rig.Journal.Contains("popup:open:UpdateRequiredPopup"));
        rig.Run(1);

        Assert.True(rig.Ui.ClickByName("UpdateOkButton"));
        Assert.Equal([AdRig.StorePageUrl], rig.OpenedUrls);
        rig.Run(1);
        Assert.IsType<UpdateRequiredPopup>(Nav.Popup!.ActiveView);
    }

    [Fact]
    public void A_click_on_a_consent_link_opens_its_web_address_and_no_other_kind_of_address()
    {
        using var rig = new AdRig();
        rig.Start();
        Nav.Overlay!.Open(GameContentTypes.ConsentOverlay);
        rig.Run(1);
        var overlay = (ConsentOverlay)Nav.Overlay.ActiveOverlayView!;

        rig.Ui.Tap(PointOnLink(overlay.LinkText!, AdScreens.PrivacyPolicyUrl));
        rig.Run(0.1);
        Assert.Equal([AdScreens.PrivacyPolicyUrl], rig.OpenedUrls);

        // Puts a link of another scheme into the same text: after the tap the list of opened
        // addresses keeps its single entry and a warning is logged.
        overlay.LinkText!.Value = "Read <link=\"javascript:alert(1)\">this</link>.";
        rig.Run(0.1);
        rig.Ui.Tap(PointOnLink(overlay.LinkText, "javascript:alert(1)"));
        rig.Run(0.1);
        Assert.Equal([AdScreens.PrivacyPolicyUrl], rig.OpenedUrls);
        Assert.True(rig.Logged("open URL refused", LogSeverity.Warning));
        Assert.IsType<ConsentOverlay>(Nav.Overlay.ActiveOverlayView);
    }

    /// <summary>A screen point over the text's link to the address, found by sweeping its rect.</summary>
    private static Vector2 PointOnLink(Text text, string link)
    {
        // Where a link lies depends on the layout, so the rect is probed every 4 units; a link
        // area smaller than that could be missed. The address must match exactly.
        var rect = text.RectTransform.WorldRect;
        for (float y = rect.Y; y <= rect.Y + rect.Height; y += 4f)
        for (float x = rect.X; x <= rect.X + rect.Width; x += 4f)
            if (text.FindLinkAt(new Vector2(x, y)) == link) return new Vector2(x, y);
        throw new InvalidOperationException("no point of the text opens " + link);
    }

    [Theory]
    [InlineData(false, "[AdQualityBehaviour] : Ad Quality SDK has been initialized!")]
    [InlineData(true, "[AdQualityBehaviour] : Failed to initialize Ad Quality SDK! Initialize error was 7 and error message was no module")]
    public void The_ad_quality_module_starts_with_the_android_key_when_the_ad_object_is_created(bool fails, string logged)
    {
        using var rig = new AdRig();
        // The module starts while the ad object is created, so the failure has to be in place
        // before Start; its two values return in the logged message.
        if (fails) AdQualityModule.For(rig.Engine).SimulatedFailure = (7, "no module");
        rig.Start();

        Assert.True(rig.Logged(logged));
        Assert.Equal(!fails, AdQualityModule.For(rig.Engine).IsStarted);
    }

    [Fact]
    public void The_installed_ad_object_lives_across_scenes_with_the_authored_desktop_key()
    {
        // Built without AdRig, whose Configure replaces the key table; here the key must be the
        // one that Install itself brings.
        using var host = new HeadlessHost();
        host.Engine.Preferences.SetInt(OrvAd.UserConsentKey, 1);
        AdNetworks.Install(host.Engine, new ScriptedAdNetwork(host.Engine));
        DeviceServices.Install(host.Engine, new DesktopDeviceServices(host.Engine, new DeviceOptions { NetworkUp = () => true }));
        host.Engine.Scenes.Register("First", _ => { });
        host.Engine.Scenes.Register("Second", _ => { });
        // Installed before a scene is loaded; the ad object must still be there, and initialized,
        // after the change from First to Second.
        OrvAdInstaller.Install(host.Engine);
        host.Engine.Scenes.LoadNow("First");
        host.RunFrames(2);
        host.Engine.Scenes.LoadNow("Second");
        host.RunFrames(2);

        var controller = OrvAdController.Instance!;
        Assert.NotNull(controller);
        Assert.Same(controller.OrvAd, OrvAd.Instance);
        Assert.True(controller.OrvAd!.IsInitialized);
        Assert.Equal(OrvAdContent.DesktopGameId, controller.OrvAd.AppKey);
        Assert.IsType<UiAdPresenter>(((AdNetworkBase)AdNetworks.For(host.Engine)).Presenter);
    }
}
