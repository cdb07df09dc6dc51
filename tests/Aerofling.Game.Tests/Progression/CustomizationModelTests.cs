/*
 * Drives CustomizationController, the classic model of planes, slings and ramps, without the
 * screen around it. Model builds the controller over plain cells and wakes it; a test then puts
 * PlayerData into the state it needs, starts an opening or a roulette, lets Host run time forward
 * and reads the result from the cells, the saved data, the static events and the analytics lines.
 * Normal planes are numbered from 1 in the cells and in the opened list, but
 * PlayerData.SelectedPlaneId holds that number plus 6, since progress planes take 1 to 6.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Progression;

/// <summary>
/// The classic customization model on its own, over a row of bare cells: prices by opened count,
/// the roulettes (what flashes, who wins, what is paid and said), the random ramp, the progress
/// plane labels and the weekly openings.
/// </summary>
public sealed class CustomizationModelTests : ProgressionTest
{
    /// <summary>
    /// Time steps are taken from the controller's own constant, so the roulette tests keep pace if
    /// the flash length changes.
    /// </summary>
    private const float Flash = CustomizationController.RouletteFlashSeconds;

    public CustomizationModelTests()
    {
        // The expected prices rest on these two numbers: the next item costs 1500 x 3^(opened -
        // 1). With three opened that is 1500 x 9 = 13500.
        Game.CustomizationInitialPrice = 1500;
        Game.CustomizationPower = 3;
        GameStats.Initialize(GameData.Stats);
    }

    /// <summary>A cell with its three state holders and its frame.</summary>
    private static CustomizationItemElement Cell(CustomizationType type, int id)
    {
        var root = new SceneObject(type + " " + id);
        // Each part hangs under the cell's root with its local placement kept, so a cell and its
        // state holders form one tree.
        SceneObject Part(string name)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(root.Transform, false);
            return o;
        }
        var cell = root.AddComponent<CustomizationItemElement>();
        cell.Type = type;
        cell.LockedContainer = Part("Locked");
        cell.UseContainer = Part("Use");
        cell.SelectedContainer = Part("Selected");
        cell.SelectedFrame = Part("Frame").AddComponent<Aerofling.Platform.Ui.Image>();
        return cell;
    }

    /// <summary>A model with <paramref name="normal"/> normal planes, six progress planes, six slings and six ramps.</summary>
    private static CustomizationController Model(int normal = 6, int slings = 6)
    {
        var holder = new SceneObject("CustomizationController");
        // The holder stays inactive while the component is added and its lists are filled, because
        // waking reads those lists to open the starting items and set the cell states. Activating
        // it earlier would wake the model over empty lists.
        holder.SetActive(false);
        var model = holder.AddComponent<CustomizationController>();
        void Fill(List<CustomizationItemData> datas, List<CustomizationItemElement> cells, CustomizationType type, int count)
        {
            var list = new SceneObject(type + " list");
            // Ids run from 1 in step with the lists, so the cell of id n is at index n - 1; the
            // tests rely on this when they look up a winner.
            for (var id = 1; id <= count; id++)
            {
                datas.Add(new CustomizationItemData(id, null));
                var cell = Cell(type, id);
                // Cells of one type share a parent, so their sibling index is their place in the
                // row, which the progress plane test reads.
                cell.Transform.SetParent(list.Transform, false);
                cells.Add(cell);
            }
        }
        Fill(model.NormalPlaneDatas, model.NormalPlaneElements, CustomizationType.NormalPlane, normal);
        Fill(model.ProgressPlaneDatas, model.ProgressPlaneElements, CustomizationType.ProgressPlane, 6);
        Fill(model.SlingDatas, model.SlingElements, CustomizationType.Sling, slings);
        Fill(model.RampDatas, model.RampElements, CustomizationType.Ramp, 6);
        holder.SetActive(true);
        return model;
    }

    /// <summary>
    /// Takes cell ids, not selected plane ids, and leaves out 1, which the model opens by itself
    /// when it wakes.
    /// </summary>
    private static void OpenNormalPlanes(params int[] ids)
    {
        foreach (var id in ids) PlayerData.SaveOpenedSkin(id);
    }

    [Theory]
    [InlineData(1, 1500.0)]
    [InlineData(2, 4500.0)]
    [InlineData(3, 13500.0)]
    [InlineData(4, 40500.0)]
    [InlineData(5, 121500.0)]
    public void ThePriceOfTheNextPlaneAndSlingGrowsWithTheOpenedCount(int opened, double price)
    {
        var model = Model();
        // The starting plane already counts as one, so opened - 1 more are added from id 2. For
        // opened = 1 the range is empty and the price stays at 1500.
        OpenNormalPlanes(Enumerable.Range(2, opened - 1).ToArray());
        for (var id = 2; id <= opened; id++) PlayerData.SaveOpenedSling(id);
        Host.RunFrames(1);

        Assert.Equal(opened, model.OpenedSkinsIds.Count);
        Assert.Equal(price, (double)model.GetPlaneCost(), 1);
        Assert.Equal(price, (double)CustomizationController.Cost(PlayerData.GetOpenedSlings().Count), 1);
    }

    [Fact]
    public void AFreshInstallOpensTheStartingItemsOnceAndSelectsThem()
    {
        var model = Model();
        // Counted after the first model has stored its starting items, so any further key would
        // come from the second one.
        var keys = Engine.Current.Preferences.Keys.Count;
        var second = Model();

        Assert.Equal([1], model.OpenedSkinsIds);
        Assert.Equal([1], model.OpenedSlingIds);
        Assert.Equal([1], model.OpenedRampIds);
        Assert.Empty(model.OpenedProgressSkinIds);
        // Normal plane 1 is stored as 1 + 6 = 7.
        Assert.Equal(7, PlayerData.SelectedPlaneId);
        Assert.True(model.NormalPlaneElements[0].IsSelected);
        Assert.True(model.NormalPlaneElements[1].IsLocked);
        // A second wake-up writes nothing new.
        Assert.Equal(keys, Engine.Current.Preferences.Keys.Count);
        Assert.Equal([1], second.OpenedSkinsIds);
    }

    /// <summary>Locked normal planes (of 8 cells) → cells that flash, one after the other.</summary>
    public static TheoryData<int, int> Roulettes => new()
    {
        { 0, 0 },
        { 1, 0 },
        { 3, 3 },
        { 7, 5 },
    };

    /// <summary>
    /// Five is the upper limit, so seven locked planes give five flashes and three give three. A
    /// single locked plane wins without flashing, as there is nothing to choose between, and with
    /// none locked the roulette finishes at once without a purchase.
    /// </summary>
    [Theory]
    [MemberData(nameof(Roulettes))]
    public void TheRouletteFlashesUpToFiveLockedPlanesAndTheLastOneWinsForOnePayment(int locked, int flashes)
    {
        var model = Model(normal: 8);
        // Opens ids 2 up to 8 - locked, and plane 1 is open already, so the locked ones are at the
        // end of the row. With locked = 3 that opens 2 to 5 and leaves 6, 7 and 8.
        OpenNormalPlanes(Enumerable.Range(2, 7 - locked).ToArray());
        // Covers the dearest purchase among these cases: with one plane locked seven are open, and
        // the price is 1500 x 3^6 = 1,093,500.
        PlayerData.Money = 2_000_000;
        // Read before the roulette starts, because the purchase raises the opened count and with
        // it the price.
        var price = (double)model.GetPlaneCost();
        var finished = 0;
        CustomizationController.PlaneRouletteFinished += () => finished++;

        var seen = new List<int>();
        model.StartPlaneRoulette();
        // Samples four times per flash over ten flash lengths, which leaves time for the five
        // flashes and the purchase after them.
        for (var step = 0; step < 40; step++)
        {
            // The selected cell is left out because its frame can be lit without being part of the
            // roulette.
            var lit = model.NormalPlaneElements.Where(c => c.IsFrameShown && !c.IsSelected).Select(c => c.Id).ToList();
            if (lit.Count > 0)
            {
                Assert.Single(lit);
                // One flash is seen in several samples, so a repeat of the last id is not recorded
                // again. A cell that came back after another one would be, and the distinct check
                // below would then fail.
                if (seen.Count == 0 || seen[^1] != lit[0]) seen.Add(lit[0]);
            }
            Host.RunSeconds(Flash / 4);
        }

        Assert.Equal(1, finished);
        Assert.Equal(flashes, seen.Count);
        Assert.Equal(seen.Count, seen.Distinct().Count());
        var buys = Analytics.Lines.Where(l => l.StartsWith("social PlaneBuy", StringComparison.Ordinal)).ToList();
        if (locked == 0)
        {
            Assert.Empty(buys);
            Assert.Equal(2_000_000.0, (double)PlayerData.Money, 1.0);
            return;
        }
        // With one plane locked nothing flashed, so seen is empty and the winner has to be the
        // last cell, 8.
        var winner = locked == 1 ? 8 : seen[^1];
        Assert.Equal(winner + 6, PlayerData.SelectedPlaneId);
        Assert.Contains(winner, PlayerData.GetOpenedSkins());
        Assert.Equal(8 - locked + 1, PlayerData.OpenedPlaneSkinsCount);
        Assert.Equal(2_000_000.0 - price, (double)PlayerData.Money, 1.0);
        // The event carries the price paid, not the next one.
        Assert.Equal(["social PlaneBuy unlock=" + winner + ",amount=" + ((ScientificFloat)price).Beautify(2)], buys);
        Assert.True(model.NormalPlaneElements[winner - 1].IsSelected);
        Assert.True(model.NormalPlaneElements[0].UseContainer!.ActiveSelf, "the plane in use before did not go back to its use state");
    }

    [Fact]
    public void ARouletteWithoutTheMoneyForItBuysNothing()
    {
        var model = Model();
        // The first purchase costs 1500, so 100 falls short. The roulette then does not even
        // report that it finished.
        PlayerData.Money = 100;
        var finished = 0;
        CustomizationController.PlaneRouletteFinished += () => finished++;

        model.StartPlaneRoulette();
        Host.RunSeconds(2);

        Assert.Equal(0, finished);
        Assert.Equal([1], PlayerData.GetOpenedSkins());
        Assert.Equal(100.0, (double)PlayerData.Money, 1);
        Assert.Equal(7, PlayerData.SelectedPlaneId);
    }

    [Fact]
    public void TheSlingRouletteBuysASlingAndTellsTheSling()
    {
        var model = Model();
        PlayerData.Money = 1_000_000;
        var materials = new List<int>();
        CustomizationController.SlingMaterialChanged += materials.Add;

        model.StartSlingRoulette();
        Host.RunSeconds(Flash * 6);

        // Skips the starting sling; Single also fails if more than one was bought.
        var bought = Assert.Single(PlayerData.GetOpenedSlings().Skip(1));
        Assert.Equal(bought, PlayerData.SelectedSlingId);
        // Looks at the last change alone, since that is the material the sling is left with.
        Assert.Equal(bought, materials[^1]);
        Assert.Equal(1_000_000.0 - 1500.0, (double)PlayerData.Money, 1);
        Assert.Equal(4500.0, (double)model.GetSlingCost(), 1);
    }

    [Theory]
    [InlineData(5, 6)]
    [InlineData(6, -1)]
    public void ARandomRampOpensAMissingOneUntilAllSixAreOpen(int opened, int expected)
    {
        var model = Model();
        // With 1 to 5 open, 6 is the one ramp missing, so the random pick has a single possible
        // result. With all six open the answer is -1 and nothing is stored.
        for (var id = 2; id <= opened; id++) PlayerData.SaveOpenedRamp(id);
        Game.StartLevel();

        Assert.Equal(expected, model.OpenRandomRamp());
        Assert.Equal(expected == -1 ? opened : opened + 1, PlayerData.GetOpenedRamps().Count);
        if (expected > 0)
        {
            Assert.Equal(expected, PlayerData.SelectedRampId);
            Assert.True(model.RampElements[expected - 1].IsSelected);
            Assert.Contains("social RunwayBuy unlock=" + expected, Analytics.Lines);
        }
    }

    /// <summary>Player level → the unlock level each of the six locked progress planes shows, and whether it moved to the end.</summary>
    [Theory]
    [InlineData(9, new[] { 27, 31, 11, 15, 19, 23 }, new[] { true, true, false, false, false, false })]
    [InlineData(2, new[] { 3, 7, 11, 15, 19, 23 }, new[] { false, false, false, false, false, false })]
    [InlineData(3, new[] { 27, 7, 11, 15, 19, 23 }, new[] { true, false, false, false, false, false })]
    [InlineData(31, new[] { 51, 55, 35, 39, 43, 47 }, new[] { true, true, true, true, true, true })]
    public void LockedProgressPlanesShowTheLevelOfTheirNextOffer(int level, int[] shown, bool[] moved)
    {
        // Set before the model is built, because waking is when it labels and orders the locked
        // cells.
        PlayerData.Level = level;
        for (var i = 0; i < shown.Length; i++)
        {
            // Plane i is first offered at level 3 + 4 x i, and a level already reached counts as
            // passed. A passed offer moves on by whole rounds of 4 x 6 = 24 until it lies above
            // the player's level: at level 31, index 1 goes 7, 31, 55, and index 0 goes 3, 27, 51.
            Assert.Equal(shown[i], CustomizationController.ProgressUnlockLevel(i, level, 4, 6, out var passed));
            Assert.Equal(moved[i], passed);
        }
        var model = Model();
        var cells = model.ProgressPlaneElements;
        Assert.All(cells, c => Assert.True(c.IsLocked));
        // The cells that moved come last, in their order.
        var order = cells.OrderBy(c => c.Transform.GetSiblingIndex()).Select(c => c.Id).ToArray();
        // Cells still waiting for their first offer keep their order in front, followed by the
        // moved ones in theirs. At level 9 this gives 3, 4, 5, 6, 1, 2.
        var expectedOrder = Enumerable.Range(1, 6).Where(id => !moved[id - 1]).Concat(Enumerable.Range(1, 6).Where(id => moved[id - 1])).ToArray();
        if (moved.All(m => m)) expectedOrder = Enumerable.Range(1, 6).ToArray();
        Assert.Equal(expectedOrder, order);
    }

    [Fact]
    public void AZeroOfferSpacingStillGivesALabelAndNeverLoops()
    {
        // A spacing of 0 makes a round of 0 x 6 = 0 levels, and adding that would never get past
        // level 40. The first offer level is returned instead, still marked as passed. In the
        // second call the plane count is 0, so the round is 0 again and the label stays at 3 + 4 =
        // 7.
        Assert.Equal(3, CustomizationController.ProgressUnlockLevel(0, 40, 0, 6, out var passed));
        Assert.True(passed);
        Assert.Equal(7, CustomizationController.ProgressUnlockLevel(1, 40, 4, 0, out _));
    }

    [Fact]
    public void TheWeeklyPlaneOpensOnceAndOtherPlanesNotAtAll()
    {
        var model = Model();
        model.OpenSpesificPlane(5);
        Assert.Empty(PlayerData.GetOpenedPlaneProgressSkins());

        model.OpenSpesificPlane(CustomizationController.WeeklyRewardPlaneId);
        // Moves the selection away so that the second call has something to do: it selects the
        // plane again but adds neither a list entry nor a count.
        PlayerData.SelectedPlaneId = 7;
        model.OpenSpesificPlane(CustomizationController.WeeklyRewardPlaneId);

        Assert.Equal([2], PlayerData.GetOpenedPlaneProgressSkins());
        Assert.Equal(1, PlayerData.OpenedPlaneProgressSkinsCount);
        Assert.Equal(2, PlayerData.SelectedPlaneId);
        Assert.True(model.ProgressPlaneElements[1].IsSelected);
    }
}
