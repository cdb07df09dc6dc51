/*
 * Runs the shop's daily deals from draw to payment inside a ShopRig, which starts the game with a
 * chosen server time, data folder and saved deal record. A test builds the rig, sets balances in
 * PlayerData, opens the shop, taps cells and pumps time, then compares the cells with the record
 * in rig.Saved. PlayerData is static and speaks for the rig that is running, so balances are set
 * after the rig exists. Restarts are played by building a second rig on the same folder or on a
 * copy of it.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Progression.Content;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Progression.Missions;
using Aerofling.Tests;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Progression;

/// <summary>
/// The shop's daily deals on the server's clock: the draw of a server day and its countdown, the
/// same deals after a restart, the redraw at midnight, and claims that pay exactly once.
/// </summary>
public sealed class DailyDealsTests : IDisposable
{
    /// <summary>The start takes some seconds of game time: from 15:19:01 to 15:20:00 the countdown reads 08h 40m.</summary>
    private static readonly DateTime Afternoon = new(2026, 12, 18, 15, 19, 1, DateTimeKind.Utc);
    /// <summary>
    /// The server midnight that ends the day of Afternoon. A record carrying this date as its next
    /// draw is still current in the afternoon, so the rig offers its deals instead of drawing.
    /// </summary>
    private static readonly DateTime Midnight = new(2026, 12, 19, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Belongs to the test and not to a rig, so saved data outlives the first rig and the next one
    /// can start from it.
    /// </summary>
    private readonly ScratchFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    private TempFolder Folder(string name) => _folders.New(name);

    /// <summary>A day of a free diamond deal, the money pack and a discounted wheel, with every amount chosen.</summary>
    private static string SeededDay(bool diamondsClaimed = false) => ShopRig.Record(Midnight,
        (DailyDealsContent.FreeDiamondsId, "20", diamondsClaimed), (DailyDealsContent.GoldId, "1000", false), (DailyDealsContent.VipItemId, "Wheel_3", false));

    [Fact]
    public void TheFirstShopOfTheAfternoonDrawsThreeDealsUntilServerMidnight()
    {
        using var rig = new ShopRig(Afternoon);
        rig.OpenShop();

        var deals = rig.Deals.SelectedDeals;
        Assert.Equal(3, deals.Count);
        // The first two slots hold ordinary deals and the last one a featured deal, which is also
        // the cell that wears the crown.
        Assert.Equal([false, false, true], deals.Select(d => d.IsThirdSlotItem));
        Assert.Equal(3, deals.Distinct().Count());
        Assert.Equal(Midnight.Ticks, rig.Saved.NextDailyDate);
        Assert.Equal("08h 40m", rig.Deals.RemainingTimeText!.Value);
        Assert.True(rig.Cell(2).VipCrown!.ActiveSelf);
        Assert.False(rig.Cell(0).VipCrown!.ActiveSelf);
    }

    [Fact]
    public void ARestartOnTheSameDayOffersTheSameDealsWithTheirClaims()
    {
        var folder = Folder("deals-restart");
        string[] offers;
        using (var rig = new ShopRig(Afternoon, folder.Path))
        {
            rig.OpenShop();
            offers = rig.Offers;
            // The draw is left open here, so slot 0 may hold a deal with a price; the balance
            // leaves room for it.
            PlayerData.DiamondCount = 500;
            rig.Tap(0);
            Assert.True(rig.Saved.Items[0].IsClaimed);
            // Puts the preferences on disk before this rig is disposed, as the second one knows
            // only what is in the folder.
            rig.Rig.Engine.Preferences.Save();
        }

        // Three hours on it is 18:19 on the same server day, so the stored draw has not run out.
        using var again = new ShopRig(Afternoon.AddHours(3), folder.Path);
        again.OpenShop();
        Assert.Equal(offers, again.Offers);
        Assert.Equal([true, false, false], again.Saved.Items.Select(i => i.IsClaimed));
        Assert.True(again.Cell(0).ClaimedGO!.ActiveSelf);
        Assert.False(again.Cell(0).Button!.Interactable);
    }

    [Fact]
    public void MidnightBringsNewDealsWithinASecondWhileTheShopIsOpenAndTheGameIsPaused()
    {
        // The first deal starts out claimed, so that the new day visibly clears a claim.
        using var rig = new ShopRig(Midnight.AddSeconds(-20), record: SeededDay(diamondsClaimed: true));
        rig.OpenShop();
        Assert.Equal(SeededOffers, rig.Offers);
        rig.PumpUntil(() => OrvGm.ServerTimeNow >= Midnight.AddSeconds(-0.5));
        // Stops scaled game time just before midnight. The draw has to come all the same, so the
        // shop's tick cannot depend on the time scale.
        rig.Rig.Engine.Time.TimeScale = 0f;

        rig.PumpUntil(() => rig.Saved.NextDailyDate != Midnight.Ticks, 3);
        // The shop looks at the clock about once a second, so the new day may appear up to a
        // second late; the last tenth is slack for the frame.
        Assert.InRange((OrvGm.ServerTimeNow - Midnight).TotalSeconds, 0, 1.1);
        Assert.Equal(Midnight.AddDays(1).Ticks, rig.Saved.NextDailyDate);
        Assert.All(rig.Saved.Items, i => Assert.False(i.IsClaimed));
        Assert.False(rig.Cell(0).ClaimedGO!.ActiveSelf);
        // A moment of the new day has already gone when the text is read, so it stands just below
        // 24 hours.
        Assert.StartsWith("23h 59m", rig.Deals.RemainingTimeText!.Value);
    }

    /// <summary>
    /// The deals of SeededDay as id and amount, in slot order. The two have to be changed together.
    /// </summary>
    private static readonly string[] SeededOffers =
        [DailyDealsContent.FreeDiamondsId + ":20", DailyDealsContent.GoldId + ":1000", DailyDealsContent.VipItemId + ":Wheel_3"];

    [Fact]
    public void ADeviceClockADayAheadBringsNoNewDeals()
    {
        using var rig = new ShopRig(Afternoon, record: SeededDay(diamondsClaimed: true));
        rig.OpenShop();
        // Moves the device clock alone. The server's time stays in the afternoon, so the stored
        // day and its claim have to survive the ticks that follow.
        rig.Host.UtcClock.UtcNow = rig.Host.UtcClock.UtcNow.AddDays(1);
        rig.PumpSeconds(2);

        Assert.Equal(SeededOffers, rig.Offers);
        Assert.Equal(Midnight.Ticks, rig.Saved.NextDailyDate);
        Assert.True(rig.Saved.Items[0].IsClaimed);
    }

    /// <summary>
    /// From one hour up the text shows hours and minutes and drops the seconds, so 7:05:59 reads
    /// 07h 05m. Below an hour it shows minutes and seconds. Hours are not folded into days, so a
    /// full day reads 24h 00m, and a negative span is shown as zero.
    /// </summary>
    public static TheoryData<TimeSpan, string> Spans => new()
    {
        { new TimeSpan(0, 59, 5), "59m 05s" },
        { new TimeSpan(1, 0, 30), "01h 00m" },
        { new TimeSpan(24, 0, 0), "24h 00m" },
        { new TimeSpan(7, 5, 59), "07h 05m" },
        { new TimeSpan(0, 42, 9), "42m 09s" },
        { TimeSpan.FromSeconds(-3), "00m 00s" },
    };

    [Theory]
    [MemberData(nameof(Spans))]
    public void TheCountdownShowsWholeHoursAndMinutesOrMinutesAndSeconds(TimeSpan left, string shown) =>
        Assert.Equal(shown, IAPShopDailyDealController.FormatRemaining(left));

    [Fact]
    public void TheConsoleEntryMovesTheNextDrawAndTheCountdown()
    {
        using var rig = new ShopRig(Afternoon, record: SeededDay());
        rig.OpenShop();
        // Both the countdown and the stored date change within the call, before any tick has run.
        rig.Deals.SetRemainingMinutes(90);
        Assert.Equal(90, rig.Deals.GetRemainingMinutes());
        Assert.Equal("01h 30m", rig.Deals.RemainingTimeText!.Value);
        Assert.Equal(rig.Deals.NextDealDate.Ticks, rig.Saved.NextDailyDate);

        rig.Deals.SetRemainingMinutes(-5);
        rig.PumpSeconds(1.1);
        // Due at once: the next tick draws a new day.
        Assert.Equal(Midnight.Ticks, rig.Saved.NextDailyDate);
    }

    [Fact]
    public void WithoutServerTimeNothingIsDrawnAndTheCellsTakeNoTaps()
    {
        using var rig = new ShopRig(serverNow: null);
        PlayerData.DiamondCount = 50;
        rig.OpenShop();

        Assert.Empty(rig.Deals.SelectedDeals);
        Assert.Equal(IAPShopDailyDealController.NoTimeText, rig.Deals.RemainingTimeText!.Value);
        Assert.All(rig.Deals.Elements, c => Assert.Equal(IAPShopDailyDealElement.NoDealText, c.NameText!.Value));
        // Calls the handler directly, so a cell without a deal has to refuse the click by itself
        // and not just through its button.
        rig.Cell(0).OnClicked();
        rig.PumpSeconds(1.5);
        Assert.Equal((ScientificFloat)50, PlayerData.DiamondCount);
        // The pause above is longer than one tick, so this also shows that ticks without a server
        // time store no empty day.
        Assert.False(rig.Rig.Engine.Preferences.HasKey("DailyDealData"));
    }

    [Fact]
    public void TheFirstTickWithAServerTimeDrawsTheDay()
    {
        using var rig = new ShopRig(Afternoon, handshakeFailsFirst: true);
        rig.OpenShop();
        Assert.False(IAPShopDailyDealController.HasServerTime);
        Assert.Empty(rig.Deals.SelectedDeals);
        Assert.Equal(IAPShopDailyDealController.NoTimeText, rig.Deals.RemainingTimeText!.Value);

        // The handshake is tried again and brings the server time; within a second the cells fill.
        rig.PumpUntil(() => IAPShopDailyDealController.HasServerTime, 30);
        // The draw waits for the tick after the handshake, at most a second later.
        rig.PumpSeconds(1.1);
        Assert.Equal(3, rig.Deals.SelectedDeals.Count);
        Assert.Equal(Midnight.Ticks, rig.Saved.NextDailyDate);
        Assert.All(rig.Deals.Elements, c => Assert.NotEqual(IAPShopDailyDealElement.NoDealText, c.NameText!.Value));
        // How long the handshake takes varies, so the minutes are left open and only the hour is
        // compared.
        Assert.StartsWith("08h ", rig.Deals.RemainingTimeText.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void ADealTappedTwiceIsPaidOnce()
    {
        using var rig = new ShopRig(Afternoon, record: SeededDay());
        PlayerData.DiamondCount = 5;
        rig.OpenShop();
        rig.Tap(0);
        // A second tap, and a second click event that reached the cell before its button went off.
        rig.Tap(0);
        rig.Cell(0).OnClicked();
        // 5 + 20 from the seeded deal, paid a single time for three clicks.
        Assert.Equal((ScientificFloat)25, PlayerData.DiamondCount);
        // A claimed deal answers false and pays nothing, which guards callers that do not come
        // through the cell.
        Assert.False(rig.Cell(0).Item!.Claim());
        // Gives the flying icons time to land, so that the counter on screen has caught up with
        // the balance.
        rig.PumpSeconds(2.5);
        Assert.Equal((ScientificFloat)25, PlayerData.DiamondCount);
        Assert.Equal("25", rig.Popup.CoinIndicator!.TextWidget!.Value);
    }

    /// <summary>
    /// The limits of the price: 9 diamonds leave everything as it was, and exactly 10 buy the pack
    /// and leave 0.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void TheMoneyPackNeedsItsTenDiamonds(int diamonds, bool bought)
    {
        using var rig = new ShopRig(Afternoon, record: SeededDay());
        PlayerData.DiamondCount = diamonds;
        var money = PlayerData.Money;
        rig.OpenShop();
        rig.Tap(1);

        Assert.Equal(bought, rig.Saved.Items[1].IsClaimed);
        Assert.Equal((ScientificFloat)(bought ? 0 : diamonds), PlayerData.DiamondCount);
        Assert.Equal(bought ? money + 1000 : money, PlayerData.Money);
        Assert.Equal(bought, rig.Cell(1).ClaimedGO!.ActiveSelf);
    }

    public static TheoryData<string, int> Claims => new()
    {
        { "diamonds", 0 },
        { "money", 1 },
        { "discounted wheel", 2 },
        { "travel experience", 0 },
    };

    /// <summary>
    /// Sums up in one text what a claim of this kind changes. The deals that cost diamonds include
    /// that balance, so a second charge would show as clearly as a second payout.
    /// </summary>
    private static string What(string kind) => kind switch
    {
        "diamonds" => PlayerData.DiamondCount.ToString(),
        "money" => PlayerData.Money + " " + PlayerData.DiamondCount,
        "discounted wheel" => IAPCustomizationController.HaveItem(WheelThree) + " " + PlayerData.DiamondCount,
        _ => PlayerData.TravelXpForCurrentLevel + "/" + PlayerData.TravelLevel,
    };

    /// <summary>
    /// Looked up by the id the deal record uses. Single throws if the catalogue offers no such
    /// wheel, or more than one.
    /// </summary>
    private static IAPCustomizationItemData WheelThree =>
        DailyDealsContent.VipItems().Single(i => VIPItemDailyDealItem.OfferedId(i) == "Wheel_3");

    [Theory]
    [MemberData(nameof(Claims))]
    public void AGameKilledRightAfterAClaimRestartsWithTheDealClaimedAndPaidOnce(string kind, int slot)
    {
        // Experience is not among the seeded deals, so this kind gets its own day with the free
        // experience in slot 0.
        var record = kind == "travel experience"
            ? ShopRig.Record(Midnight, (DailyDealsContent.FreeXpId, "10", false), (DailyDealsContent.GoldId, "1000", false), (DailyDealsContent.BigGoldId, "20000", false))
            : SeededDay();
        string killed, paid;
        using (var rig = new ShopRig(Afternoon, Folder("deals-kill").Path, record))
        {
            PlayerData.DiamondCount = 100;
            rig.OpenShop();
            var before = What(kind);
            rig.Tap(slot);
            paid = What(kind);
            // Makes sure the tap did something; otherwise the comparisons after the restart would
            // hold for a claim that never happened.
            Assert.NotEqual(before, paid);
            // Killed while the icons are still in the air.
            killed = QuestRig.Snapshot(rig.Host.DataFolder, Folder("deals-killed"));
        }

        using var again = new ShopRig(Afternoon.AddMinutes(10), killed);
        // Checked before the shop opens, which shows that the balance was stored and is not paid
        // again on opening.
        Assert.Equal(paid, What(kind));
        again.OpenShop();
        Assert.True(again.Saved.Items[slot].IsClaimed);
        Assert.True(again.Cell(slot).ClaimedGO!.ActiveSelf);
        // Goes past the button, which is off for a claimed deal, to try for a second payment.
        again.Cell(slot).OnClicked();
        again.PumpSeconds(2.5);
        Assert.Equal(paid, What(kind));
    }

    [Fact]
    public void TheDiscountedWheelCostsItsPriceLessThirtyPercentAndIsOwnedAfterTheClaim()
    {
        using var rig = new ShopRig(Afternoon, record: SeededDay());
        PlayerData.DiamondCount = 100;
        rig.OpenShop();
        var deal = (VIPItemDailyDealItem)rig.Cell(2).Item!;
        Assert.Equal(WheelThree.Price, deal.OriginalPrice);
        Assert.Equal(VIPItemDailyDealItem.DiscountedPrice(WheelThree.Price, 30), deal.DiscountPrice);
        Assert.Equal(deal.DiscountPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Cell(2).PriceText!.Value);
        var unlocked = 0;
        // Kept in a variable because removing a handler takes an equal delegate. The event is
        // static and would otherwise hold on to this handler after the test.
        Action count = () => unlocked++;
        IAPCustomizationController.ItemUnlocked += count;

        rig.Tap(2);
        IAPCustomizationController.ItemUnlocked -= count;
        Assert.True(IAPCustomizationController.HaveItem(WheelThree));
        Assert.Equal(1, unlocked);
        // Worked out from the original price in whole numbers, the remainder being dropped.
        Assert.Equal((ScientificFloat)(100 - deal.OriginalPrice * 70 / 100), PlayerData.DiamondCount);
        Assert.True(rig.Cell(2).ClaimedGO!.ActiveSelf);
    }

    [Fact]
    public void AnItemBoughtInTheCustomizationPanelLeavesItsDealClaimedAndFreeOnTheNextStart()
    {
        var folder = Folder("deals-bought");
        using (var rig = new ShopRig(Afternoon, folder.Path, SeededDay()))
        {
            // Unlocks the wheel outside the deal, so the stored deal is still unclaimed when the
            // game goes down.
            IAPCustomizationController.UnlockItem(WheelThree, select: false, invokeAction: true);
            rig.Rig.Engine.Preferences.Save();
        }

        using var again = new ShopRig(Afternoon.AddHours(1), folder.Path);
        again.OpenShop();
        var cell = again.Cell(2);
        // The start finds the wheel owned and closes the deal, because selling it again would take
        // diamonds for nothing. The price falls to 0 and the record is updated as well.
        Assert.True(cell.Item!.IsClaimed());
        Assert.Equal(0, cell.Item.DiscountPrice);
        Assert.True(cell.FreeGO!.ActiveSelf);
        Assert.True(cell.ClaimedGO!.ActiveSelf);
        Assert.True(again.Saved.Items[2].IsClaimed);
    }

    /// <summary>
    /// Fractions are dropped from the price to pay: 99 less 30 percent is 69.3 and costs 69, and 5
    /// less 30 percent is 3.5 and costs 3.
    /// </summary>
    [Theory]
    [InlineData(99, 30, 69)]
    [InlineData(1000, 30, 700)]
    [InlineData(99, 50, 49)]
    [InlineData(5, 30, 3)]
    public void ADiscountTakesItsPercentInWholeDiamonds(int price, int percent, int paid) =>
        Assert.Equal(paid, VIPItemDailyDealItem.DiscountedPrice(price, percent));

    [Fact]
    public void ADiscountDealNamesItsOwnPercent()
    {
        using var rig = new ShopRig(serverNow: null);
        // Uses 50 because the shop's wheel deal takes 30, so a name with a fixed percent would not
        // pass.
        var deal = new VIPItemDailyDealItem("half", DailyDealsContent.VipItems()) { DiscountPercent = 50 };
        Assert.StartsWith("%50 ", deal.Name, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each made-up pool breaks one rule and keeps the others, so the text looked for in the
    /// message belongs to that rule. An empty id list stands for the game's real pool, which has to
    /// pass.
    /// </summary>
    public static TheoryData<string, string[], bool[], string?> Pools => new()
    {
        { "the game's pool", [], [], null },
        { "an id twice", ["a", "b", "a", "c"], [false, false, false, true], "twice" },
        { "one deal for the first two slots", ["a", "b", "c"], [false, true, true], "first two slots" },
        { "no featured deal", ["a", "b", "c"], [false, false, false], "third slot" },
    };

    [Theory]
    [MemberData(nameof(Pools))]
    public void APoolThatCannotFillTheThreeSlotsIsCaughtWhenItIsMade(string name, string[] ids, bool[] featured, string? problem)
    {
        using var rig = new ShopRig(serverNow: null);
        // The featured flags are read by position, so a row needs as many flags as ids.
        var pool = ids.Length == 0
            ? DailyDealsContent.BuildPool()
            : ids.Select((id, i) => (DailyDealItemBase)new FreeDiamondDailyDealItem(id, [new DailyDealAmountSpritePair(1, null)]) { IsThirdSlotItem = featured[i] }).ToList();
        var found = IAPShopDailyDealController.CheckPool(pool);
        // Asserts with a message instead of a plain null check, so a failure names the pool and
        // the problem found.
        if (problem is null) Assert.True(found is null, name + ": " + found);
        else Assert.Contains(problem, found, StringComparison.Ordinal);
    }
}
