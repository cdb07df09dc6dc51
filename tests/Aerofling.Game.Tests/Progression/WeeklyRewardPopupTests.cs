/*
 * Plays the weekly popup with clicks in a booted game and compares the player's money, slings,
 * planes, upgrades and ad-free time before and after a claim. Days are indexed from 0 while
 * WeeklyRig.Record takes counts, so Record(next, day + 1, day) leaves just that one day to claim.
 * Most records put the next approve date five hours after the start, so no further day becomes due
 * during a test. Tests about saved state boot a second rig on the folder the first one left,
 * without passing a record, so that it reads what was really stored.
 */
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Progression.Content;
using Aerofling.Game.Screens;
using Aerofling.Game.Services;
using Aerofling.Game.Tests.Progression.Missions;
using Aerofling.Platform.Analytics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using Aerofling.Tests;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Progression;

/// <summary>
/// The weekly reward popup played with clicks: the menu button opens it, the claim button takes
/// every due day once, and each kind of reward is paid exactly once, also when the game is killed
/// right after the claim.
/// </summary>
public sealed class WeeklyRewardPopupTests : IDisposable
{
    private static readonly DateTime Start = WeeklyRig.Start;
    /// <summary>
    /// Owns the folders handed out by Folder. xUnit makes a new instance for each test case and
    /// disposes it afterwards, so cases do not share saved state.
    /// </summary>
    private readonly ScratchFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    private TempFolder Folder(string name) => _folders.New(name);

    [Fact]
    public void TheClaimButtonTakesTheDueDayOnceHoweverOftenItIsPressed()
    {
        using var rig = new WeeklyRig(record: "{}");
        var before = PlayerData.Money;
        rig.OpenWeekly();
        Assert.True(rig.Tile(0).ReadyToClaimMark!.ActiveSelf);

        // The second press finds nothing left to claim, so the money below may rise by one
        // GoldAmount only.
        rig.ClaimButton();
        rig.ClaimButton();

        Assert.Equal(before + WeeklyRewardsContent.Days[0].GoldAmount, PlayerData.Money);
        Assert.Equal((1, 1), rig.Counts);
        Assert.False(rig.Tile(0).ReadyToClaimMark!.ActiveSelf);
        Assert.True(rig.Tile(0).OptionalOpenAfterClaimContainer[0].ActiveSelf);
        Assert.True(rig.Saved!.DayInformations[0].IsRewardClaimed);
    }

    [Fact]
    public void OnePressClaimsEveryDueDayAndTheCloseRaisesItsEventEvenWithoutAClaim()
    {
        using var rig = new WeeklyRig(record: WeeklyRig.Record(Start.AddHours(5), 3, 0));
        var closed = 0;
        // The delegate is kept in a variable because the event is static: the same instance has to
        // be removed at the end, or the handler would outlive this rig.
        Action count = () => closed++;
        WeeklyRewardPopup.WeeklyRewardPopupClosed += count;
        rig.OpenWeekly();
        rig.CloseWeekly();
        // Nothing was claimed in this first opening, so the event belongs to the closing and not
        // to a claim.
        Assert.Equal(1, closed);

        var before = PlayerData.Money;
        rig.OpenWeekly();
        rig.ClaimButton();
        Assert.Equal((3, 3), rig.Counts);
        // One press claimed the gold, sling and upgrade days, yet money rises by the first day's
        // amount alone: the sling was not owned, so its gold was not paid instead.
        Assert.Equal(before + WeeklyRewardsContent.Days[0].GoldAmount, PlayerData.Money);
        Assert.Contains(2, CustomizationController.Instance!.OpenedSlingIds);
        // The popup is still open, so the free upgrades are stored but not yet spent on levels.
        Assert.Equal(WeeklyBonusController.FreeUpgradesReward, PlayerData.FreeUpgradesCount);
        WeeklyRewardPopup.WeeklyRewardPopupClosed -= count;
    }

    public static TheoryData<int> Days => [0, 1, 2, 3, 4, 5, 6];

    /// <summary>What the day's reward has left in the saved state.</summary>
    private static object Paid(int day) => WeeklyRewardsContent.Days[day].RewardType switch
    {
        RewardType.Gold => PlayerData.Money.ToString(),
        RewardType.Sling => string.Join(",", PlayerData.GetOpenedSlings()) + " selected " + PlayerData.SelectedSlingId,
        // Stored free upgrades and those the upgrade list has applied already.
        RewardType.FreeUpgrades => PlayerData.FreeUpgradesCount + AirShotController.Instance!.EngineLevel
            + AirShotController.Instance.SlingLevel + AirShotController.Instance.IncomeLevel,
        RewardType.LimitedNoAds => Engine.Current.Preferences.GetString(OrvAdController.AdsDisabledUntilKey, ""),
        _ => string.Join(",", PlayerData.GetOpenedPlaneProgressSkins()) + " selected " + PlayerData.SelectedPlaneId,
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void AGameKilledRightAfterAClaimRestartsWithTheDayClaimedAndPaidOnce(int day)
    {
        var folder = Folder("weekly-kill-" + day);
        string killed;
        object paid;
        ScientificFloat money;
        // For day 3 this approves days 0 to 3 and marks 0 to 2 as claimed, so the press pays day 3
        // and nothing else.
        using (var rig = new WeeklyRig(folder.Path, record: WeeklyRig.Record(Start.AddHours(5), day + 1, day)))
        {
            var before = Paid(day);
            money = PlayerData.Money;
            rig.OpenWeekly();
            rig.ClaimButton();
            paid = Paid(day);
            // Without this check, a claim that paid nothing would pass the comparisons after the
            // restart. The copy below is taken while the game still runs and with no Save called
            // here, so it holds only what the claim itself brought to disk.
            Assert.NotEqual(before, paid);
            // What a kill right now leaves on disk.
            killed = QuestRig.Snapshot(rig.Host.DataFolder, Folder("weekly-killed-" + day));
        }

        // Boots from the copied folder, not from the one the first rig went on to use until it was
        // disposed.
        using var again = new WeeklyRig(killed);
        Assert.True(again.Model!.DayInformations[day].IsRewardClaimed);
        Assert.Equal(paid, Paid(day));
        if (WeeklyRewardsContent.Days[day].RewardType == RewardType.Gold)
            Assert.Equal(money + WeeklyRewardsContent.Days[day].GoldAmount, PlayerData.Money);
        // Claiming again after the restart must add nothing. For the upgrade day, Paid sums stored
        // and applied upgrades, so it stays equal even when some have moved from the one to the
        // other.
        again.OpenWeekly();
        again.ClaimButton();
        Assert.Equal(paid, Paid(day));
    }

    [Fact]
    public void TheSlingDayPaysItsMoneyWhenTheSlingIsOwnedAndItsTileKeepsShowingTheCoins()
    {
        var folder = Folder("weekly-sling");
        var sling = WeeklyRewardsContent.Days[1];
        using (var rig = new WeeklyRig(folder.Path, record: WeeklyRig.Record(Start.AddHours(5), 2, 1)))
        {
            // Owning the sling before the popup opens is what turns this day's reward into its
            // GoldAmount.
            CustomizationController.Instance!.OpenSpesificSling(WeeklyBonusController.RewardSlingId);
            var before = PlayerData.Money;
            rig.OpenWeekly();
            // Before the claim the tile already says what it will pay.
            Assert.Equal(sling.GoldAmount.Beautify(1), rig.Tile(1).RewardText!.Value);
            Assert.Same(MenuIcons.Coin, rig.Tile(1).RewardImage!.Sprite);

            rig.ClaimButton();
            Assert.Equal(before + sling.GoldAmount, PlayerData.Money);
            // The fallback is kept in the saved day. After the restart the sling is owned either
            // way, so only this flag tells a day paid in coins from one that gave the sling.
            Assert.True(rig.Model!.DayInformations[1].IsGoldFallback);
            // The shared table is not changed to remember it.
            Assert.Same(WeeklyRewardsContent.SlingIcon, sling.RewardSprite);
            rig.Rig.Engine.Preferences.Save();
        }

        // One hour after Start is still before the approve date, so the calendar comes back as it
        // was saved.
        using var again = new WeeklyRig(folder.Path, startUtc: Start.AddHours(1));
        again.OpenWeekly();
        Assert.Same(MenuIcons.Coin, again.Tile(1).RewardImage!.Sprite);
        Assert.Equal(sling.GoldAmount.Beautify(1), again.Tile(1).RewardText!.Value);
        // Another tile of the same popup keeps its own picture, text and place.
        Assert.Same(WeeklyRewardsContent.UpgradesIcon, again.Tile(2).RewardImage!.Sprite);
    }

    [Fact]
    public void TheSlingDayOpensAndSelectsTheSlingAndItsTileKeepsTheSlingPictureAtItsPlace()
    {
        using var rig = new WeeklyRig(record: WeeklyRig.Record(Start.AddHours(5), 2, 1));
        var money = PlayerData.Money;
        rig.OpenWeekly();
        var tile = rig.Tile(1);
        var image = tile.RewardImage!.SceneObject.GetComponent<RectTransform>()!;
        // Taken before the claim, to show that redrawing the tile does not shift the picture.
        var place = image.AnchoredPosition;

        rig.ClaimButton();
        Assert.Contains(WeeklyBonusController.RewardSlingId, PlayerData.GetOpenedSlings());
        Assert.Equal(WeeklyBonusController.RewardSlingId, PlayerData.SelectedSlingId);
        // A sling that was not owned is paid as a sling only; its GoldAmount stays unpaid.
        Assert.Equal(money, PlayerData.Money);
        Assert.False(rig.Model!.DayInformations[1].IsGoldFallback);
        // Owned now, and claimed: no coins, no amount, the picture where it was authored.
        Assert.Same(WeeklyRewardsContent.SlingIcon, tile.RewardImage.Sprite);
        Assert.Equal("", tile.RewardText!.Value);
        Assert.Equal(place, image.AnchoredPosition);
    }

    [Fact]
    public void TheFreeUpgradesDayRaisesEngineIncomeAndSlingOnceThePopupCloses()
    {
        using var rig = new WeeklyRig(record: WeeklyRig.Record(Start.AddHours(5), 3, 2));
        var model = AirShotController.Instance!;
        // Free sling and income upgrades still need the money they do not take.
        PlayerData.Money = 1000;
        var (engine, income, sling) = (model.EngineLevel, model.IncomeLevel, model.SlingLevel);
        rig.OpenWeekly();
        rig.ClaimButton();
        // Claiming only stores the upgrades; the levels move once the popup has closed.
        Assert.Equal(engine, model.EngineLevel);

        rig.CloseWeekly();
        rig.Host.RunFrames(2);
        // Engine, income and sling each go up by one, and the store is back at zero, so a later
        // closing has nothing left to apply.
        Assert.Equal((engine + 1, income + 1, sling + 1), (model.EngineLevel, model.IncomeLevel, model.SlingLevel));
        Assert.Equal(0, PlayerData.FreeUpgradesCount);
    }

    [Fact]
    public void ThePlaneDayGrantsTheWeeklyPlaneAndItsUseButtonSelectsItAgain()
    {
        // Six days are claimed already, so the press takes only the last one, the plane.
        using var rig = new WeeklyRig(record: WeeklyRig.Record(Start.AddHours(5), 7, 6));
        var tile = rig.Tile(6);
        rig.OpenWeekly();
        // The use button and the equipped text exclude each other. Before the claim both are
        // hidden; afterwards the text shows while the weekly plane is selected, and the button
        // while it is owned but another plane is selected.
        Assert.False(tile.OptionalUseButton!.SceneObject.ActiveSelf);
        Assert.False(tile.OptionalEquippedText!.ActiveSelf);

        rig.ClaimButton();
        var plane = CustomizationController.WeeklyRewardPlaneId;
        Assert.Equal(plane, PlayerData.SelectedPlaneId);
        Assert.Contains(plane, PlayerData.GetOpenedPlaneProgressSkins());
        Assert.Equal(1, PlayerData.IsWeeklyRewardTaken);
        Assert.True(tile.OptionalEquippedText.ActiveSelf);
        Assert.False(tile.OptionalUseButton.SceneObject.ActiveSelf);
        rig.CloseWeekly();

        // Another plane flies: the use button comes back and puts the weekly plane on again.
        CustomizationController.Instance!.ChangeSelectedPlane(1);
        // The saved selection is changed before the popup opens, so that the tile is drawn for
        // plane 1.
        PlayerData.SelectedPlaneId = 1;
        rig.OpenWeekly();
        Assert.True(tile.OptionalUseButton.SceneObject.ActiveSelf);
        Assert.False(tile.OptionalEquippedText.ActiveSelf);
        rig.Click("WeeklyUseButton");
        Assert.Equal(plane, PlayerData.SelectedPlaneId);
        Assert.True(tile.OptionalEquippedText.ActiveSelf);
        Assert.False(tile.OptionalUseButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheNoAdsDayStartsTheAdFreePeriodAndShowsItsCountdown()
    {
        using var rig = new WeeklyRig(record: WeeklyRig.Record(Start.AddHours(5), 5, 4));
        rig.OpenWeekly();
        rig.ClaimButton();

        var ads = OrvAdController.Instance!;
        // The ad-free period is three hours, or 180 minutes; the frames run since the claim take a
        // little off it.
        Assert.InRange((ads.AdsDisabledUntilDate - rig.Host.UtcClock.UtcNow).TotalMinutes, 179, 180);
        Assert.True(((InGamePanel)Nav.Panel!.ActivePanelView!).NoAdsCountDownGO!.ActiveSelf);
    }

    [Fact]
    public void EveryClaimSendsItsDayToTheSocialService()
    {
        using var rig = new WeeklyRig(record: WeeklyRig.Record(Start.AddHours(5), 2, 0));
        rig.OpenWeekly();
        rig.ClaimButton();

        // The event counts days from 1, so tiles 0 and 1 are sent as 1 and 2, one event for each
        // day even though a single press claimed both.
        var sent = AnalyticsServices.Current.Memory.Of(AnalyticsService.Social)
            .Where(e => e.Name == WeeklyBonusController.ClaimEvent).Select(e => e.Parameter("day")!.Value).ToArray();
        Assert.Equal([1, 2], sent.Select(v => Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture)));
    }
}
