using Aerofling.FakeGameMaster;
using Aerofling.Game.Services;
using Aerofling.Game.Tests.GameMaster;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Services.Ads;

public sealed class AdScreenControllerTests
{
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
        Assert.Equal(["screen:close", "screen:open:LoadingOverlay"], Screens(rig));

        // An interstitial that ends meanwhile changes nothing.
        rig.Controller.ForceShowInterstitial();
        rig.RunUntilJournal("AdFinished(Interstitial,Watched)");
        Assert.Equal(2, Screens(rig).Count());

        rig.RunUntilJournal("AdFinished(RewardedVideo,NotAvailable)");
        Assert.Equal(["screen:close", "screen:open:LoadingOverlay", "screen:close:LoadingOverlay", "screen:open:AdsNotReadyOverlay"], Screens(rig));

        // A new wait covers whatever overlay is open.
        rig.Journal.Clear();
        rig.Controller.StartRewarded("r", null);
        rig.Run(0.1);
        Assert.Equal(["screen:close:AdsNotReadyOverlay", "screen:open:LoadingOverlay"], Screens(rig));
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
        Assert.True(entries.IndexOf("screen:close:LoadingOverlay") < entries.IndexOf("AdStarted(RewardedVideo)"));
        Assert.True(entries.IndexOf("StoppedToWaitForRewardedVideo") < entries.IndexOf("screen:close:LoadingOverlay"));

        rig.RunUntilJournal("RewardedVideoFinished(r,Watched,0)");
        rig.Run(0.1);
        rig.Journal.Clear();
        rig.Controller.StartRewarded("r", null);
        rig.RunUntilJournal("RewardedVideoFinished(r,Watched,0)");
        Assert.Empty(Screens(rig));
    }

    [Fact]
    public void A_server_that_requires_a_newer_client_puts_the_update_popup_in_front_of_the_waiting_popups()
    {
        using var gm = new GameMasterRig();
        using var rig = new AdRig(gameMaster: gm);
        CommonUiController.Initialize();
        rig.Engine.Application.Version = "1.8";
        gm.Server.Handshake.GameSettings!["minClientVersion"] = 2.0;
        gm.Start();
        gm.PumpUntil(() => rig.Journal.Count > 0);

        Assert.Equal(["screen:stack:UpdateRequiredPopup"], Screens(rig));
    }

    [Theory]
    [InlineData(false, "[AdQualityBehaviour] : Ad Quality SDK has been initialized!")]
    [InlineData(true, "[AdQualityBehaviour] : Failed to initialize Ad Quality SDK! Initialize error was 7 and error message was no module")]
    public void The_ad_quality_module_starts_with_the_android_key_when_the_ad_object_is_created(bool fails, string logged)
    {
        using var rig = new AdRig();
        if (fails) AdQualityModule.For(rig.Engine).SimulatedFailure = (7, "no module");
        rig.Start();

        Assert.True(rig.Logged(logged));
        Assert.Equal(!fails, AdQualityModule.For(rig.Engine).IsStarted);
    }

    [Fact]
    public void The_installed_ad_object_lives_across_scenes_with_the_authored_desktop_key()
    {
        using var host = new HeadlessHost();
        host.Engine.Preferences.SetInt(OrvAd.UserConsentKey, 1);
        AdNetworks.Install(host.Engine, new ScriptedAdNetwork(host.Engine));
        Game.Framework.InternetConnectionController.Probe = new Framework.FakeConnectivityProbe
        {
            Reachability = Game.Framework.NetworkReachability.ReachableViaLocalAreaNetwork,
        };
        host.Engine.Scenes.Register("First", _ => { });
        host.Engine.Scenes.Register("Second", _ => { });
        OrvAdInstaller.Install(host.Engine);
        host.Engine.Scenes.LoadNow("First");
        host.RunFrames(2);
        host.Engine.Scenes.LoadNow("Second");
        host.RunFrames(2);

        var controller = OrvAdController.Instance!;
        Assert.NotNull(controller);
        Assert.Same(controller.OrvAd, OrvAd.Instance);
        Assert.Equal(OrvAdContent.DesktopGameId, controller.OrvAd!.AppKey);
        Assert.True(controller.OrvAd.IsInitialized);
    }
}
