/*
 * Tests the hangar's start, which waits for the walking graph's scan, and the exits by the fly
 * button, the fly zone and the fly area. Several tests shrink the number of cells scanned per
 * frame so that requests arrive while the scan still runs. Leaving is recognised by the classic
 * menu coming back, and the level-disposing event is counted to prove that only one switch took
 * place. Handlers on static events are taken off again once a test has its count.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.PathFinding;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Tests.Idle;

/// <summary>The hangar's start-up after its walking graph is scanned, and the three ways back to the flight game.</summary>
public sealed class HangarStartAndExitTests
{
    /// <summary>
    /// The event is static, so the handler is removed in a finally block; otherwise a failed
    /// assertion inside the action would leave it counting in later tests.
    /// </summary>
    private static int CountDisposals(HangarRig h, Action play)
    {
        var disposals = 0;
        Action count = () => disposals++;
        GameController.LevelDisposing += count;
        try { play(); }
        finally { GameController.LevelDisposing -= count; }
        return disposals;
    }

    /// <summary>Makes the scan slow (a few cells a frame) as soon as the hangar level exists.</summary>
    private static void SlowScan(HangarRig h, int cellsPerStep = 20)
    {
        // Enter is not used because it waits for the scan to end. The graph can be found only once
        // the level has come, so the click goes first.
        Assert.True(h.ClickHangar());
        h.Rig.Engine.FindObjectOfType<GridGraph>()!.CellsPerStep = cellsPerStep;
    }

    [Fact]
    public void TheScanEndsOnceAndThenStartsTheAirfieldTheStudentsTheBuildSitesAndTheTutorialInOrder()
    {
        using var h = new HangarRig();
        var order = new List<string>();
        // The start steps are replaced by recorders before the hangar opens, so the list holds
        // their order and the tutorial's delay.
        IdleSeams.StartAirfield = () => order.Add("airfield");
        IdleSeams.StartStudentQueue = () => order.Add("students");
        IdleSeams.StartAirplaneManager = () => order.Add("sites");
        IdleSeams.StartTutorial = delay => order.Add("tutorial " + delay);
        var scans = 0;
        Action count = () => scans++;
        AStarController.ScanCompleted += count;

        SlowScan(h, cellsPerStep: 1000);
        var frames = 0;
        while (!h.Scanner.IsScanCompleted && frames < 100)
        {
            // Checked before each frame while the scan is unfinished: nothing may start early. The
            // cap of 100 frames ends the loop if the scan never does.
            Assert.Empty(order);
            h.Host.RunFrames(1);
            frames++;
        }
        // At 1000 cells a frame, 4800 cells take five steps, the last one of 800; the range leaves
        // room on both sides.
        Assert.InRange(frames, 3, 10);            // 4800 cells at 1000 a frame
        // Gives a second scan, or a start step run twice, time to show up in the counts below.
        h.Host.RunSeconds(2);

        Assert.Equal(1, scans);
        Assert.Equal(["airfield", "students", "sites", "tutorial 2"], order);
        Assert.True(h.Rig.Engine.FindObjectOfType<IdleLevelBehaviour>()!.IsStarted);
        Assert.DoesNotContain(h.Host.Log.Texts(), t => t.Contains("Scan is not working", StringComparison.Ordinal));
        AStarController.ScanCompleted -= count;
    }

    [Fact]
    public void TheStartUsesNoStandInAndWarnsOfNothing()
    {
        using var h = new HangarRig();
        h.Enter();
        Assert.DoesNotContain("student queue start (idle airfield)", StandIns.Used);
        Assert.DoesNotContain("airfield start (idle airfield)", StandIns.Used);
        Assert.DoesNotContain("build sites start (idle building)", StandIns.Used);
        Assert.DoesNotContain(h.Host.Log.Texts(LogSeverity.Warning), t => t.Contains("stand-in used", StringComparison.Ordinal));
    }

    [Fact]
    public void FlyPressedBeforeTheScanEndsWaitsAndLeavesWhenItEnds()
    {
        using var h = new HangarRig();
        // At 20 cells a frame the 4800 cells need about 240 frames, which leaves time to press the
        // button while the scan is running.
        SlowScan(h);
        Assert.True(h.Host.RunUntil(() => h.CloudsGone, 3));
        var disposals = CountDisposals(h, () =>
        {
            h.Ui.Click(h.FlyButton);
            h.Host.RunSeconds(0.5);
            // Half a second after the press the hangar must still be open and the scan unfinished;
            // otherwise the test would not show that the press waits.
            Assert.True(h.InHangar, "left before the scan ended");
            Assert.False(h.Scanner.IsScanCompleted);
            Assert.True(h.Host.RunUntil(() => h.Scanner.IsScanCompleted, 10));
            Assert.True(h.Host.RunUntil(() => h.InClassicMenu, 5), "the classic menu did not come back");
        });
        Assert.Equal(1, disposals);
    }

    [Fact]
    public void AScanThatNeverEndsLetsThePlayerLeaveAfterTenSecondsWithAnError()
    {
        using var h = new HangarRig();
        SlowScan(h);
        h.Scanner.Enabled = false;               // the scan stops and never reports its end
        Assert.True(h.Host.RunUntil(() => h.CloudsGone, 3));
        h.Ui.Click(h.FlyButton);
        // The limit is 10 s, so after 9 s the player must still be inside, and the 5 s that follow
        // cover both the limit and the way back.
        h.Host.RunSeconds(9);
        Assert.True(h.InHangar);
        Assert.True(h.Host.RunUntil(() => h.InClassicMenu, 5), "still waiting for the scan");
        Assert.Contains(h.Host.Log.Texts(LogSeverity.Error), t => t.Contains("not scanned after 10 s", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each entry is two requests in order, split at the comma; the button is paired with itself as
    /// well as with both places.
    /// </summary>
    public static TheoryData<string> TwoRequests => new() { "button,button", "button,zone", "button,area", "zone,area" };

    [Theory]
    [MemberData(nameof(TwoRequests))]
    public void TwoExitRequestsMakeOneSwitchToTheClassicLevel(string requests)
    {
        using var h = new HangarRig();
        // A scan of about 120 frames lets the first request come in while the graph is unfinished,
        // so two requests can be pending together.
        SlowScan(h, cellsPerStep: 40);
        Assert.True(h.Host.RunUntil(() => h.CloudsGone, 3));
        var disposals = CountDisposals(h, () =>
        {
            foreach (var request in requests.Split(','))
            {
                switch (request)
                {
                    case "button":
                        // The first request may already have led out of the hangar, so the second
                        // press is made only while the button is there to be clicked.
                        if (h.FlyButton.ActiveInHierarchy && h.InHangar) h.Ui.ClickAt(h.Ui.ScreenCenterOf(h.FlyButton));
                        break;
                    case "zone":
                        h.PlacePlayer(IdleValues.FlyZoneCenter);
                        // The player has to stay until the ring is full; 0.3 s more makes sure the
                        // request has been made.
                        h.Host.RunSeconds(IdleValues.FlyZoneFill + 0.3);
                        break;
                    case "area":
                        h.PlacePlayer(IdleValues.FlyAreaCenter);
                        h.Host.RunSeconds(IdleValues.FlyAreaFill + 0.3);
                        break;
                }
            }
            Assert.True(h.Host.RunUntil(() => h.InClassicMenu, 15), "the classic menu did not come back");
            // A second switch could follow a little after the first, so the count is read only
            // after another second.
            h.Host.RunSeconds(1);
        });
        Assert.Equal(1, disposals);
    }

    [Theory]
    [InlineData("zone")]
    [InlineData("area")]
    public void WalkingIntoTheFlyZoneOrTheFlyAreaBringsBackTheClassicMenu(string exit)
    {
        using var h = new HangarRig();
        h.Enter();
        var clicks = 0;
        Action count = () => clicks++;
        FlyButtonBehaviour.FlyButtonClicked += count;
        h.PlacePlayer(exit == "zone" ? IdleValues.FlyZoneCenter : IdleValues.FlyAreaCenter);
        Assert.True(h.Host.RunUntil(() => h.InClassicMenu, 5), "the classic menu did not come back");
        // The zone acts as a press of the button; the area leaves without one.
        Assert.Equal(exit == "zone" ? 1 : 0, clicks);
        FlyButtonBehaviour.FlyButtonClicked -= count;
        // The sling belongs to the flight game, so finding it shows that the level itself came
        // back and not just the menu.
        Assert.NotNull(h.Rig.Engine.FindObjectOfType<SlingBehaviour>());
    }

    [Fact]
    public void ThePlayerLeavingTheFlyZoneEarlyStaysAndItsRingEmpties()
    {
        using var h = new HangarRig();
        h.Enter();
        h.PlacePlayer(IdleValues.FlyZoneCenter);
        // Half the filling time gives a ring that is partly full, and the loose bound of 0.2 only
        // needs it to have clearly begun.
        h.Host.RunSeconds(IdleValues.FlyZoneFill / 2);
        var fill = h.Rig.Find("FlyZone").Transform.Find("View/Fill")!.SceneObject.GetComponent<Aerofling.Platform.Ui.Image>()!;
        Assert.True(fill.FillAmount > 0.2f);
        h.PlacePlayer(IdleValues.PlayerStart);
        h.Host.RunSeconds(2);
        Assert.True(h.InHangar);
        Assert.Equal(0f, fill.FillAmount);
    }

    [Fact]
    public void WithAPopupOpenTheFlyButtonIsIgnoredButTheFlyAreaClosesItAndLeaves()
    {
        using var h = new HangarRig();
        // The popup needs a screen registered under its type before it can be opened, so this
        // comes before the hangar is entered.
        h.Rig.DefineScreen<FlightTestScreens.SettingsView>(h.Rig.PopupManager, GameContentTypes.SettingsPopup);
        h.Enter();
        Nav.Popup!.Open(GameContentTypes.SettingsPopup);
        h.Host.RunSeconds(1);
        Assert.NotNull(Nav.Popup.ActivePopupView);

        h.Ui.ClickAt(h.Ui.ScreenCenterOf(h.FlyButton));
        h.Host.RunSeconds(1);
        Assert.True(h.InHangar);

        h.PlacePlayer(IdleValues.FlyAreaCenter);
        // The popup has to close first, within the area's filling time plus a second, and only
        // then is the menu awaited.
        Assert.True(h.Host.RunUntil(() => Nav.Popup.ActivePopupView is null, IdleValues.FlyAreaFill + 1));
        Assert.True(h.Host.RunUntil(() => h.InClassicMenu, 5));
    }

    [Fact]
    public void TheHideWallStandsTwoSecondsAfterTheHangarPressAndFallsAtTheFlyPress()
    {
        using var h = new HangarRig();
        var wall = h.Rig.Engine.FindObjectOfType<IdleHideWallTriggerBehaviour>()!;
        Assert.False(wall.Collider!.Enabled);
        var pressed = false;
        Action onPress = () => pressed = true;
        FlightSeams.HangarButtonClicked += onPress;
        // The click is scripted and the frames run only until the press is heard, so the two
        // seconds are measured from the press itself.
        h.Ui.Input.Click(h.Ui.ClickPointOf(h.HangarButton), 10);
        Assert.True(h.Host.RunUntil(() => pressed, 2));
        FlightSeams.HangarButtonClicked -= onPress;
        // The checks at 1.9 s and 2.1 s enclose the moment when the wall is switched on.
        h.Host.RunSeconds(1.9);
        Assert.False(wall.Collider.Enabled);
        h.Host.RunSeconds(0.2);
        Assert.True(wall.Collider.Enabled);
        Assert.True(h.Host.RunUntil(() => h.CloudsGone && h.Scanner.IsScanCompleted, 3));
        h.Ui.Click(h.FlyButton);
        // Read straight after the click, without waiting for the menu, so the wall must fall at
        // the press and not at the level switch.
        Assert.False(wall.Collider.Enabled);
    }
}
