/*
 * Plays one run in a hidden window and looks for the league button in the pixels of a screenshot,
 * once with a fake server and once without. MenuAfterARun boots the game, answers the consent
 * question if it is there, throws the plane, waits out the victory screen and returns a shot of
 * the menu. Pump drives frames until a condition holds, and each wait has to come before the click
 * or lookup that relies on it.
 */
using System.Diagnostics;
using System.Numerics;
using Aerofling.FakeGameMaster;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Leaderboard;
using Aerofling.Game.Screens;
using Aerofling.Game.Screens.Content;
using Aerofling.Game.Tests.EndToEnd;
using Aerofling.Game.Tests.Screens;

namespace Aerofling.Game.Tests.Leaderboard;

/// <summary>
/// The menu in a hidden window after a first run: against the fake server's demo league the league
/// button is there in its colour; offline it is not.
/// </summary>
[Aerofling.Tests.WindowTest]
public sealed class LeagueWindowTests : IDisposable
{
    private readonly TempFolder _folder = new("league-window");

    public void Dispose() => _folder.Dispose();

    private WindowShot MenuAfterARun(string name, FakeGameMasterServer? server)
    {
        // Each name has its own data folder, so the second boot is a first run as well. The server
        // is connected before boot.
        using var host = new LoopHost(_folder.File("data-" + name), window: true,
            beforeBoot: server is null ? null : engine => LeagueRig.ConnectTo(engine, server));
        Pump(host, () => GameController.IsInitialized);
        if (server is not null) Pump(host, () => LeaderboardControllerTavo.IsInitialized);
        host.RunSeconds(1);
        if (host.Find("ConsentOkButton") is not null)
        {
            host.Click("ConsentOkButton");
            Assert.True(host.RunUntil(() => host.Find("ConsentOkButton") is null, 3), "the consent question did not close");
        }
        Pump(host, () => Nav.Panel?.ActivePanelView is InGamePanel);
        var menu = (InGamePanel)Nav.Panel!.ActivePanelView!;
        var plane = PlayLoop.Throw(host, menu, firstFlight: true);
        var (victory, _) = PlayLoop.Victory(host, plane);
        var multiply = victory.VictoryView!.MultiplyElement!;
        Assert.True(host.RunUntil(() => multiply.NoThanksButton!.SceneObject.ActiveInHierarchy, 3), "no way to decline the multiplier");
        // A climb on the demo league shows its popup over the victory screen; it closes by itself.
        Pump(host, () => Nav.Popup?.ActivePopupView is null &&
                         !CoroutineController.IsCoroutineRunning(LeaderboardControllerTavo.Existing?.IncreaseScoreRoutineKey));
        // The popup check is repeated after a second, so that one opening late cannot cover the
        // button clicked next.
        host.RunSeconds(1);
        Pump(host, () => Nav.Popup?.ActivePopupView is null);
        host.RunSeconds(1);
        host.Click(multiply.NoThanksButton!.SceneObject);
        Pump(host, () => Nav.Panel?.ActivePanelView is InGamePanel);
        host.RunSeconds(2);
        return WindowShot.Take(host.Window!, _folder.Path, name);
    }

    private static bool ShowsLeagueButton(WindowShot shot)
    {
        // The button's offset counts from the middle of the logical screen: (540, 960) on 1080 by
        // 1920.
        var screen = new Vector2(1080f, 1920f);
        var centre = shot.FromLogical(new Vector2(540f, 960f) + MenuElements.LeaderboardOffset, screen);
        // Asks for more than 400 pixels close to the button's colour, so a few stray ones do not
        // count as a button.
        return shot.Count(centre, 40, c => WindowShot.Distance(c, MenuElements.LeaderboardColor) < 30f) > 400;
    }

    [DisplayFact]
    public void AfterARunTheDemoLeagueShowsTheLeagueButtonAndOfflineThereIsNone()
    {
        using (var server = FakeGameMasterServer.Start())
        {
            DemoLeague.Install(server, server.Clock());
            var online = MenuAfterARun("league-online", server);
            Assert.True(ShowsLeagueButton(online), "no league button after a run on the demo league");
            Assert.Single(server.RequestsTo("/leaderboard/increaseScore"));
        }
        // The server is already disposed here, so the second run cannot reach it.
        var offline = MenuAfterARun("league-offline", server: null);
        Assert.False(ShowsLeagueButton(offline), "a league button without the league");
    }

    private static void Pump(LoopHost host, Func<bool> condition)
    {
        // The 60 seconds are real time, so the limit also holds if game time stands still.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the condition did not come true");
            LeagueRig.PumpFrame(host.Engine, () => host.Frames(1));
        }
    }
}
