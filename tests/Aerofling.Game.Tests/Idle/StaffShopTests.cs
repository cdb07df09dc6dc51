/*
 * Drives the shop popups, the trash popup and the pilot pad through a simulated hangar, mostly by
 * clicking rows as a player would. Every test enters its own HangarRig, seeds what it needs in the
 * preferences, and then compares row texts, button states, diamonds and stored keys. Popups are
 * animated and the game advances only when the host runs, so time must be run between an action
 * and the check of what it shows. The two restart tests enter two rigs one after the other on a
 * shared temporary folder, so what the second one sees has come from disk.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// The staff shop and the trash bin popup: miners locked until their ore is open, a purchase that
/// writes its key whether or not its worker listens, the pilot row's count and prices, the pilot
/// pad that appears with the first airplane, and the trash rows that ignore the diamonds.
/// </summary>
public sealed class StaffShopTests
{
    /// <summary>
    /// Runs half a second after opening so that the popup is the active view before it is read.
    /// IsType asks for exactly T, so a null view or a subclass fails the calling test here.
    /// </summary>
    private static T Open<T>(HangarRig h, string contentType) where T : PopupView
    {
        Nav.Popup!.Open(contentType, NavigationType.Stack);
        h.Host.RunSeconds(0.5);
        return Assert.IsType<T>(Nav.Popup.ActivePopupView);
    }

    /// <summary>
    /// Closes at once and runs two frames, so a following Open starts from a settled popup stack.
    /// </summary>
    private static void Close(HangarRig h)
    {
        Nav.Popup!.CloseNow();
        h.Host.RunFrames(2);
    }

    /// <summary>
    /// Inactive objects are searched too, so a worker can be found before he is hired. Single
    /// throws unless exactly one worker carries the key, which makes a missing or doubled worker
    /// fail at the lookup.
    /// </summary>
    private static GathererBehaviour Worker(HangarRig h, string key) =>
        h.Rig.Engine.FindObjectsOfType<GathererBehaviour>(includeInactive: true).Single(w => w.Key == key);

    [Fact]
    public void MinersAreLockedUntilTheirOreIsOpenAndAPurchaseWritesItsKeyEvenForAWorkerNotListening()
    {
        using var h = new HangarRig(seed: e => e.Preferences.SetInt(StatKeys.PlayerCurrency, 200)).Enter();
        var bought = new List<string>();
        Action<string> heard = bought.Add;
        // The event is static, so the handler is taken off again on the test's last line.
        BuyPopup.MarketPopupBuyEvent += heard;
        h.PlacePlayer(IdleStorages.WorkerShopZone);
        Assert.True(h.Host.RunUntil(() => Nav.Popup?.ActivePopupView is BuyWorkerPopup, 3), "the pad opened no shop");
        // RunUntil stops as soon as the popup is active; the extra half second gives it time to
        // finish opening before its rows are clicked.
        h.Host.RunSeconds(0.5);
        var shop = (BuyWorkerPopup)Nav.Popup!.ActivePopupView!;
        Assert.True(shop.StaffPageEnable);
        Assert.True(shop.StaffItems!.ActiveSelf);
        Assert.False(shop.UpgradeItems!.ActiveSelf);
        // Captures the variable shop, not its present value: once shop is assigned the reopened
        // popup, the same function finds the rows of that one.
        BuyViewElement Row(string type) => shop.BtnMaps.Single(r => r.BuyType == type);
        foreach (var miner in new[] { BuyWorkerViewElement.IronMiner, BuyWorkerViewElement.BronzeMiner, BuyWorkerViewElement.GoldMiner })
        {
            Assert.Equal("Locked", Row(miner).CostText!.Value);
            Assert.False(Row(miner).BuyBTN!.Interactable);
        }

        var cutter = Row(BuyWorkerViewElement.WoodCutter);
        Assert.True(h.Ui.Click(cutter.BuyBTN!.SceneObject), "the row took no click");
        // The wood cutter costs 20: 200 - 20 = 180. The key, the event, the row's text and the
        // worker himself are then checked with no time run after the click, so the purchase must
        // take effect within it.
        Assert.Equal(180, GameData.Instance.PlayerCurrency);
        Assert.Equal(1, h.Rig.Engine.Preferences.GetInt(BuyWorkerViewElement.WoodCutter, 0));
        Assert.Equal([BuyWorkerViewElement.WoodCutter], bought);
        Assert.Equal("Purchased", cutter.CostText!.Value);
        Assert.False(cutter.BuyBTN.Interactable);
        Assert.True(Worker(h, BuyWorkerViewElement.WoodCutter).Purchased);
        Assert.True(Worker(h, BuyWorkerViewElement.WoodCutter).IsWorking);

        // The iron ore opens; the iron miner's behaviour is off when he is bought.
        GameData.Instance.AddOpenedResource(ResourceType.IronOre);
        var iron = Worker(h, BuyWorkerViewElement.IronMiner);
        // A disabled behaviour stands for a worker who does not hear the purchase. The purchase
        // must still store the key, since that is what he learns it from later.
        iron.Enabled = false;
        Close(h);
        // The popup is closed and opened again so that the row is read after the iron ore was
        // added; it then shows a price instead of "Locked".
        shop = Open<BuyWorkerPopup>(h, BuyWorkerPopup.PopupContentType);
        Assert.Equal("150", Row(BuyWorkerViewElement.IronMiner).CostText!.Value);
        Assert.True(h.Ui.Click(Row(BuyWorkerViewElement.IronMiner).BuyBTN!.SceneObject));
        // 180 left after the wood cutter, less 150 for the iron miner, gives 30.
        Assert.Equal(30, GameData.Instance.PlayerCurrency);
        Assert.Equal(1, h.Rig.Engine.Preferences.GetInt(BuyWorkerViewElement.IronMiner, 0));
        Assert.False(iron.Purchased);
        // Enabling alone must make him catch up on the stored key: he was still unpurchased one
        // line above, and no frame runs before the next check.
        iron.Enabled = true;
        Assert.True(iron.Purchased);
        // The rows left are weighed against what is left.
        Assert.False(Row(BuyWorkerViewElement.BronzeMiner).BuyBTN!.Interactable);

        // The upgrade tab shows the worker rows, now open; the next opening starts on the staff page.
        Assert.True(h.Ui.Click(shop.UpgradeButton!.SceneObject));
        h.Host.RunSeconds(0.6);
        Assert.False(shop.StaffPageEnable);
        Assert.True(shop.UpgradeItems!.ActiveSelf);
        Assert.All(shop.UpgradeStats, r => Assert.True(r.IsUnlocked));
        Close(h);
        shop = Open<BuyWorkerPopup>(h, BuyWorkerPopup.PopupContentType);
        Assert.True(shop.StaffPageEnable);
        BuyPopup.MarketPopupBuyEvent -= heard;
    }

    /// <summary>
    /// The next pilot costs ten times his number, except that the first is free: with 2 hired, the
    /// row offers number 3 for 30. At 6 hired the row is full and cannot be pressed. A cost of -1
    /// only tells the test to leave row.Cost unchecked.
    /// </summary>
    [Theory]
    // pilots hired | title, price, cost, pressable with 100 diamonds
    [InlineData(0, "First Class Pilot x1", "FREE", 0, true)]
    [InlineData(1, "First Class Pilot x2", "20", 20, true)]
    [InlineData(2, "First Class Pilot x3", "30", 30, true)]
    [InlineData(6, "First Class Pilot MAX", "ALREADY", -1, false)]
    public void ThePilotRowFollowsThePilotsHired(int hired, string title, string price, int cost, bool pressable)
    {
        using var h = new HangarRig(seed: e =>
        {
            e.Preferences.SetInt(StatKeys.PlayerCurrency, 100);
            e.Preferences.SetInt(BuyPilotViewElement.BoughtPilotCountKey, hired);
        }).Enter();
        var shop = Open<BuyPilotPopup>(h, BuyPilotPopup.PopupContentType);
        var row = (BuyPilotViewElement)shop.BtnMaps.Single();
        Assert.Equal(title, row.Title!.Value);
        Assert.Equal(price, row.CostText!.Value);
        if (cost >= 0) Assert.Equal(cost, row.Cost);
        Assert.Equal(pressable, row.BuyBTN!.Interactable);
        if (!pressable) return;

        // A purchase counts one pilot more and shows the next one's price.
        Assert.True(h.Ui.Click(row.BuyBTN.SceneObject), "the row took no click");
        // With 1 hired, the click pays 20 of the 100 diamonds and stores 2; the row then offers
        // "x3" for 3 * 10 = 30. The new title and price use hired + 2 because the stored count has
        // already risen by one.
        Assert.Equal(hired + 1, h.Rig.Engine.Preferences.GetInt(BuyPilotViewElement.BoughtPilotCountKey, 0));
        Assert.Equal(100 - cost, GameData.Instance.PlayerCurrency);
        Assert.Equal("First Class Pilot x" + (hired + 2), row.Title.Value);
        Assert.Equal(((hired + 2) * IdleShopScreens.PilotBaseCost).ToString(System.Globalization.CultureInfo.InvariantCulture), row.CostText.Value);
        Assert.Contains("pilot hire (idle pilots)", StandIns.Used);
    }

    [Fact]
    public void ThePilotPadAppearsForGoodWhenTheFirstAirplaneIsBuilt()
    {
        // The Guid gives each run a folder of its own, so no save from another run can make the
        // pad visible too early. The finally block deletes it even when a check fails.
        var folder = Path.Combine(Path.GetTempPath(), "aerofling-pilots-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new HangarRig(dataFolder: folder).Enter())
            {
                // The pad starts inactive and would be missed by a search of active objects only,
                // hence includeInactive.
                var pad = h.Rig.Engine.FindObjectsOfType<PurchasePilotTriggerBehaviour>(includeInactive: true).Single();
                Assert.False(pad.SceneObject.ActiveSelf);
                h.Rig.Engine.FindObjectsOfType<AirplaneBuildController>().OrderBy(s => s.SceneObject.Name).First().CraftAirplane();
                h.Host.RunFrames(2);
                Assert.True(pad.SceneObject.ActiveSelf);
            }
            // The first rig is disposed before this one is created, and no airplane is crafted
            // here, so only saved state can turn the pad on.
            using (var h = new HangarRig(dataFolder: folder).Enter())
            {
                Assert.True(h.Rig.Engine.FindObjectsOfType<PurchasePilotTriggerBehaviour>(includeInactive: true).Single().SceneObject.ActiveSelf);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TheTrashPopupEmptiesOneCarriedTypeForFreeAndClosesWhenThePlayerWalks()
    {
        using var h = new HangarRig().Enter();
        var stack = GatheringTests.Stack(h);
        stack.HackAddStack(ResourceType.WoodPlank, 7);
        stack.HackAddStack(ResourceType.WoodLog, 2);
        // A price on a trash row changes nothing: throwing away is never weighed against the diamonds.
        var trash = (TrashBinPopup)Nav.Popup!.GetPopupView(TrashBinPopup.PopupContentType)!;
        foreach (var row in trash.BtnMaps) row.Cost = 5;
        Assert.True(h.Ui.Click(h.Rig.Find("BagButton")), "the bag took no click");
        h.Host.RunSeconds(0.5);
        var popup = Assert.IsType<TrashBinPopup>(Nav.Popup!.ActivePopupView);
        // Filters to the trash rows first, then expects exactly one row for the type.
        TrashBinViewElement Row(ResourceType type) => popup.BtnMaps.OfType<TrashBinViewElement>().Single(r => r.ResourceType == type);
        var planks = Row(ResourceType.WoodPlank);
        Assert.Equal("x7", planks.Title!.Value);
        Assert.Equal("x2", Row(ResourceType.WoodLog).Title!.Value);
        Assert.Equal("x0", Row(ResourceType.GoldPlate).Title!.Value);
        Assert.False(Row(ResourceType.GoldPlate).BuyBTN!.Interactable);
        // No diamonds, and the rows with something to throw are still pressable.
        Assert.Equal(0, GameData.Instance.PlayerCurrency);
        Assert.True(planks.BuyBTN!.Interactable);

        Assert.True(h.Ui.Click(planks.BuyBTN.SceneObject), "the row took no click");
        // One click throws away all 7 planks, not a single one, and leaves the 2 logs alone. The
        // diamonds stay at 0 although each row was given a price of 5.
        Assert.Equal(0, stack.GetResourceCount(ResourceType.WoodPlank));
        Assert.Equal(2, stack.GetResourceCount(ResourceType.WoodLog));
        Assert.Equal("x0", planks.Title.Value);
        Assert.False(planks.BuyBTN.Interactable);
        Assert.Equal(0, GameData.Instance.PlayerCurrency);

        // The key is held for 0.3 seconds so the player really walks; the half second after its
        // release leaves the popup time to close.
        h.Ui.Input.KeyDown(Key.W);
        h.Host.RunSeconds(0.3);
        h.Ui.Input.KeyUp(Key.W);
        h.Host.RunSeconds(0.5);
        Assert.Null(Nav.Popup.ActivePopupView);
    }

    [Fact]
    public void ARestartKeepsTheHiredStaffAndTheLevelsBought()
    {
        var folder = Path.Combine(Path.GetTempPath(), "aerofling-staff-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new HangarRig(dataFolder: folder, seed: e => e.Preferences.SetInt(StatKeys.PlayerCurrency, 100)).Enter())
            {
                var shop = Open<BuyWorkerPopup>(h, BuyWorkerPopup.PopupContentType);
                // Row 0 is the wood cutter's, as the check of his worker after the restart shows.
                Assert.True(h.Ui.Click(shop.BtnMaps[0].BuyBTN!.SceneObject), "the row took no click");
                Close(h);
                var upgrades = Open<PlayerUpgradeStatPopup>(h, IdleShopScreens.PlayerUpgradePopup);
                Assert.True(h.Ui.Click(upgrades.UpgradeStats[0].Button!.SceneObject), "the row took no click");
                // 100 - 20 for the wood cutter leaves 80, and the first upgrade takes 50 of that.
                Assert.Equal(30, GameData.Instance.PlayerCurrency);
            }
            using (var h = new HangarRig(dataFolder: folder).Enter())
            {
                // Nothing is seeded in this rig, so the hired worker, the 30 diamonds and the
                // stack limit of 60 must all come from the folder.
                Assert.True(Worker(h, BuyWorkerViewElement.WoodCutter).Purchased);
                Assert.Equal(30, GameData.Instance.PlayerCurrency);
                Assert.Equal(60, GatheringTests.Stack(h).MaxStackCount);
                var shop = Open<BuyWorkerPopup>(h, BuyWorkerPopup.PopupContentType);
                Assert.Equal("Purchased", shop.BtnMaps[0].CostText!.Value);
                Assert.False(shop.BtnMaps[0].BuyBTN!.Interactable);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
