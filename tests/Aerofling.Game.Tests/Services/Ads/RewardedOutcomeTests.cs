/*
 * Drives each screen that waits for a rewarded video through the same steps, once per outcome.
 * Boot arranges the scripted network and starts the game, and the test brings up its screen and
 * subscribes to the answer before it clicks or starts anything. PlayVideo then acts as the viewer
 * and returns once the answer has come and no overlay is left. Only after that does the test
 * compare money, level or landing multiplier with the values it read before the click. The rig is
 * built anew in each test and disposed with it, while the panels, overlays and player data are
 * reached through static members.
 */
using System.Numerics;
using System.Collections;
using Aerofling.Game.Flight;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Game.Services;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Services.Ads;

/// <summary>
/// Every way a rewarded video can end, against every screen of the booted game that waits for one:
/// the screen hears exactly one answer, a watched video pays once and any other end pays nothing,
/// and the screen can be used again afterwards. The game runs online over the scripted ad network;
/// the player clicks the screen's buttons and the video's close button with a held press at their
/// screen positions.
/// </summary>
public sealed class RewardedOutcomeTests
{
    /// <summary>
    /// Boot turns the value into a network script and PlayVideo into viewer actions, so a new
    /// member needs a look at both: unhandled, it gets a video that holds and a viewer who does
    /// nothing.
    /// </summary>
    public enum Outcome
    {
        /// <summary>
        /// The close button is clicked only after the countdown has finished.
        /// </summary>
        Watched,
        /// <summary>
        /// The same click, made as soon as the video shows, with the two-second countdown still
        /// running.
        /// </summary>
        ClosedEarly,
        ShowFailed,
        /// <summary>
        /// No load is ever filled, so this is the one outcome that also brings up the "ads not
        /// ready" notice, which PlayVideo has to close.
        /// </summary>
        NoFill,
        NeverStarts,
        /// <summary>
        /// Ads are disabled only after a video has loaded, so the refusal comes from the switch and
        /// not from a missing video.
        /// </summary>
        AdsSwitchedOff,
    }

    /// <summary>
    /// Built from the enum itself, so a new outcome runs in every theory that uses this data
    /// without being listed again.
    /// </summary>
    public static TheoryData<Outcome> Outcomes => new(Enum.GetValues<Outcome>());

    /// <summary>
    /// Game seconds, not wall-clock time. It has to outlast the game's own waiting, because a video
    /// that never starts gives the screen nothing to react to until that wait runs out.
    /// </summary>
    private const double AnswerWithinSeconds = 12;

    private static readonly ScientificFloat Earned = 1000;

    /// <summary>A returning player, online, consent given, the scripted network arranged for the outcome.</summary>
    private static (FlightRig Rig, ScriptedAdNetwork Network) Boot(Outcome outcome, int engineLevel = 0)
    {
        // Assigned inside the beforeBoot callback, which needs the engine; the null-forgiving uses
        // below rely on Start having run that callback.
        ScriptedAdNetwork? network = null;
        var rig = new FlightRig(offline: false, beforeBoot: e =>
        {
            e.Preferences.SetInt(OrvAd.UserConsentKey, 1);
            e.Preferences.SetInt(StatKeys.PlayCount, 3);
            e.Preferences.SetInt(AirShotController.EngineLevelKey, engineLevel);
            e.Preferences.SetInt(StatKeys.FirstTimeUpgradeAvailable, 1);
            // Two seconds of video keep the countdown well inside the five seconds PlayVideo
            // allows for it. The retry time of 1000 seconds is far longer than any of these tests
            // runs.
            network = new ScriptedAdNetwork(e) { AdSeconds = 2f, RetrySeconds = 1000 };
            network.DefaultShow = outcome switch
            {
                Outcome.ShowFailed => AdShowScript.ShowFail,
                Outcome.NeverStarts => AdShowScript.NeverStart,
                _ => AdShowScript.Hold,
            };
            if (outcome == Outcome.NoFill) network.DefaultLoad = AdLoadOutcome.NeverFill;
            AdNetworks.Install(e, network);
        }).Start();
        Assert.True(rig.Host.RunUntil(() => network!.IsStarted(AdKind.Rewarded), 5), "the ad network did not start");
        // Without this wait a click could come before the first load and turn any outcome into a
        // no-fill. NoFill skips it because it would never come true.
        if (outcome != Outcome.NoFill) Assert.True(rig.Host.RunUntil(() => network!.RewardedAvailable, 2), "no rewarded video loaded");
        if (outcome == Outcome.AdsSwitchedOff) OrvAdController.Instance!.OrvAd!.DisableAllAds();
        return (rig, network!);
    }

    /// <summary>What the viewer does with the video, if one shows; then waits for the screen's answer.</summary>
    private static void PlayVideo(FlightRig rig, ScriptedAdNetwork network, Outcome outcome, Func<bool> answered)
    {
        // The other outcomes show no video, so there is nothing to close and the method goes
        // straight to waiting for the answer.
        if (outcome is Outcome.Watched or Outcome.ClosedEarly)
        {
            Assert.True(rig.Host.RunUntil(() => network.ShownAd is not null, 2), "the video did not show");
            if (outcome == Outcome.Watched) Assert.True(rig.Host.RunUntil(() => network.ShownAd!.IsCountdownFinished, 5), "the video did not run out");
            Assert.True(rig.Ui.Click(UiAdPresenter.CloseButtonName), "the video's close button took no click");
        }
        // The condition may already hold here, for example when the refusal came during the click
        // itself; the wait then simply passes.
        Assert.True(rig.Host.RunUntil(answered, AnswerWithinSeconds), "the screen never heard how the video ended");
        // Whatever the ad layer still reports later is not a second answer.
        rig.Host.RunSeconds(3);
        Assert.Null(network.ShownAd);
        // The notice is an overlay of its own and has to be closed before the final check that no
        // overlay is active, which all outcomes share.
        if (outcome == Outcome.NoFill)
        {
            Assert.True(rig.Host.RunUntil(() => Nav.Overlay!.CompareActiveContentType(AdContentTypes.AdsNotReadyOverlay), 2), "no word that no video came");
            Assert.True(rig.Ui.Click(AdContentTypes.AdsNotReadyOverlay + "CloseButton"), "the notice could not be closed");
            Assert.True(rig.Host.RunUntil(() => Nav.Overlay!.ActiveView is null, 2), "the notice stayed");
        }
        Assert.Null(Nav.Overlay!.ActiveView);
    }

    /// <summary>
    /// Returns the live list, which keeps growing as answers arrive, so a late second answer still
    /// shows up in the comparison after PlayVideo. Call it before the click, or an immediate answer
    /// is missed.
    /// </summary>
    private static List<bool> Spy(RewardedButtonBehaviour button)
    {
        var answers = new List<bool>();
        button.AdResulted += answers.Add;
        return answers;
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void TheVictoryGaugePaysAWatchedVideoOnceAndOtherwiseSweepsAgainWithNoThanks(Outcome outcome)
    {
        var (rig, network) = Boot(outcome);
        // A deconstructed tuple cannot be declared with using, so this discard variable takes over
        // disposing the rig when the test ends.
        using var _ = rig;
        // The run's earnings are credited before the screen opens, so the gauge owes only the
        // extra share. With 1000 earned and a multiplier of 3, the video adds 1000 * (3 - 1) =
        // 2000 on top of "before".
        PlayerData.Money += Earned;
        var before = PlayerData.Money;
        Nav.Panel!.ChangePanel(new VictoryPanelParams(new FinishResult { IsSuccess = true, Earned = Earned, HighScore = 120f }));
        Assert.True(rig.Host.RunUntil(() => Nav.Panel.ActivePanelView is VictoryPanel, 2), "no victory screen");
        var multiply = ((VictoryPanel)Nav.Panel.ActivePanelView!).VictoryView!.MultiplyElement!;
        // Waits until the "No thanks" delay has passed, so the whole set of buttons is due before
        // the click.
        rig.Host.RunSeconds(MultiplyElement.NoThanksDelay + 0.2);
        var answers = Spy(multiply.RewardedButton!);

        Assert.True(rig.Ui.Click(multiply.MultiplyButton!.SceneObject), "the multiply button took no click");
        PlayVideo(rig, network, outcome, () => answers.Count > 0);

        Assert.Equal([outcome == Outcome.Watched], answers);
        if (outcome == Outcome.Watched)
        {
            // The expected multiplier is worked out from where the needle stands after the payout,
            // which holds only because a watched video leaves it where the press stopped it.
            var k = MultiplyElement.FindMultiplier(MultiplyElement.DefaultAreas, false, false, Needle(multiply), 0f, []);
            Assert.Equal((double)(before + Earned * (k - 1)), (double)PlayerData.Money, 3);
            Assert.True(rig.Host.RunUntil(() => rig.Engine.AllObjects(includeInactive: false).Any(o => o.Name == "NextButton"), 5), "no way on after the payout");
            return;
        }
        Assert.Equal((double)before, (double)PlayerData.Money, 3);
        // The needle sweeps again and "No thanks" leads back to the menu, paying nothing more.
        var angle = Needle(multiply);
        // Two readings 0.2 seconds apart have to differ; a needle still frozen by the press would
        // give the same angle twice.
        rig.Host.RunSeconds(0.2);
        Assert.NotEqual(angle, Needle(multiply));
        Assert.True(multiply.NoThanksButton!.Interactable);
        Assert.True(multiply.MultiplyButton!.Interactable);
        Assert.True(rig.Ui.Click(multiply.NoThanksButton.SceneObject), "no thanks took no click");
        Assert.True(rig.Host.RunUntil(() => Nav.Panel.ActivePanelView is InGamePanel, 10), "no thanks did not lead to the menu");
        Assert.Equal((double)before, (double)PlayerData.Money, 3);
    }

    /// <summary>
    /// The rows fix one needle position for each of the multipliers 1, 3, 4 and 5. The row with
    /// multiplier 1 covers a watched video that adds no money, since 1000 * (1 - 1) = 0.
    /// </summary>
    public static TheoryData<float, int> StoppedNeedles => new()
    {
        // where the needle stood when the video began (degrees) → multiplier
        { 30f, 1 },
        { 0f, 3 },
        { -20f, 4 },
        { -35f, 5 },
    };

    [Theory]
    [MemberData(nameof(StoppedNeedles))]
    public void AfterAWatchedVideoTheNextScreenShowsTheMultipliedEarningsAndNoGauge(float needle, int multiplier)
    {
        var (rig, network) = Boot(Outcome.Watched);
        using var _ = rig;
        PlayerData.Money += Earned;
        var before = PlayerData.Money;
        Nav.Panel!.ChangePanel(new VictoryPanelParams(new FinishResult { IsSuccess = true, Earned = Earned, HighScore = 120f }));
        Assert.True(rig.Host.RunUntil(() => Nav.Panel.ActivePanelView is VictoryPanel, 2), "no victory screen");
        var victory = (VictoryPanel)Nav.Panel.ActivePanelView!;
        var view = victory.VictoryView!;
        var multiply = view.MultiplyElement!;
        rig.Host.RunSeconds(MultiplyElement.NoThanksDelay + 0.2);

        Assert.True(rig.Ui.Click(multiply.MultiplyButton!.SceneObject), "the multiply button took no click");
        // The press froze the needle; this is where it stood.
        multiply.Gauge!.Transform.LocalRotation = Aerofling.Platform.Core.Rotations.Euler(0f, 0f, needle);
        // Waits for "Next" rather than for the button's answer, because the checks below concern
        // the screen after the payout, not the moment the video ends.
        PlayVideo(rig, network, Outcome.Watched, () => view.NextButton!.ActiveInHierarchy);

        // Money grows by the extra share only, while the earnings text shows the full product: at
        // multiplier 4 the player gains 3000 and the screen reads 4000.
        Assert.Equal(before + Earned * (multiplier - 1), PlayerData.Money);
        Assert.Equal(PlayerData.Money.Beautify(2), victory.MoneyIndicator!.TextWidget!.Value);
        // The result stays readable beside "Next": what this run brought in, multiplier included.
        Assert.True(view.EarnedMoneyView!.SceneObject.ActiveInHierarchy, "the earned money went");
        Assert.Equal((Earned * multiplier).Beautify(2), view.EarnedMoneyView.Value);
        // Nothing of the gauge is left drawn once it closed.
        var leftOver = multiply.SceneObject.GetComponentsInChildren<Aerofling.Platform.Ui.Graphic>(includeInactive: false)
            .Where(g => g.Color.A > 0f).Select(g => g.SceneObject.Name).ToList();
        Assert.Empty(leftOver);
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void AFreeUpgradeRisesOnceForAWatchedVideoAndOtherwiseItsButtonAsksAgain(Outcome outcome)
    {
        var (rig, network) = Boot(outcome, engineLevel: 4);
        using var _ = rig;
        Assert.True(rig.Host.RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 5), "no menu");
        var menu = (InGamePanel)Nav.Panel!.ActivePanelView!;
        var free = menu.Upgrades!.Engine.FreeButton!;
        // The menu offers free upgrades again once the sling is pressed and let go without a throw.
        var sling = rig.ScreenOf(rig.Sling.Center!.Position);
        rig.Input.Press(sling);
        rig.Host.RunFrames(2);
        rig.Input.Release(sling);
        rig.Host.RunSeconds(0.5);
        Assert.True(rig.Host.RunUntil(() => free.SceneObject.ActiveInHierarchy, 3), "the engine card offers no free upgrade");
        var model = AirShotController.Instance!;
        // Read after the offer appears and compared after the video: the level may rise from 4 to
        // 5, but the upgrade must cost nothing in any outcome.
        var money = PlayerData.Money;
        var rewarded = free.SceneObject.GetComponent<RewardedButtonBehaviour>()!;
        var answers = Spy(rewarded);

        Assert.True(rig.Ui.Click(free.SceneObject), "the free button took no click");
        PlayVideo(rig, network, outcome, () => answers.Count > 0);

        Assert.Equal([outcome == Outcome.Watched], answers);
        Assert.Equal(outcome == Outcome.Watched ? 5 : 4, model.GetLevel(UpgradeType.Engine));
        Assert.Equal(money, PlayerData.Money);
        Assert.Same(menu, Nav.Panel.ActivePanelView);
        if (outcome == Outcome.Watched) return;
        // The button is offered again and a new click asks for a new video.
        Assert.True(free.SceneObject.ActiveInHierarchy);
        Assert.True(rewarded.IsInteractable);
        // Subscribed only now, so the first video's start attempt is not counted and the second
        // click alone has to bring this to 1.
        var attempts = 0;
        OrvAdController.RewardedStartAttempted += () => attempts++;
        // The switch stayed off after the first refusal, so ads are turned on again before the
        // second click is expected to ask for a video.
        if (outcome == Outcome.AdsSwitchedOff) OrvAdController.Instance!.OrvAd!.ToggleAds(true, true, true);
        Assert.True(rig.Ui.Click(free.SceneObject), "the free button took no second click");
        Assert.Equal(1, attempts);
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void TheCarrierVideoEndsOnceAndCountsOnlyAWatchedVideo(Outcome outcome)
    {
        var (rig, network) = Boot(outcome);
        using var _ = rig;
        // The component runs on a bare object without a carrier or plane, which leaves only its
        // own answer handling under test.
        var video = new SceneObject("RewardedCarrier").AddComponent<RewardedCarrierBehaviour>();
        var answers = new List<bool>();
        video.AdResulted += answers.Add;
        // Started after the subscription, because with ads switched off the answer may come before
        // this call returns.
        video.StartRewarded();

        PlayVideo(rig, network, outcome, () => answers.Count > 0);
        // Long past the start time-out and the fill wait: still the one answer.
        rig.Host.RunSeconds(12);

        Assert.Equal([outcome == Outcome.Watched], answers);
        // Counts endings of every kind, so it is 1 for a failed video as well; whether the video
        // was watched shows only in the answer's value.
        Assert.Equal(1, video.Outcomes);
        Assert.False(video.IsAwaitingResult);
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void ARewardedCarrierPaysItsFieldOnlyForAWatchedVideoAndFinishesOnce(Outcome outcome)
    {
        var (rig, network) = Boot(outcome);
        using var _ = rig;
        var finishes = new List<FinishResult>();
        // The finish result goes into the list instead of opening the victory screen, so a second
        // finish would appear as a second entry.
        FlightSeams.OpenVictory = finishes.Add;
        var plane = rig.LaunchGreen();
        var body = plane.SceneObject.GetComponent<Rigidbody>()!;
        // Down straight onto the middle field (15X) of a rewarded carrier.
        Assert.True(rig.Host.RunUntil(() => body.Position.Y < 3f && body.Velocity.Y < 0f, 30), "the plane did not come down");
        var p = body.Position;
        // Drift and spin are removed so that the plane drops onto the field directly below it,
        // whatever path the launch gave it.
        body.Velocity = new Vector3(0f, -2f, 0f);
        body.AngularVelocity = Vector3.Zero;
        plane.Transform.Rotation = Quaternion.Identity;
        // The carrier is centred under the plane, with its deck 1.5 units below the plane's
        // position: subtracting DeckTop turns the wanted deck height into the height of the
        // carrier's origin.
        var carrier = Carriers.Build(new SceneObject("Sea").Transform, "Carrier", new Vector3(p.X, p.Y - 1.5f - CarrierValues.DeckTop, p.Z), rewarded: true);
        var video = carrier.GetComponent<RewardedCarrierBehaviour>()!;
        // A refusal can follow the request so quickly that the awaiting state is never seen
        // between frames, so a recorded outcome counts as proof of the request too.
        Assert.True(rig.Host.RunUntil(() => video.IsAwaitingResult || video.Outcomes > 0, 15), "the carrier asked for no video");
        // The landing must not finish while the video is still open. With ads switched off the
        // answer, and with it the finish, may already be there.
        if (outcome != Outcome.AdsSwitchedOff) Assert.Empty(finishes);

        PlayVideo(rig, network, outcome, () => finishes.Count > 0);
        rig.Host.RunSeconds(12);

        var result = Assert.Single(finishes);
        Assert.True(result.IsSuccess);
        // A missed video still ends in a successful landing, only with the fallback multiplier in
        // place of the one for the 15 field.
        Assert.Equal(outcome == Outcome.Watched ? AircraftCarrier.MultiplierOf(15) : FinishResult.RewardedCarrierFallbackMultiplier, result.LandedMultiplyer, 4);
    }

    /// <summary>
    /// Gives the angle in the signed form used by the StoppedNeedles rows, so that a rotation of
    /// 340 degrees counts as -20.
    /// </summary>
    private static float Needle(MultiplyElement multiply) => MultiplyElement.SignedAngle(multiply.Gauge!.Transform.EulerAngles.Z);
}
