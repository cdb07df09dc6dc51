/*
 * Writes a preferences file as a killed game would leave it, boots the game on that folder and
 * follows a league prize through display, payment and claim. Seed must finish before Boot, since
 * the game reads the prize at start-up; WaitForPopup then runs frames until the popup can be used.
 * Results are checked in PlayerData, in RewardData and, where a kill matters, in the file on disk.
 * Navigation and player data are reached through statics, so they reflect the game booted last.
 */
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Leaderboard;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Storage;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;
using PlatformLocalization = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Game.Tests.Screens;

/// <summary>
/// The league reward popup in the booted game: a stored league prize shows at start-up with the
/// league, the rank and the coins; every way out pays it once and claims it once, in one save, and a
/// restart after a kill at any point pays it exactly once.
/// </summary>
public sealed class LeagueRewardPopupTests
{
    private const string LeagueOn = "{\"leaderboardEnabled\":true}";
    /// <summary>
    /// The id joins the source type and the source id with a colon, so a prize built by League(42,
    /// ...) with its source type 1 is "1:42".
    /// </summary>
    private const string RewardId = "1:42";
    private static readonly ScientificFloat StartMoney = new(2f, 2);

    /// <summary>A data folder whose file holds the given money, income level and stored rewards, as a game killed earlier left it.</summary>
    private static void Seed(string folder, int incomeLevel, params RewardDTO[] rewards)
    {
        Directory.CreateDirectory(folder);
        // The store is disposed when the method returns, so it has let go of the file before the
        // game opens the same one.
        using var store = new PreferencesStore(Path.Combine(folder, PreferencesStore.FileName), () => 0);
        store.SetString("settings", LeagueOn);
        store.SetInt(AirShotController.IncomeLevelKey, incomeLevel);
        store.SetString("Money", Json.Write(StartMoney));
        // Without rewards the key is left out altogether, which also covers a start with no stored
        // list.
        if (rewards.Length > 0) store.SetString(RewardData.UnclaimedRewardsKey, "{\"_list\":" + Json.Write(rewards) + "}");
        store.Save();
    }

    /// <summary>
    /// Source type 1 marks the prize as a leaderboard reward; the payload is serialized to a string
    /// of its own inside the entry.
    /// </summary>
    private static RewardDTO League(int id, LeaderboardMode mode, int rank, float soft) =>
        new(1, id, Json.Write(new LeagueReward(mode, rank, soft)));

    /// <summary>
    /// The caller owns the started rig and disposes it.
    /// </summary>
    private static FlightRig Boot(string folder) => new FlightRig(options: new HeadlessOptions { DataFolder = folder }).Start();

    /// <summary>
    /// Null both when no popup is active and when the active one is of another kind.
    /// </summary>
    private static LeaderboardRewardPopup? Popup => Nav.Popup?.ActivePopupView as LeaderboardRewardPopup;

    /// <summary>Runs until the popup is fully open (its close button shows); false when it never comes.</summary>
    private static bool WaitForPopup(FlightRig rig, double seconds = 3) =>
        rig.Host.RunUntil(() => Popup is { IsCloseButtonLive: true }, seconds);

    private static string Shown(string name, FlightRig rig) => rig.Ui.Get<Text>(name).Value;

    /// <summary>
    /// Copies the files at the top level of the folder and replaces those already in the target.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }

    [Fact]
    public void AStoredPrizeShowsTheLeagueTheRankAndTheCoinsAndTheClaimPaysThemOnce()
    {
        using var temp = new TempFolder("league-reward");
        Seed(temp.Path, incomeLevel: 9, League(42, LeaderboardMode.League, 3, 1000));
        using var rig = Boot(temp.Path);
        Assert.True(WaitForPopup(rig), "the league reward popup did not show");
        var popup = Popup!;
        Assert.Equal("League season over!", popup.TitleText!.Value);
        Assert.Equal("You finished at rank 3", popup.MessageText!.Value);
        // 1000 coins at income level 9 pay 1500; at level 0 the same prize would pay 1050.
        Assert.Equal(((ScientificFloat)1500).Beautify(2), popup.AmountText!.Value);
        // The league layout has no raw-amount line: only the paid amount shows.
        Assert.Empty(popup.ActiveViews);
        Assert.Equal(StartMoney, popup.MoneyIndicator!.ShownValue);

        Assert.True(rig.Ui.Click("ClaimButton"), "the claim took no click");
        // Paid and claimed in the frame of the press, on disk at once; the coins are only the picture.
        Assert.Equal(StartMoney + 1500, PlayerData.Money);
        // A second store reads the file while the game is still running, so only what was really
        // saved counts here.
        using (var disk = new PreferencesStore(Path.Combine(temp.Path, PreferencesStore.FileName), () => 0))
        {
            // The emptied list and the raised money must be on disk together. If only the money
            // were saved, a restart would pay again; if only the list were, the prize would be
            // lost.
            Assert.Equal("{\"_list\":[]}", disk.GetString(RewardData.UnclaimedRewardsKey));
            Assert.Equal(Json.Write(StartMoney + 1500), disk.GetString("Money"));
        }
        // While the coins fly the popup is confirming: the close button is off and the popup's
        // counter still shows the old money, although PlayerData already has the new sum.
        Assert.True(popup.IsConfirming);
        Assert.False(popup.IsCloseButtonLive);
        Assert.Equal(StartMoney, popup.MoneyIndicator.ShownValue);
        // Escape does nothing while the coins fly; the counter counts up when the first coin is in.
        rig.Ui.PressKey(Key.Escape);
        Assert.Same(popup, Popup);
        Assert.True(rig.Host.RunUntil(() => popup.MoneyIndicator.ShownValue == StartMoney + 1500, 3), "the counter did not count up");
        Assert.True(rig.Host.RunUntil(() => Nav.Popup!.ActivePopupView is null, 3), "the popup stayed after the flight");

        Assert.Equal(StartMoney + 1500, PlayerData.Money);
        Assert.Empty(RewardData.Instance.UnclaimedRewards);
        Assert.Equal([RewardId], RewardData.Instance.ClaimedRewardIds);
        // One request of this type in the whole run shows that the prize was not queued a second
        // time.
        Assert.Single(rig.Popups, p => p.ContentType == LeaderboardRewardPopup.PopupContentType);
    }

    /// <summary>
    /// Each name has its own case in the switch of the test below; a name without one would pass
    /// through it and touch nothing.
    /// </summary>
    public static TheoryData<string> WaysOut => new() { "claim", "close button", "escape", "menu", "menu mid-flight", "language then claim" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void EveryWayOutPaysOnceAndClaimsOnce(string way)
    {
        using var temp = new TempFolder("league-reward-way");
        // At income level 0 the 1000 coins pay 1050, the sum expected for each way out.
        Seed(temp.Path, incomeLevel: 0, League(42, LeaderboardMode.Regional, 2, 1000));
        using var rig = Boot(temp.Path);
        Assert.True(WaitForPopup(rig), "the league reward popup did not show");
        var popup = Popup!;
        var closes = 0;
        // Both counters are attached after the popup has opened, so they count only what the way
        // out causes.
        popup.Closed += _ => closes++;
        var claims = 0;
        RewardData.Instance.ClaimedRewardIds.Changed += () => claims++;

        switch (way)
        {
            case "claim":
                Assert.True(rig.Ui.Click("ClaimButton"));
                break;
            case "close button":
                Assert.True(rig.Ui.Click("RewardCloseButton"));
                break;
            case "escape":
                rig.Ui.PressKey(Key.Escape);
                break;
            case "menu":
                // The menu coming back (a pull given up, a mode chosen) closes the popup on top.
                rig.Game.InGamePanel!.ShowMenu();
                break;
            case "menu mid-flight":
                Assert.True(rig.Ui.Click("ClaimButton"));
                // The money was paid at the press, so closing the popup in the middle of the
                // flight must neither pay again nor take anything back.
                rig.Host.RunSeconds(0.6);
                Assert.True(popup.IsConfirming);
                rig.Game.InGamePanel!.ShowMenu();
                Assert.True(rig.Host.RunUntil(() => !popup.SceneObject.ActiveSelf, 0.5), "the menu did not close the popup mid-flight");
                break;
            case "language then claim":
                // The language changes while the popup is open: title and rank line must be
                // rebuilt in German, and the claim must still pay once.
                PlatformLocalization.SetLanguage("de");
                rig.Host.RunFrames(2);
                Assert.Equal("Regionale Liga abgeschlossen!", popup.TitleText!.Value);
                Assert.Equal("Du bist auf Platz 2 gelandet", popup.MessageText!.Value);
                Assert.Equal(((ScientificFloat)1050).Beautify(2), popup.AmountText!.Value);
                Assert.True(rig.Ui.Click("ClaimButton"));
                break;
        }
        Assert.True(rig.Host.RunUntil(() => Nav.Popup!.ActivePopupView is not LeaderboardRewardPopup, 4), "the popup stayed");
        // Leaves time for a late coin, a second close or a repeated claim to show up before the
        // counts are read.
        rig.Host.RunSeconds(3);

        Assert.Equal(StartMoney + 1050, PlayerData.Money);
        Assert.Equal(1, closes);
        Assert.Equal(1, claims);
        Assert.Empty(RewardData.Instance.UnclaimedRewards);
        Assert.False(popup.SceneObject.ActiveSelf);
        // The menu's counter shows the paid money.
        if (Nav.Panel!.ActiveView is InGamePanel panel) Assert.True(rig.Host.RunUntil(() => panel.MoneyIndicator!.ShownValue == StartMoney + 1050, 1));
    }

    public static TheoryData<string> KillPoints => new() { "stored", "popup open", "just paid", "mid-flight", "closed" };

    /// <summary>The game is killed (the data folder copied as it is on disk) at a point, then started again and the prize pushed again.</summary>
    [Theory]
    [MemberData(nameof(KillPoints))]
    public void AKillAtAnyPointPaysThePrizeExactlyOnce(string point)
    {
        using var temp = new TempFolder("league-reward-kill");
        var game = temp.File("game");
        var killed = temp.File("killed");
        Seed(game, incomeLevel: 9, League(42, LeaderboardMode.League, 3, 1000));
        // Nothing has run on the folder yet, so the copy holds only the seeded prize.
        if (point == "stored") Copy(game, killed);
        else
        {
            using var rig = Boot(game);
            Assert.True(WaitForPopup(rig));
            // The conditions build on each other: "popup open" stops before the click, "just paid"
            // goes no further than it, "mid-flight" runs 0.8 seconds more and "closed" waits until
            // the popup is gone.
            if (point != "popup open") Assert.True(rig.Ui.Click("ClaimButton"));
            if (point == "mid-flight") rig.Host.RunSeconds(0.8);
            if (point == "closed") Assert.True(rig.Host.RunUntil(() => Nav.Popup!.ActivePopupView is null, 4));
            // Copied while the rig is still alive, so whatever its disposal may write does not
            // reach the killed folder.
            Copy(game, killed);
        }

        using var restarted = Boot(killed);
        // Payment and claim are saved at the press, so from "just paid" on the restarted game has
        // nothing left to show.
        var paidBefore = point is "just paid" or "mid-flight" or "closed";
        if (paidBefore)
        {
            Assert.False(WaitForPopup(restarted, 2), "a paid prize showed again");
        }
        else
        {
            Assert.True(WaitForPopup(restarted), "an unpaid prize did not show again");
            Assert.Equal(StartMoney, PlayerData.Money);
            Assert.True(restarted.Ui.Click("ClaimButton"));
            Assert.True(restarted.Host.RunUntil(() => Nav.Popup!.ActivePopupView is null, 4));
        }
        // Both branches end at the same sum: the prize was paid either before the kill or after
        // the restart, not twice.
        Assert.Equal(StartMoney + 1500, PlayerData.Money);

        // The server sends it again: it is neither stored nor shown nor paid.
        CorvRewardsController.Rewards.PushRewardData("[" + Json.Write(League(42, LeaderboardMode.League, 3, 1000)) + "]");
        // A prize pushed during a run would otherwise wait for the next start, so the notification
        // is raised by hand; the popup staying away then shows that the claimed id was refused.
        CorvRewardsController.NotifyRewards();
        Assert.False(WaitForPopup(restarted, 2));
        Assert.Equal(StartMoney + 1500, PlayerData.Money);
    }

    [Fact]
    public void AlikePrizesShowAsOnePopupWithTheSumAndAPrizeOfAnotherBoardFollows()
    {
        using var temp = new TempFolder("league-reward-merge");
        // Prizes 1 and 3 share mode and rank and merge to 400 + 600 = 1000, which pays 1050 at
        // level 0. Prize 2 is of another board and pays 105 for its 100.
        Seed(temp.Path, incomeLevel: 0, League(1, LeaderboardMode.League, 3, 400), League(2, LeaderboardMode.General, 7, 100),
            League(3, LeaderboardMode.League, 3, 600));
        using var rig = Boot(temp.Path);
        Assert.True(WaitForPopup(rig));
        Assert.Equal(((ScientificFloat)1050).Beautify(2), Popup!.AmountText!.Value);
        Assert.True(rig.Ui.Click("ClaimButton"));
        // Both prizes use the same kind of popup, so the id is compared to tell the second one
        // from the first still on screen.
        Assert.True(rig.Host.RunUntil(() => Popup is { IsCloseButtonLive: true } next && next.CurrentReward?.GetId() == "1:2", 6),
            "the second prize did not follow");
        Assert.Equal("Global league completed!", Popup!.TitleText!.Value);
        Assert.Equal("You finished at rank 7", Popup.MessageText!.Value);
        // Leaving by the close button pays as well, which adds the 105 to the final sum.
        Assert.True(rig.Ui.Click("RewardCloseButton"));
        Assert.True(rig.Host.RunUntil(() => Nav.Popup!.ActivePopupView is null, 3));
        Assert.Equal(StartMoney + 1050 + 105, PlayerData.Money);
        Assert.Empty(RewardData.Instance.UnclaimedRewards);
        // The ids follow the order of claiming, not of storing: the merged pair first, then the
        // prize in between.
        Assert.Equal(["1:1", "1:3", "1:2"], RewardData.Instance.ClaimedRewardIds);
    }

    [Fact]
    public void APrizeThatArrivesBeforeTheStartUpNotificationShowsInThatRunAndALaterOneAtTheNextStart()
    {
        using var temp = new TempFolder("league-reward-timing");
        Seed(temp.Path, incomeLevel: 0);
        // The push happens in the hook that runs before the boot, so the prize is stored by the
        // time start-up looks for rewards.
        using (var rig = new FlightRig(options: new HeadlessOptions { DataFolder = temp.Path }, beforeBoot: _ =>
                   CorvRewardsController.Rewards.PushRewardData("[" + Json.Write(League(5, LeaderboardMode.League, 1, 100)) + "]")).Start())
        {
            Assert.True(WaitForPopup(rig), "a prize stored before the start-up did not show");
            Assert.True(rig.Ui.Click("ClaimButton"));
            Assert.True(rig.Host.RunUntil(() => Nav.Popup!.ActivePopupView is null, 4));
            // One pushed during the run waits for the next start.
            CorvRewardsController.Rewards.PushRewardData("[" + Json.Write(League(6, LeaderboardMode.League, 2, 100)) + "]");
            Assert.False(WaitForPopup(rig, 2));
            // Saved explicitly, so that the prize pushed during this run is on disk for the next
            // start.
            rig.Engine.Preferences.Save();
        }
        using var next = Boot(temp.Path);
        Assert.True(WaitForPopup(next));
        // Prize 5 was claimed in the first run, so only prize 6 is left to show.
        Assert.Equal("1:6", Popup!.CurrentReward!.GetId());
    }
}
