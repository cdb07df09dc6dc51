/*
 * Flies the booted game online against a scripted ad network and follows the break step by step:
 * freeze, interstitial, tap prompt, countdown, release. Boot prepares the configuration, consent
 * and network, and returns only once an interstitial is loaded; Fly then launches the plane and
 * gives it enough height and speed to still be flying when the break comes. The tests differ in
 * how the ad behaves and in which panel is in front when the tap arrives. Scene state is read
 * through Panel, which follows the navigation's active view.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Game.Services;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Tests.Flight;

/// <summary>The break of a long flight with unlimited upgrades: the plane frozen for an interstitial, then a tap and a countdown.</summary>
public sealed class InfiniteBreakTests
{
    /// <summary>
    /// The break time is 3, and the tests allow up to 8 seconds for the freeze to come.
    /// </summary>
    private const string Unlimited = "{\"infiniteUpgrade\":true,\"infiniteUpgradeInterstitialTime\":3,\"isInGameInterstitialActive\":false,\"interstitialCooldown\":0,\"postponeInterstitialsOnFirstSession\":0}";

    private static (FlightRig Rig, ScriptedAdNetwork Network) Boot(AdShowScript show)
    {
        // Filled in by the callback below, which has to run before the game is installed so that
        // the boot finds this network. It is set by the time Start returns.
        ScriptedAdNetwork? network = null;
        var rig = new FlightRig(Unlimited, offline: false, beforeBoot: e =>
        {
            e.Preferences.SetInt(OrvAd.UserConsentKey, 1);
            // The 4 seconds of the ad are longer than the 3 seconds the first test runs under it,
            // so the ad is still up when that test looks for the prompt.
            network = new ScriptedAdNetwork(e) { AdSeconds = 4f, RetrySeconds = 1000, DefaultShow = show };
            AdNetworks.Install(e, network);
        }).Start();
        // Waiting here keeps a slow load from being mistaken for a break that shows no ad.
        Assert.True(rig.Host.RunUntil(() => OrvAdController.Instance is { IsInterstitialReady: true }, 5), "no interstitial loaded");
        return (rig, network!);
    }

    /// <summary>A green throw, then high and fast so the flight lasts through the break.</summary>
    private static (PlaneBehaviour Plane, PlaneController Controller, Rigidbody Body) Fly(FlightRig rig)
    {
        var plane = rig.LaunchGreen();
        var body = plane.SceneObject.GetComponent<Rigidbody>()!;
        body.Position += new Vector3(0f, 120f, 0f);
        body.Velocity = new Vector3(0f, 10f, 45f);
        return (plane, plane.SceneObject.GetComponent<PlaneController>()!, body);
    }

    /// <summary>
    /// The cast throws when any other panel is active, so read this only while the in-run panel is
    /// in front.
    /// </summary>
    private static InGamePanel Panel => (InGamePanel)Nav.Panel!.ActiveView!;

    [Fact]
    public void AfterItsTimeOnAirThePlaneWaitsFrozenThroughTheAdATapAndACountdown()
    {
        var (rig, network) = Boot(AdShowScript.Hold);
        using var _ = rig;
        var (plane, controller, body) = Fly(rig);
        Assert.True(rig.Host.RunUntil(() => controller.IsBreakFrozen, 8), "no break came");
        Assert.True(plane.Paused);
        Assert.True(rig.Host.RunUntil(() => network.ShownAd is { Kind: AdKind.Interstitial }, 2), "no interstitial showed");
        // Taken while the ad is up and compared exactly after it closes, so even one physics step
        // during the hold would fail the test.
        var at = plane.Transform.Position;
        // The ad stays up longer than the fallback: the prompt waits for it.
        rig.Host.RunSeconds(3);
        Assert.False(Panel.InfiniteTapToContinue!.ActiveInHierarchy, "the prompt came up under the ad");
        Assert.True(rig.Host.RunUntil(() => network.ShownAd!.IsCountdownFinished, 5), "the ad did not run out");
        Assert.True(rig.Ui.Click(UiAdPresenter.CloseButtonName), "the ad's close button took no click");
        Assert.True(rig.Host.RunUntil(() => Panel.InfiniteTapToContinue!.ActiveInHierarchy, 2), "no tap prompt");
        Assert.Equal(at, plane.Transform.Position);
        // A drag's release continues too.
        rig.Input.Drag(new Vector2(300f, 900f), new Vector2(700f, 900f), 6);
        Assert.True(rig.Host.RunUntil(() => Panel.InfiniteCountdownText!.SceneObject.ActiveInHierarchy, 2), "no countdown");
        Assert.Equal("3", Panel.InfiniteCountdownText!.Value);
        // Each number stays for a second: 1.5 seconds after the 3 appears the text is in the
        // middle of the 2, away from either change.
        rig.Host.RunSeconds(1.5);
        Assert.Equal("2", Panel.InfiniteCountdownText.Value);
        Assert.True(plane.Paused);
        Assert.True(rig.Host.RunUntil(() => !plane.Paused, 3), "the plane stayed frozen");
        Assert.False(Panel.InfiniteUpgradeContainer!.ActiveInHierarchy);
        // Fly set 45 forward. The bound of 30 leaves room for speed lost in flight, but fails if
        // the freeze dropped the velocity instead of giving it back.
        Assert.True(body.Velocity.Z > 30f, "the plane lost its speed in the break");
    }

    [Fact]
    public void AnInterstitialThatNeverOpensEndsTheAdPhaseAfterTheWait()
    {
        var (rig, _) = Boot(AdShowScript.NeverStart);
        using var __ = rig;
        var (plane, controller, _) = Fly(rig);
        Assert.True(rig.Host.RunUntil(() => controller.IsBreakFrozen, 8), "no break came");
        // No ad ever opens or closes here, so only the wait running out can bring up the prompt.
        Assert.True(rig.Host.RunUntil(() => Panel.InfiniteTapToContinue!.ActiveInHierarchy, 3), "the break never went on to the prompt");
        rig.Input.Click(new Vector2(540f, 900f), 3);
        Assert.True(rig.Host.RunUntil(() => !plane.Paused, 5), "the plane stayed frozen");
    }

    [Fact]
    public void AReleaseWhileAnotherPanelShowsKeepsThePromptAndTheNextOneOnTheInRunPanelGoesOn()
    {
        var (rig, network) = Boot(AdShowScript.Hold);
        using var _ = rig;
        var (plane, controller, _) = Fly(rig);
        Assert.True(rig.Host.RunUntil(() => controller.IsBreakFrozen, 8), "no break came");
        Assert.True(rig.Host.RunUntil(() => network.ShownAd is { IsCountdownFinished: true }, 8), "the ad did not run out");
        Assert.True(rig.Ui.Click(UiAdPresenter.CloseButtonName), "the ad's close button took no click");
        var inRun = Panel;
        Assert.True(rig.Host.RunUntil(() => inRun.InfiniteTapToContinue!.ActiveInHierarchy, 2), "no tap prompt");

        // Another panel in front: its release does not go on, and the plane stays held rather than lost.
        Nav.Panel!.ChangePanel(new VictoryPanelParams(new FinishResult { IsSuccess = true, HighScore = 10f }));
        Assert.True(rig.Host.RunUntil(() => Nav.Panel.ActivePanelView is VictoryPanel, 2), "no other panel");
        rig.Input.Click(new Vector2(100f, 1700f), 3);
        // Longer than the whole countdown from 3, so a release that had wrongly been accepted
        // would have let the plane go by now.
        rig.Host.RunSeconds(4);
        Assert.True(plane.Paused);
        Nav.Panel.ChangePanel(new InGamePanelParams(0f));
        Assert.True(rig.Host.RunUntil(() => Nav.Panel.ActivePanelView is InGamePanel, 2), "the in-run panel did not come back");
        // The same break is still waiting: this release on the returned panel starts the countdown
        // without a new freeze or ad.
        rig.Input.Click(new Vector2(540f, 900f), 3);
        Assert.True(rig.Host.RunUntil(() => !plane.Paused, 5), "the plane stayed frozen");
    }
}
