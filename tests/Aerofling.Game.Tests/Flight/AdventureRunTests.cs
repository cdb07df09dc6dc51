/*
 * Flies adventure levels in the booted game and checks what each ending pays, which level is
 * stored, and how the mode choice, upgrades, checkpoint, cameras and result view behave. Most
 * tests build a Run, which boots past the start level, picks adventure and collects each payout in
 * Finishes; Throw then launches the plane and RunToPayout waits for the single result. Tests
 * change the level, by switching off a gate part or adding a wall, after the Run is built, because
 * the level is loaded by then. The test of the mode choice itself boots a FlightRig directly, and
 * the last two check pure calculations without a game.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Tests.Flight;

public sealed class AdventureRunTests
{
    /// <summary>
    /// Adventure opens past classic level 1, so a Run stored at level 3 gets the mode choice at
    /// start-up. The text must keep exactly one closing brace, since Run replaces it to append a
    /// setting.
    /// </summary>
    private const string AdventureOn = "{\"IsAdventureModeActiveDisable\":true,\"AdventureModeStartLevelDisable\":1}";

    /// <summary>The game booted at classic level 3 with adventure on, adventure picked at the mode choice.</summary>
    private sealed class Run : IDisposable
    {
        public readonly FlightRig Rig;
        /// <summary>
        /// One entry per payout, so a run that pays twice shows up as two entries instead of
        /// overwriting the first.
        /// </summary>
        public readonly List<FinishResult> Finishes = [];

        public Run(int adventureLevel = 1, bool realVictory = false, bool upgradesShown = false, bool transitions = true)
        {
            // Without transitions the closing brace becomes one more setting and a new brace,
            // giving {..., "IdleHangarEnabled":false}. The preferences are written in the callback
            // so that the game already finds them when it starts.
            Rig = new FlightRig(transitions ? AdventureOn : AdventureOn.Replace("}", ",\"IdleHangarEnabled\":false}"), e =>
            {
                e.Preferences.SetInt("Level", 3);
                e.Preferences.SetInt("TutorialActivated", 1);
            });
            // The adventure level can be stored only once the game is initialized, and must be
            // stored before the click on the adventure button, because that click loads the level
            // it names.
            Assert.True(Rig.Host.RunUntil(() => GameController.IsInitialized, 5));
            PlayerData.AdventureLevel = adventureLevel;
            if (upgradesShown) PlayerData.FirstTimeUpgradeAvailable = 1;
            Assert.Single(Rig.Panels.OfType<ModeSelectionPanelParams>());
            Assert.True(Rig.Host.RunUntil(() => Rig.Ui.Find("DefaultLayout/AdventureButton") is not null, 3), "no mode choice");
            Assert.True(Rig.Ui.Click("DefaultLayout/AdventureButton"));
            Assert.True(Rig.Host.RunUntil(() => Rig.Engine.FindObjectOfType<SlingBehaviour>() is { IsInputRegistered: true }, 3));
            Rig.Host.RunFrames(2);
            // By default the seam takes the result in place of opening the victory screen. With
            // the real screen wanted the seam stays untouched, and the result is read from LastRun
            // when the level completes.
            if (!realVictory) FlightSeams.OpenVictory = Finishes.Add;
            else Rig.Game.LevelCompleted += () => { if (Rig.Game.LastRun is { } run) Finishes.Add(run); };
        }

        /// <summary>
        /// Looked up on each access, so a test reads the plane of the level that is loaded now; a
        /// reference kept across a level change would not follow it.
        /// </summary>
        public PlaneBehaviour Plane => Rig.Engine.FindObjectOfType<PlaneBehaviour>()!;

        public PlaneController Controller => Plane.SceneObject.GetComponent<PlaneController>()!;

        public Rigidbody Body => Plane.SceneObject.GetComponent<Rigidbody>()!;

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Returns only after the plane has left the ramp, so callers can read flight state or destroy
    /// flight objects straight away.
    /// </summary>
    private static void Throw(Run run)
    {
        run.Rig.Pull(back: 1.5f, lateral: 0f);
        Assert.True(run.Rig.Host.RunUntil(() => run.Plane.IsLaunched, 10), "the plane did not launch");
    }

    /// <summary>
    /// Runs three more seconds after the first payout, so a late second one would make
    /// Assert.Single fail.
    /// </summary>
    private static FinishResult RunToPayout(Run run)
    {
        Assert.True(run.Rig.Host.RunUntil(() => run.Finishes.Count > 0, 60), "the run did not pay out");
        run.Rig.Host.RunSeconds(3f);
        return Assert.Single(run.Finishes);
    }

    [Fact]
    public void AGreenThrowThroughTheFirstGatePaysTheLevelAsCompletedAndOpensTheNext()
    {
        using var run = new Run();
        Assert.Equal("AdventureLevel_1", run.Rig.Game.CurrentLevel?.Name);
        Assert.Empty(run.Rig.Engine.FindObjectsOfType<AircraftCarrier>());
        var completeness = AdventureLevel.Completeness(run.Rig.Engine);
        var moneyBefore = PlayerData.AdventureMoney;
        Throw(run);
        // The outcome of this wait is not checked here; if the middle of the level is never seen,
        // the range check below fails and prints the value reached.
        run.Rig.Host.RunUntil(() => completeness.Value is > 0.3f and < 0.7f, 10);
        Assert.InRange(completeness.Value, 0.3f, 0.7f);
        // The slider gets one more frame to follow the progress, and its range is a little wider
        // than the one above to allow for that frame's movement.
        run.Rig.Host.RunFrames(1);
        Assert.InRange(run.Rig.Find("LevelProgress").GetComponent<Aerofling.Platform.Ui.Slider>()!.Value, 0.25f, 0.75f);

        var result = RunToPayout(run);
        Assert.Equal((1f, true, 1f), (result.LandedMultiplyer, result.IsSuccess, result.LevelProgress));
        Assert.Equal(run.Plane.Distance, result.Distance, 1);
        Assert.True(result.Distance > 50f);
        Assert.Equal(1, run.Plane.FinishCount);
        Assert.False(run.Rig.Find("Finish").ActiveSelf);
        Assert.True(completeness.Value > 0.95f, $"completeness {completeness.Value}");
        Assert.Equal(2, PlayerData.AdventureLevel);
        // The classic level must still be the 3 that Run stored: finishing an adventure level
        // moves only the adventure counter, here from 1 to 2.
        Assert.Equal(3, run.Rig.Engine.Preferences.GetInt(LevelController.LevelKey));
        Assert.True(PlayerData.AdventureMoney > moneyBefore, "the gate paid no adventure money");
    }

    /// <summary>The tiles' and props' triggers a failing fixture switches off: the "Finish" trigger, or the whole gate.</summary>
    [Theory]
    [InlineData("Finish", 0.25f)]      // past the gate: the "missed" wall behind it
    [InlineData("FinishGate", 1f)]     // no gate at all: the plane stops short
    public void AMissedGateAndAStopShortFailWithTheLevelKept(string removed, float multiplier)
    {
        // The part is switched off after the level has loaded and before the throw. Removing only
        // the trigger lets the plane fly on to the wall behind it and pays 0.25; removing the
        // whole gate leaves nothing to reach, and the stop pays 1. Both count as failures, so the
        // adventure level stays at 1.
        using var run = new Run();
        run.Rig.Find(removed).SetActive(false);
        Throw(run);
        Assert.True(run.Rig.Host.RunUntil(() => run.Plane.IsFinished, 60), "the run did not end");
        run.Rig.Host.RunFrames(2);
        // The wall must be on only where the trigger alone was removed; without a gate a run that
        // stops short must not switch it on.
        Assert.Equal(removed == "Finish", run.Rig.Find("FinishLineMissed").ActiveSelf);
        var result = RunToPayout(run);
        Assert.Equal((multiplier, false, 1f), (result.LandedMultiplyer, result.IsSuccess, result.LevelProgress));
        Assert.Equal(run.Plane.Distance, result.Distance, 1);
        Assert.Equal(1, run.Plane.FinishCount);
        Assert.Equal(1, PlayerData.AdventureLevel);
    }

    [Fact]
    public void ACrashBeforeTheGateFailsAtTheCrashMultiplierWithTheDistanceFlown()
    {
        using var run = new Run();
        var wall = new SceneObject("Wall") { Tag = "Obstacle" };
        // The box is centred at height 20 and is 40 high, so it reaches from 0 to 40, and it is
        // 300 wide. The plane therefore meets it at about z 128 whatever small drift the throw
        // has.
        wall.Transform.Position = new Vector3(0f, 20f, 130f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(300f, 40f, 4f);
        Throw(run);
        var result = RunToPayout(run);
        Assert.Equal((FinishResult.CrashMultiplier, false, 1f), (result.LandedMultiplyer, result.IsSuccess, result.LevelProgress));
        Assert.True(result.Distance > 10f);
        Assert.Equal(1, run.Plane.FinishCount);
        Assert.Equal(1, PlayerData.AdventureLevel);
    }

    [Fact]
    public void WithoutAPlaneCameraTheGatePaysAtOnce()
    {
        using var run = new Run();
        Throw(run);
        // The camera goes only after the launch, since the throw itself runs with it in place. The
        // payout then has no camera to wait for, and must come within two frames of the finish,
        // exactly once.
        run.Rig.Engine.Destroy(run.Rig.Sling.AirPlaneCam!.SceneObject);
        var paid = 0;
        run.Rig.Game.LevelCompleted += () => paid++;
        Assert.True(run.Rig.Host.RunUntil(() => run.Plane.IsFinished, 30));
        run.Rig.Host.RunFrames(2);
        Assert.Equal(1, paid);
        Assert.Equal(2, PlayerData.AdventureLevel);
        Assert.True(run.Rig.Host.Log.Contains("no plane camera", LogSeverity.Warning));
    }

    [Fact]
    public void ACheckpointTurnsHeadingForcesAndVelocityOnce()
    {
        using var run = new Run(adventureLevel: 3);
        Assert.Equal("AdventureLevel_3", run.Rig.Game.CurrentLevel?.Name);
        var checkpoint = run.Rig.Engine.FindObjectOfType<CheckPointController>()!;
        // The 14 degrees belong to adventure level 3; the checks on heading and velocity below are
        // built on them.
        Assert.Equal(14f, checkpoint.DirectionYRotation, 3);
        Throw(run);
        var controller = run.Controller;
        // Hold the engine on through the turn.
        run.Rig.Input.Press(new Vector2(540f, 960f));
        Assert.True(run.Rig.Host.RunUntil(() => checkpoint.IsPassed, 20), "the plane never reached the checkpoint");
        run.Rig.Host.RunSeconds(0.5f);
        // Half a second after the checkpoint the turn must be under way but not complete, which
        // shows that the heading is eased and not set in one step. One second later it must stand
        // at 14 with no bank left.
        Assert.InRange(controller.PlaneDirection, 1f, 13.9f);
        Assert.True(controller.RotationDiff < 0f, "no bank into the turn");
        run.Rig.Host.RunSeconds(1f);
        Assert.Equal(14f, controller.PlaneDirection, 2);
        Assert.Equal(0f, controller.RotationDiff);
        run.Rig.Host.RunSeconds(0.6f);
        Assert.Equal(14f, controller.LastRotation, 2);
        var v = run.Body.Velocity;
        // X comes first so that 0 degrees points along +Z and positive angles turn towards +X, as
        // the yaw does. A velocity of (0.25, 0, 1) gives about 14 degrees. The range is wide
        // because the velocity only has to follow the heading roughly.
        var heading = MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;
        Assert.InRange(heading, 8f, 20f);
        // With its collider off the checkpoint cannot be triggered again, so the turn is applied
        // once.
        Assert.False(checkpoint.Collider!.Enabled);
        run.Rig.Input.Release(new Vector2(540f, 960f));
    }

    [Fact]
    public void TheResultViewShowsDistanceBarAndGaugeAndNoThanksReturnsToTheMenuOnTheNextLevel()
    {
        using var run = new Run(realVictory: true);
        Throw(run);
        Assert.True(run.Rig.Host.RunUntil(() => run.Finishes.Count > 0, 60), "the run did not pay out");
        var ui = run.Rig.Ui;
        Assert.True(run.Rig.Host.RunUntil(() => ui.Find("AdventureResult/Multiply/NoThanksButton") is not null, 10), "no thanks never showed");
        Assert.Null(ui.Find("ClassicResult"));
        Assert.False(run.Rig.Find("RunDistance").ActiveSelf);
        // The expected text is built from the recorded result with the same rounding and culture
        // as the view, so the check holds on machines with other regional settings.
        Assert.Equal(MathF.Round(run.Finishes[0].Distance).ToString("0", System.Globalization.CultureInfo.CurrentCulture) + " M", ui.ReadText("AdventureResult/Distance"));
        Assert.True(run.Rig.Host.RunUntil(() => ui.Find("AdventureResult/AdventureSuccessBanner") is not null, 3), "no success banner");
        Assert.Null(ui.Find("AdventureResult/AdventureTryAgainBanner"));
        Assert.Equal("100 %", ui.ReadText("AdventureResult/LevelEndProgress/Percentage"));
        Assert.True(ui.Get<Aerofling.Platform.Ui.Image>("AdventureResult/LevelEndProgress/Fill").FillAmount > 0.95f);

        // The needle slides from end to end.
        var needle = ui.Get("AdventureResult/Multiply/Needle").Transform;
        // The two start at opposite extremes, so the first sample replaces both; after 120 frames
        // they hold the ends of the needle's travel.
        float min = float.MaxValue, max = float.MinValue;
        for (var i = 0; i < 120; i++)
        {
            run.Rig.Host.RunFrames(1);
            min = MathF.Min(min, needle.LocalPosition.X);
            max = MathF.Max(max, needle.LocalPosition.X);
        }
        Assert.True(min < -400f && max > 400f, $"the needle does not slide across the gauge: {min}..{max}");

        Assert.True(ui.Click("AdventureResult/Multiply/NoThanksButton"));
        Assert.True(run.Rig.Host.RunUntil(() => run.Rig.Game.CurrentLevel?.Name == "AdventureLevel_2", 10), "the menu did not come back on the next level");
    }

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.3f, 2)]
    [InlineData(0.5f, 3)]
    [InlineData(0.7f, 4)]
    [InlineData(0.98f, 5)]
    public void TheGaugesBordersPayOneToFiveFromLeftToRight(float share, int multiplier)
    {
        // The share is turned into a needle position between the gauge's two end markers, so 0.5
        // is the midpoint and must pay 3. In adventure the position is compared with the borders,
        // which is why the angle argument is simply 0. Reading the borders from the scene means a
        // moved marker changes the result here too.
        using var run = new Run();
        var gauge = run.Rig.Find("AdventureResult").Transform.Find("Multiply")!.SceneObject.GetComponent<MultiplyElement>()!;
        Assert.Equal(5, gauge.AdventureMultiplyerBorders.Count);
        var borders = gauge.AdventureMultiplyerBorders.Select(b => b.Transform.LocalPosition.X).ToArray();
        var start = gauge.GaugeStartPos!.Transform.LocalPosition.X;
        var end = gauge.GaugeEndPos!.Transform.LocalPosition.X;
        Assert.Equal(multiplier, MultiplyElement.FindMultiplier(MultiplyElement.DefaultAreas, adventure: true, shop: false, 0f, start + (end - start) * share, borders));
    }

    [Fact]
    public void TheMenusAdventureUpgradesSpendAdventureMoneyOnAdventureLevelsUpToTheCap()
    {
        using var run = new Run(upgradesShown: true);
        var ui = run.Rig.Ui;
        Assert.Null(ui.Find("UpgradesRoot/Upgrades"));
        Assert.NotNull(ui.Find("UpgradesRoot/AdventureModeUpgrades"));
        var prefs = run.Rig.Engine.Preferences;
        PlayerData.AdventureMoney = new Zarnik.FloatingPoint.ScientificFloat(1f, 9);
        var classicMoney = prefs.GetString("Money");
        // One level below the cap of 24: the first click buys level 24, after which the card shows
        // MAX and the later passes find no cost button. The large balance set above makes the cap,
        // not the price, stop the buying.
        Aerofling.Game.Progression.AirShotController.Instance!.SetEngineLevel(23);
        // The card offers levels below the cap and shows MAX from the one before it.
        for (var i = 0; i < 3; i++)
        {
            run.Rig.Host.RunSeconds(0.5f);
            if (ui.Find("AdventureModeUpgrades/EngineCard/CostButton") is { } cost) ui.Click(cost);
        }
        Assert.Equal(24, prefs.GetInt("AdventureEngineLevel"));
        // The classic engine level and the classic money must be untouched, which proves that the
        // purchase went to the adventure counters alone.
        Assert.Equal(0, prefs.GetInt("EngineLevel"));
        Assert.Equal(classicMoney, prefs.GetString("Money"));
        Assert.True(PlayerData.AdventureMoney < new Zarnik.FloatingPoint.ScientificFloat(1f, 9));
        Assert.NotNull(ui.Find("AdventureModeUpgrades/EngineCard/MaxButton"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]   // every tween killed while the clouds close: the level still loads and the clouds go
    public void TheModeButtonsSwitchLevelsWithAndWithoutTheCloudsEvenWhenTheClosingIsCut(bool transitions, bool cut)
    {
        using var run = new Run(transitions: transitions);
        var ui = run.Rig.Ui;
        Assert.True(run.Rig.Host.RunUntil(() => ui.Find("GoToClassicLevelButton") is not null, 3), "no classic button in the adventure menu");
        Assert.True(ui.Click("GoToClassicLevelButton"));
        var view = run.Rig.Engine.FindObjectOfType<LevelTransitionView>()!;
        // The clouds must be moving right after the click when transitions are on, and must not
        // start at all when they are off.
        Assert.Equal(transitions, view.IsTransitioning);
        if (cut)
        {
            // Three frames are enough for the closing to have begun but not ended, so KillAll
            // removes the tweens that would have led to the level load.
            run.Rig.Host.RunFrames(3);
            Aerofling.Platform.Tweening.Tweens.KillAll();
        }
        Assert.True(run.Rig.Host.RunUntil(() => run.Rig.Game.CurrentLevel?.Name == "ClassicLevel_1" && !view.IsTransitioning, 5), "the classic level did not come");
        Assert.False(run.Rig.Game.IsAdventureLevelActive);
        Assert.False(view.View!.ActiveSelf);
        // The warning must appear only in the cut case; in the other two it would mean that a
        // normal switch lost its animation.
        Assert.Equal(cut, run.Rig.Host.Log.Contains("cut short", LogSeverity.Warning));

        // The mode buttons have a cooldown after a switch, so the way back is clicked only once it
        // has passed, with 0.1 s to spare.
        run.Rig.Host.RunSeconds(InGamePanel.MODE_SWITCH_CD + 0.1f);
        Assert.True(run.Rig.Host.RunUntil(() => ui.Find("GoToAdventureLevelButton") is not null, 3), "no adventure button in the classic menu");
        Assert.True(ui.Click("GoToAdventureLevelButton"));
        Assert.True(run.Rig.Host.RunUntil(() => run.Rig.Game.CurrentLevel?.Name == "AdventureLevel_1" && !view.IsTransitioning, 5), "the adventure level did not come back");
    }

    [Fact]
    public void TheCameraTriggerSwapsToTheHighViewAfterAGoodThrow()
    {
        using var run = new Run(adventureLevel: 5);
        var high = run.Rig.Find("HighViewCamera");
        var planeCam = run.Rig.Sling.AirPlaneCam!.SceneObject;
        Throw(run);
        // The press is held for the whole wait to keep the engine on, so that the plane gets as
        // far as the trigger.
        run.Rig.Input.Press(new Vector2(540f, 960f));
        Assert.True(run.Rig.Host.RunUntil(() => high.ActiveSelf, 20), "the plane never reached the camera trigger");
        Assert.False(planeCam.ActiveSelf);
        run.Rig.Host.RunFrames(2);
        // An active camera object is not enough: two frames later the brain must also have chosen
        // it as the camera that is shown.
        Assert.Same(high.GetComponent<Aerofling.Platform.Cameras.VirtualCamera>(), run.Rig.Engine.FindObjectOfType<Aerofling.Platform.Cameras.CameraBrain>()!.ActiveCamera);
        run.Rig.Input.Release(new Vector2(540f, 960f));
    }

    /// <summary>Waits for the result view's no-thanks button and clicks it.</summary>
    private static void NoThanks(FlightRig rig, string view)
    {
        // The limit covers the rest of a flight as well as the result animation, because callers
        // may come here while the plane is still in the air.
        Assert.True(rig.Host.RunUntil(() => rig.Ui.Find(view + "/Multiply/NoThanksButton") is not null, 30), "no thanks never showed in " + view);
        Assert.True(rig.Ui.Click(view + "/Multiply/NoThanksButton"));
    }

    [Fact]
    public void TheModeChoiceComesOnceAfterTheFirstVictoryPastTheStartLevel()
    {
        // Classic level 1 is not past the adventure start level: no choice at start-up.
        using var rig = new FlightRig(AdventureOn, e =>
        {
            e.Preferences.SetInt("TutorialActivated", 1);
            e.Preferences.SetInt("UITutorialCompleted", 1);
        }).Start();
        Assert.Empty(rig.Panels.OfType<ModeSelectionPanelParams>());
        Assert.Equal("ClassicLevel_1", rig.Game.CurrentLevel?.Name);
        rig.Pull(back: 1.5f, lateral: 0f);
        // The first classic flight stops for its hint until a tap.
        Assert.True(rig.Host.RunUntil(() => rig.Engine.Time.TimeScale == 0f, 10), "the first flight did not stop for its hint");
        rig.Input.Tap(new Vector2(540f, 960f));
        NoThanks(rig, "ClassicResult");
        Assert.True(rig.Host.RunUntil(() => rig.Ui.Find("DefaultLayout/AdventureButton") is not null, 10), "no mode choice after the victory");
        Assert.True(rig.Ui.Click("DefaultLayout/AdventureButton"));
        // Waits for the level, the sling's input and the end of the clouds together, since a pull
        // made before all three could be lost. The pattern also holds when there is no transition
        // view.
        Assert.True(rig.Host.RunUntil(() => rig.Game.CurrentLevel?.Name == "AdventureLevel_1" && rig.Sling.IsInputRegistered &&
                                            rig.Engine.FindObjectOfType<LevelTransitionView>()?.View is not { ActiveInHierarchy: true }, 5));
        rig.Host.RunSeconds(1f);

        // Through the gate; the menu comes back on the next level without a second choice.
        rig.Pull(back: 1.5f, lateral: 0f);
        var plane = rig.Engine.FindObjectOfType<PlaneBehaviour>()!;
        Assert.True(rig.Host.RunUntil(() => plane.IsFinished, 20), "the adventure run did not end");
        NoThanks(rig, "AdventureResult");
        Assert.True(rig.Host.RunUntil(() => rig.Game.CurrentLevel?.Name == "AdventureLevel_2", 10), "the next adventure level did not come");
        rig.Host.RunSeconds(1f);
        // Panels keeps every panel opened since the start, so a single entry after two victories
        // shows that the choice was not offered again.
        Assert.Single(rig.Panels.OfType<ModeSelectionPanelParams>());
    }

    /// <summary>
    /// Yaws above 180 lose a full turn, so 270 reads as -90 and 181 as -179, while 180 itself and
    /// negative yaws stay as they are. A left turn thus has a negative heading instead of one near
    /// 360.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(270f, -90f)]
    [InlineData(359f, -1f)]
    [InlineData(-90f, -90f)]
    public void CheckpointYawReadsAsAHeadingWithinAHalfTurn(float yaw, float heading) =>
        Assert.Equal(heading, CheckPointController.Heading(yaw), 3);

    /// <summary>
    /// The throw is at the origin and the gate at z 100, so z 50 is 0.5 whatever the sideways
    /// offset; the height of 5 does not count either. Positions behind the throw or past the gate
    /// are held at 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0f, -20f, 0f)]    // behind the throw
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 50f, 0.5f)]
    [InlineData(30f, 50f, 0.5f)]  // off to the side counts along the way
    [InlineData(0f, 100f, 1f)]
    [InlineData(0f, 180f, 1f)]    // past the gate
    public void ProgressIsTheShareOfTheWayFromTheThrowToTheGate(float x, float z, float expected) =>
        Assert.Equal(expected, FinishLineBehaviour.Measure(new Vector3(x, 5f, z), Vector3.Zero, new Vector3(0f, 0f, 100f)), 3);
}
