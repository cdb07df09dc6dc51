/*
 * Carries one league prize through three starts of the game that share a fake server and a data
 * folder. The first start receives and stores the prize without showing it, the second shows it
 * and pays on the claim, and the third gets the same prize again and must ignore it. Server and
 * folder belong to the test and outlive each rig, which is how stored prizes and money pass from
 * one start to the next. The pump helpers advance frames under time limits.
 */
using System.Diagnostics;
using Aerofling.FakeGameMaster;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Leaderboard;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Leaderboard;

/// <summary>
/// A league prize that comes with the handshake of the fake server, through restarts: it is stored
/// as it arrives, shows at the next start (the start-up notification of this run came first), pays
/// once, and never shows again, not even when the server sends it again.
/// </summary>
public sealed class LeagueRewardHandshakeTests : IDisposable
{
    private readonly FakeGameMasterServer _server = FakeGameMasterServer.Start();
    private readonly TempFolder _data = new("league-reward-handshake");

    public void Dispose()
    {
        _server.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Each call is one start of the game on the shared folder. The link and the preferences are
    /// set before the boot, so the first handshake already goes to the fake server. The caller
    /// disposes the rig.
    /// </summary>
    private FlightRig Boot()
    {
        var rig = new FlightRig(offline: false, options: new HeadlessOptions { DataFolder = _data.Path }, beforeBoot: engine =>
        {
            LeagueRig.ConnectTo(engine, _server);
            engine.Preferences.SetInt("CurrentProgressPlaneId", -1);
            engine.Preferences.SetInt(Aerofling.Game.Progression.AirShotController.IncomeLevelKey, 9);
        });
        PumpUntil(rig, () => GameController.IsInitialized && LeaderboardControllerTavo.IsInitialized);
        PumpSeconds(rig, 1);
        // The consent question may or may not be on screen, so its button is clicked only if
        // found; left open, it could cover the popups under test.
        if (rig.Engine.AllObjects(includeInactive: false).FirstOrDefault(o => o.Name == "ConsentOkButton") is { } ok)
        {
            Assert.True(rig.Ui.Click(ok), "the consent question did not take the click");
            PumpSeconds(rig, 1);
        }
        return rig;
    }

    private static bool RewardPopupShowed(FlightRig rig) => rig.Popups.Any(p => p.ContentType == LeaderboardRewardPopup.PopupContentType);

    /// <summary>
    /// The same board and reward id are used on each call, giving the id "1:42". That makes the
    /// second push a repeat of the claimed prize and not a new one.
    /// </summary>
    private void Push() => _server.Leaderboards.PushReward(1, 42, "{\"mode\":2,\"rank\":3,\"soft\":1000}");

    [Fact]
    public void APrizeInTheHandshakeShowsOnceAtTheNextStartAndIsPaidOnce()
    {
        LeagueRig.SeedServer(_server);
        Push();
        ScientificFloat before;
        using (var first = Boot())
        {
            PumpSeconds(first, 2);
            Assert.Equal(["1:42"], RewardData.Instance.UnclaimedRewards.Select(r => r.GetId()));
            Assert.False(RewardPopupShowed(first), "the prize showed before the start-up notification had it");
            // Read while the prize is stored but unclaimed, so it is the baseline for both later
            // money checks.
            before = PlayerData.Money;
        }

        using (var second = Boot())
        {
            // Waits for the close button to be live as well, because the popup is the active view
            // before it is ready for input.
            PumpUntil(second, () => Nav.Popup!.ActivePopupView is LeaderboardRewardPopup { IsCloseButtonLive: true });
            Assert.Equal("You finished at rank 3", ((LeaderboardRewardPopup)Nav.Popup!.ActivePopupView!).MessageText!.Value);
            Assert.True(second.Ui.Click("ClaimButton"));
            PumpUntil(second, () => Nav.Popup!.ActivePopupView is null);
            // The amount paid is not the raw number in the reward: soft is 1000 and the balance
            // rises by 1500.
            Assert.Equal(before + 1500, PlayerData.Money);
        }

        // Pushed between starts, so the repeat arrives with the third handshake.
        Push();
        using var third = Boot();
        PumpSeconds(third, 2);
        Assert.False(RewardPopupShowed(third), "a claimed prize showed again");
        Assert.Empty(RewardData.Instance.UnclaimedRewards);
        // A second payment would show here as before + 3000.
        Assert.Equal(before + 1500, PlayerData.Money);
    }

    private static void PumpUntil(FlightRig rig, Func<bool> condition, double maxGameSeconds = 30)
    {
        // Two limits apply: 60 seconds of real time catch a hang, and the game-time limit catches
        // a condition that frames alone never fulfil.
        var watch = Stopwatch.StartNew();
        var limit = rig.Engine.Time.UnscaledTimeAsDouble + maxGameSeconds;
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60) && rig.Engine.Time.UnscaledTimeAsDouble < limit, "the condition did not come true");
            LeagueRig.PumpFrame(rig.Engine, () => rig.Host.RunFrames(1));
        }
    }

    private static void PumpSeconds(FlightRig rig, double seconds)
    {
        // Rounds up so that at least the requested time passes: 1 second at a frame delta of 0.4
        // gives 3 frames.
        var frames = (int)Math.Ceiling(seconds / rig.Host.Clock.FrameDelta);
        for (var i = 0; i < frames; i++) LeagueRig.PumpFrame(rig.Engine, () => rig.Host.RunFrames(1));
    }
}
