/*
 * Plays whole runs of the game against a fake server and checks what reaches the league boards and
 * which popups follow. Boot seeds the server, starts the game and waits until the sling accepts
 * input; Run flies once and returns the distance; BackToMenu leaves the victory screen so that
 * another run can start. They must be called in that order, since each one relies on the screen
 * the one before left active. All three pump frames through the rig in the shared field, which
 * Boot fills before its first wait.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Aerofling.FakeGameMaster;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Leaderboard;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Leaderboard;

/// <summary>
/// The whole game against a fake server with the league on, played as a person plays it: each run's
/// distance goes to the boards, a climb in the League board queues the progress popup, and the
/// menu's league button is there after the first run.
/// </summary>
public sealed class LeagueRunTests : IDisposable
{
    private const string IncreasePath = "/leaderboard/increaseScore";
    /// <summary>
    /// The middle of a 1080 by 1920 screen, with both sides halved.
    /// </summary>
    private static readonly Vector2 ScreenCentre = new(540f, 960f);

    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so every case,
    /// including each row of the theory, has its own server and request log.
    /// </summary>
    private readonly FakeGameMasterServer _server = FakeGameMasterServer.Start();
    private FlightRig? _rig;

    public void Dispose()
    {
        // The game goes first, while the server it talks to is still running.
        _rig?.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Seeding and settings come before the rig is created because the game reads them from the
    /// handshake during its start.
    /// </summary>
    private FlightRig Boot(bool atLevelStart, bool offline = false)
    {
        LeagueRig.SeedServer(_server);
        _server.Handshake.Settings!["leaderboardProgressPopupOnLevelStart"] = atLevelStart;
        _rig = new FlightRig(offline: offline, beforeBoot: engine =>
        {
            LeagueRig.ConnectTo(engine, _server);
            // Every progress plane is had: no plane offer covers the sling when the third level loads.
            engine.Preferences.SetInt("CurrentProgressPlaneId", -1);
        });
        PumpUntil(() => GameController.IsInitialized);
        // Offline the wait is skipped, as no handshake comes to set the league up and the wait
        // would run into its limit.
        if (!offline) PumpUntil(() => LeaderboardControllerTavo.IsInitialized);
        PumpSeconds(1);
        if (_rig.Engine.AllObjects(includeInactive: false).FirstOrDefault(o => o.Name == "ConsentOkButton") is { } ok)
        {
            Assert.True(_rig.Ui.Click(ok), "the consent question did not take the click");
            PumpSeconds(1);
        }
        // An active menu panel is not enough: a pull made before the sling has registered its
        // input would be lost.
        PumpUntil(() => _rig.Engine.FindObjectOfType<SlingBehaviour>() is { IsInputRegistered: true } && Nav.Panel?.ActivePanelView is InGamePanel);
        return _rig;
    }

    /// <summary>Pulls the sling back, lets go, taps away the first flight's hint, climbs, and waits for the victory screen; the distance.</summary>
    private int Run()
    {
        var rig = _rig!;
        var sling = rig.Sling;
        var start = sling.Center!.Position;
        // The pull is given in world space, 1.5 units behind the sling's centre, and projected to
        // screen points, so it follows the camera.
        rig.Ui.Pull(rig.ScreenOf(start), rig.ScreenOf(start + new Vector3(0f, 0f, -1.5f)), 0.4);
        var plane = rig.Engine.FindObjectOfType<PlaneBehaviour>()!;
        Assert.True(rig.Host.RunUntil(() => plane.IsLaunched, 10), "the plane did not leave the ramp");
        // The hint shows itself by stopping game time. If time does not stop within 3 seconds, as
        // on a flight without the hint, the tap is skipped.
        if (rig.Host.RunUntil(() => rig.Engine.Time.TimeScale == 0f, 3))
        {
            rig.Ui.Hold(ScreenCentre, 0.15);
            Assert.True(rig.Host.RunUntil(() => rig.Engine.Time.TimeScale == 1f, 1), "the tap did not resume the flight");
        }
        // This longer hold is the climb. It comes after the hint's tap because input while time
        // stands still only resumes the flight.
        rig.Ui.Hold(ScreenCentre, 1.0);
        // Allows 90 game seconds instead of the default 30, since the whole flight and landing
        // fall into this wait.
        PumpUntil(() => Nav.Panel?.ActivePanelView is VictoryPanel, 90);
        // Rounds up before the cast, so 250.2 becomes 251. The tests compare this number with the
        // score sent to the server, so both must round alike.
        return (int)MathF.Ceiling(plane.Distance);
    }

    /// <summary>Declines the multiplier and goes back to the menu.</summary>
    private void BackToMenu()
    {
        var victory = (VictoryPanel)Nav.Panel!.ActivePanelView!;
        var multiply = victory.VictoryView!.MultiplyElement!;
        PumpUntil(() => multiply.NoThanksButton!.SceneObject.ActiveInHierarchy);
        // A climb popup shows over the victory screen and closes by itself; the player waits for it.
        PumpUntil(() => Nav.Popup!.ActivePopupView is null && !CoroutineController.IsCoroutineRunning(LeaderboardControllerTavo.Existing?.IncreaseScoreRoutineKey));
        PumpSeconds(1);
        Assert.True(_rig!.Ui.Click(multiply.NoThanksButton!.SceneObject), "no thanks did not take the click");
        // Ends in the same state as Boot, menu active and sling ready, which is what lets Run be
        // called again.
        PumpUntil(() => Nav.Panel?.ActivePanelView is InGamePanel && _rig.Engine.FindObjectOfType<SlingBehaviour>() is { IsInputRegistered: true });
        PumpSeconds(1);
    }

    /// <summary>
    /// The flag decides when the score is sent: false sends it as the run ends, true leaves it for
    /// the next level start. Both cases must end with the same single request.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARunsDistanceReachesEveryBoardOnceAndAClimbQueuesTheProgressPopup(bool atLevelStart)
    {
        var rig = Boot(atLevelStart);
        var menu = (InGamePanel)Nav.Panel!.ActivePanelView!;
        Assert.False(Shown(menu.LeaderboardButton), "the league button shows before the first run");
        var player = OrvGm.PlayerId;

        var distance = Run();
        // The seeded bots score 1000 down to 100 in steps of 100, so 101 is the least distance
        // that passes one. A shorter flight would bring no climb and no popup.
        Assert.InRange(distance, 101, 100000);
        if (!atLevelStart)
        {
            // Sent as the run ends, before the victory screen is left.
            PumpUntil(() => _server.Leaderboards.ScoreOf(LeagueRig.League, player) == distance);
        }
        BackToMenu();
        PumpUntil(() => _server.Leaderboards.ScoreOf(LeagueRig.League, player) == distance);
        // The score on the server only proves that the request arrived; the popup is queued by the
        // routine that handles the reply, so that has to finish too.
        PumpUntil(() => !CoroutineController.IsCoroutineRunning(LeaderboardControllerTavo.Existing!.IncreaseScoreRoutineKey));
        PumpSeconds(1);

        // One request serves all three boards. The field list is compared in order, so a moved or
        // added field fails here.
        var increase = Assert.Single(_server.RequestsTo(IncreasePath));
        Assert.Equal(["playerId", "gameId", "leaderboards", "playerData", "deltaScore"], increase.FieldNames);
        Assert.Equal(distance.ToString(CultureInfo.InvariantCulture), increase.Field("deltaScore"));
        Assert.Equal(LeaderboardDataTavo.Instance.SerializedPlayerProfile, increase.Field("playerData"));
        Assert.All([LeagueRig.General, LeagueRig.Regional, LeagueRig.League], b => Assert.Equal(distance, _server.Leaderboards.ScoreOf(b, player)));

        // The player passed bots ahead: one progress popup, with the League board after the climb.
        var progress = Assert.Single(rig.Popups.OfType<LeaderboardProgressPopupParams>());
        // Ten bots stand ahead of the player, which makes the rank before the run 11. PlayerIndex
        // starts at 0, hence the + 1: a flight of 350 leaves the seven bots from 1000 to 400
        // ahead, giving index 7 and rank 8.
        Assert.Equal(11, progress.LeaderboardParams.PlayerPreviousRank);
        Assert.True(progress.LeaderboardParams.PlayerIndex + 1 < 11);

        menu = (InGamePanel)Nav.Panel!.ActivePanelView!;
        Assert.True(Shown(menu.LeaderboardButton), "no league button after a run with the league on");
    }

    /// <summary>
    /// Three runs in one game, with the popup count checked after the second and third: it must
    /// stay at the one popup from the first.
    /// </summary>
    [Fact]
    public void ASecondClimbWithinTheCooldownAndAFirstScoreOnABoardQueueNoPopup()
    {
        var rig = Boot(atLevelStart: false);
        var player = OrvGm.PlayerId;
        Run();
        BackToMenu();
        PumpUntil(() => rig.Popups.OfType<LeaderboardProgressPopupParams>().Any());
        // Clears any popup still open, so that it does not cover the sling in the next run.
        Nav.Popup!.Close();
        PumpSeconds(1);

        // A second climb soon after: the cooldown holds the popup back.
        foreach (var bot in Enumerable.Range(0, 10)) _server.Leaderboards.SetScore(LeagueRig.League, LeagueRig.FirstBot + bot, 100000 - bot);
        PumpSeconds(1);
        Run();
        BackToMenu();
        // Both parts are needed: the request count shows that this run was sent, and the stopped
        // routine shows that its reply was handled. Otherwise the missing popup might only be
        // late.
        PumpUntil(() => _server.RequestsTo(IncreasePath).Count == 2 && !CoroutineController.IsCoroutineRunning("IncreaseScoreRoutine"));
        PumpSeconds(1);
        Assert.Single(rig.Popups.OfType<LeaderboardProgressPopupParams>());

        // Past the cooldown, on a board the player first scores on (previous rank 0): still none.
        PumpSeconds(LeaderboardConfig.Instance.ProgressShowCooldown + 1);
        // Taking the player off the board makes the next score a first one. The cooldown is over
        // by now, so only the missing earlier rank can hold the popup back.
        _server.Leaderboards.RemovePlayer(LeagueRig.League, player);
        Run();
        BackToMenu();
        PumpUntil(() => _server.RequestsTo(IncreasePath).Count == 3 && !CoroutineController.IsCoroutineRunning("IncreaseScoreRoutine"));
        PumpSeconds(1);
        // Confirms that the case was really reached: 0 stands for no rank before this score.
        Assert.Equal(0, LeaderboardControllerTavo.Existing!.GetLeaderboard(LeagueRig.League)!.PlayerPreviousRank);
        Assert.Single(rig.Popups.OfType<LeaderboardProgressPopupParams>());
    }

    [Fact]
    public void WithTheRealScreensAClimbShowsTheClimbPopupAndTheLeagueButtonOpensTheLeaguePopup()
    {
        var rig = Boot(atLevelStart: false);
        Run();
        BackToMenu();
        PumpUntil(() => _server.RequestsTo(IncreasePath).Count == 1 && !CoroutineController.IsCoroutineRunning("IncreaseScoreRoutine"));
        PumpSeconds(1);
        // The name must not be in the StandIns register, so the popup queued by the climb is the
        // game's own screen. The log check below covers a popup that was queued but failed to
        // open.
        Assert.DoesNotContain("rank-progress popup (league screens)", StandIns.Registered);
        Assert.Single(rig.Popups.OfType<LeaderboardProgressPopupParams>());
        Assert.DoesNotContain(rig.Host.Log.Texts(LogSeverity.Error), t => t.Contains(LeaderboardControllerTavo.ProgressPopupContentType, StringComparison.Ordinal));

        // The league button opens the league popup with its three tabs.
        PumpUntil(() => Nav.Popup!.ActivePopupView is null);
        PumpSeconds(1);
        var menu = (InGamePanel)Nav.Panel!.ActivePanelView!;
        Assert.True(Shown(menu.LeaderboardButton), "no league button after a run with the league on");
        Assert.True(rig.Ui.Click(menu.LeaderboardButton!.SceneObject), "the league button did not take the click");
        // Waits for IsPopupOpened and not just for the active view, so the boards are in place
        // when they are counted.
        PumpUntil(() => Nav.Popup!.ActivePopupView is LeaderboardPopup { IsPopupOpened: true });
        Assert.DoesNotContain("league popup (league screens)", StandIns.Used);
        Assert.Equal(3, ((LeaderboardPopup)Nav.Popup!.ActivePopupView!).LeaderboardElements.Count);
    }

    /// <summary>
    /// The server is seeded with the league on here too, so the hidden button and the empty request
    /// log come from being offline.
    /// </summary>
    [Fact]
    public void OfflineTheMenuShowsNoLeagueButtonAndTheRunIsKept()
    {
        var rig = Boot(atLevelStart: false, offline: true);
        var distance = Run();
        BackToMenu();
        var menu = (InGamePanel)Nav.Panel!.ActivePanelView!;
        Assert.False(Shown(menu.LeaderboardButton), "a league button without the league");
        Assert.Empty(_server.RequestsTo(IncreasePath));
        // The distance is not held as an unsent score either.
        Assert.Equal(0, LeaderboardDataTavo.Instance.UnsentScore);
        Assert.True(distance > 0);
        _ = rig;
    }

    private void PumpUntil(Func<bool> condition, double maxGameSeconds = 30)
    {
        var watch = Stopwatch.StartNew();
        var host = _rig!.Host;
        // Measured in unscaled time, which keeps running while the flight hint holds the time
        // scale at 0; scaled time would stand still and the limit would never be reached.
        var limit = host.Engine.Time.UnscaledTimeAsDouble + maxGameSeconds;
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60) && host.Engine.Time.UnscaledTimeAsDouble < limit, "the condition did not come true");
            PumpFrame();
        }
    }

    private void PumpSeconds(double seconds)
    {
        var host = _rig!.Host;
        var frames = (int)Math.Ceiling(seconds / host.Clock.FrameDelta);
        for (var i = 0; i < frames; i++) PumpFrame();
    }

    /// <summary>
    /// Waits in real time for replies in flight before running the frame, so game time does not
    /// race ahead of the server and use up the limits.
    /// </summary>
    private void PumpFrame() => LeagueRig.PumpFrame(_rig!.Engine, () => _rig.Host.RunFrames(1));

    /// <summary>
    /// Being active in the hierarchy is not enough: the button's canvas must be drawn and take
    /// input. A missing animator or canvas counts as not shown.
    /// </summary>
    private static bool Shown(Aerofling.Game.Screens.Widgets.RectAnimator? animator) =>
        animator is not null && animator.SceneObject.ActiveInHierarchy && animator.GetComponent<Platform.Ui.Canvas>() is { Enabled: true, InputEnabled: true };
}
