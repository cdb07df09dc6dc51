using System.Diagnostics;
using Aerofling.FakeGameMaster;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Tests.GameMaster;
using Aerofling.Platform.Device;
using Aerofling.Game.Leaderboard;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Leaderboard;

/// <summary>
/// The whole game against a fake server serving the climb demo league (the player 14th of 30 on
/// every board, League level 2 with zones at 10 and 25), past the first run so that the menu shows
/// the league button.
/// </summary>
internal sealed class LeagueScreensRig : IDisposable
{
    public LeagueScreensRig(bool offline = false, Action<FakeGameMasterServer>? seed = null, TimeSpan? leagueSeason = null,
        bool waitForLeague = true)
    {
        Server = FakeGameMasterServer.Start();
        Server.Handshake.CountryCode = "DE";
        ClimbDemoLeague.Install(Server, Server.Clock(), leagueSeason);
        seed?.Invoke(Server);
        Rig = new FlightRig(offline: offline, beforeBoot: engine =>
        {
            DeviceServices.Install(engine, new DesktopDeviceServices(engine, new DeviceOptions { NetworkUp = () => Online }));
            OrvGmInstaller.UseCommandLine(engine, Server.BaseUrl, GameMasterRig.GameId, GameMasterRig.Secret);
            engine.Preferences.SetInt("CurrentProgressPlaneId", -1);
        });
        PumpUntil(() => GameController.IsInitialized);
        if (!offline && waitForLeague) PumpUntil(() => LeaderboardControllerTavo.IsInitialized && Controller!.Leaderboards.All(b => b.RankingState == RankingState.Updated));
        PumpSeconds(waitForLeague ? 1 : 3);
        if (Rig.Engine.AllObjects(includeInactive: false).FirstOrDefault(o => o.Name == "ConsentOkButton") is { } ok)
        {
            Rig.Ui.Click(ok);
            PumpSeconds(1);
        }
        PumpUntil(() => Nav.Panel?.ActivePanelView is InGamePanel);
        // As after a first run: the menu shows the league button.
        PlayerData.PlayCount = 1;
        Menu.ToggleLeaderboardButton(true);
        PumpSeconds(1);
    }

    public FakeGameMasterServer Server { get; }

    /// <summary>Whether the device reports a network.</summary>
    public bool Online { get; set; } = true;

    public FlightRig Rig { get; }

    public HeadlessHost Host => Rig.Host;

    public Engine Engine => Rig.Engine;

    public LeaderboardControllerTavo? Controller => LeaderboardControllerTavo.Existing;

    public InGamePanel Menu => (InGamePanel)Nav.Panel!.ActivePanelView!;

    public LeaderboardPopup Popup => (LeaderboardPopup)Nav.Popup!.GetPopupView(LeaderboardPopup.PopupContentType)!;

    public LeaderboardProgressPopupTavo ProgressPopup =>
        (LeaderboardProgressPopupTavo)Nav.Popup!.GetPopupView(LeaderboardControllerTavo.ProgressPopupContentType)!;

    /// <summary>Clicks the menu's league button as a person does.</summary>
    public void ClickLeagueButton() => Assert.True(Rig.Ui.Click(Menu.LeaderboardButton!.SceneObject), "the league button did not take the click");

    /// <summary>Clicks the league button and waits until the popup has opened.</summary>
    public LeaderboardPopup OpenLeaguePopup()
    {
        ClickLeagueButton();
        PumpUntil(() => Popup.IsPopupOpened);
        PumpSeconds(0.5);
        return Popup;
    }

    public void PumpUntil(Func<bool> condition, double maxGameSeconds = 30)
    {
        var watch = Stopwatch.StartNew();
        var limit = Host.Engine.Time.UnscaledTimeAsDouble + maxGameSeconds;
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60) && Host.Engine.Time.UnscaledTimeAsDouble < limit, "the condition did not come true");
            PumpFrame();
        }
    }

    public void PumpSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Host.Clock.FrameDelta);
        for (var i = 0; i < frames; i++) PumpFrame();
    }

    public void PumpFrame() => LeagueRig.PumpFrame(Engine, () => Host.RunFrames(1));

    public void Dispose()
    {
        Rig.Dispose();
        Server.Dispose();
    }
}
