/*
 * Plays the shop customization panel in a headless game and compares the panel, the plane in the
 * level and the saved player data after each step. ShopPlayer prepares a rig that the test must
 * still start; OpenPanel then sets the diamonds and goes from the menu to the panel; CellOf finds
 * an item's cell and ClickCell scrolls to it and presses it. A click on an item not owned only
 * previews it, and the unlock box turns the preview into a purchase and a choice. Since planes are
 * replaced along the way, their components are fetched again after such a change.
 */
using Aerofling.Game.Flight;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Screens;

/// <summary>
/// The shop layout's customization panel in the booted game, played with clicks: categories, the
/// own-items and item groups, previews on the level's plane, the unlock box that sells for diamonds,
/// and the add-ons the chosen items put on the plane that flies.
/// </summary>
public sealed class ShopCustomizationPanelTests
{
    /// <summary>
    /// With this flag the menu's skins button leads to IAPCustomizationPanel, the panel OpenPanel
    /// insists on.
    /// </summary>
    private const string ShopOn = "{\"IAPShopSystemEnabledAndroid\":true}";

    /// <summary>
    /// Returns the rig before its start, so the caller has to call Start; the preferences below are
    /// written while the game boots.
    /// </summary>
    private static FlightRig ShopPlayer(int diamonds = 500, int travelLevel = 4, Action<Engine>? more = null) =>
        new(ShopOn, e =>
        {
            e.Preferences.SetInt(StatKeys.PlayCount, 3);
            e.Preferences.SetInt(StatKeys.Level, 5);
            // Decides which item groups count as reached: at 2 the second vehicle group is headed
            // as locked.
            e.Preferences.SetInt("TravelLevel", travelLevel);
            // Runs last, so a test can add owned items or replace the values above.
            more?.Invoke(e);
        }) { };

    /// <summary>
    /// Can be called again after the panel was closed, and then sets the balance anew. It expects
    /// the menu to come up within the time limit.
    /// </summary>
    private static IAPCustomizationPanel OpenPanel(FlightRig rig, int diamonds)
    {
        Assert.True(rig.Host.RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 5), "no menu");
        // Set before the panel opens, so the prices and the unlock box are worked out from this
        // balance.
        PlayerData.DiamondCount = diamonds;
        rig.Host.RunFrames(2);
        Assert.True(rig.Ui.Click("SkinsButton"), "the skins button took no click");
        Assert.True(rig.Host.RunUntil(() => Nav.Panel!.ActivePanelView is IAPCustomizationPanel { IsActiveAndEnabled: true }, 2), "no shop customization panel");
        rig.Host.RunSeconds(0.5);
        return (IAPCustomizationPanel)Nav.Panel!.ActivePanelView!;
    }

    /// <summary>
    /// Leaves out cells that hold no item, which is why CellOf may read CurrentItemData without a
    /// null check.
    /// </summary>
    private static IEnumerable<IAPCustomizationItem> Cells(IAPCustomizationItemGroup group) => group.CustomizationItems.Where(c => c.IsFull);

    /// <summary>
    /// Searches the player's own items before the groups to buy, so the same call finds an item on
    /// either side of its purchase. First throws when nothing matches, so a missing item stops the
    /// test here.
    /// </summary>
    private static IAPCustomizationItem CellOf(IAPCustomizationPanel panel, Func<IAPCustomizationItemData, bool> match) =>
        panel.ItemGroups.Prepend(panel.OwnItemGroup!).SelectMany(Cells).First(c => match(c.CurrentItemData!));

    /// <summary>
    /// Looks the plane up at each call instead of keeping it, because the game makes a new one for
    /// a new level.
    /// </summary>
    private static PlaneBehaviour Plane(FlightRig rig) => rig.Engine.FindObjectOfType<PlaneBehaviour>()!;

    /// <summary>Clicks a cell where it is on screen, scrolling the list to it first when it lies below the visible part.</summary>
    private static void ClickCell(FlightRig rig, IAPCustomizationPanel panel, IAPCustomizationItem cell)
    {
        var content = panel.Content!;
        var viewport = (RectTransform)content.Parent!;
        var cellRect = cell.SceneObject.GetComponent<RectTransform>()!;
        var view = viewport.WorldRect;
        var at = cellRect.WorldRect;
        // Y grows upwards, so a cell whose lower edge is under the view's, or less than 10 above
        // it, needs the content moved up. With the view's edge at 100 and the cell's at 40 the
        // shift is 100 - 40 + 40 = 100, which leaves the cell 40 above the edge if both use the
        // same scale. A cell above the visible part is not scrolled to.
        if (at.YMin < view.YMin + 10f) content.AnchoredPosition += new System.Numerics.Vector2(0f, view.YMin - at.YMin + 40f);
        // The new position must reach the layout before the click is aimed at the cell.
        rig.Host.RunFrames(2);
        Assert.True(rig.Ui.Click(cell.SceneObject), "the cell " + cell.CurrentItemData + " took no click");
        rig.Host.RunFrames(2);
    }

    [Fact]
    public void TheListsHoldTheOwnItemsAndTheGroupsOfItemsToBuy()
    {
        using var rig = ShopPlayer(travelLevel: 2).Start();
        var panel = OpenPanel(rig, 500);

        Assert.Equal(CustomizationCategoryType.Vehicle, panel.CurrentCategoryType);
        // Normal vehicle 1 is free: it is the player's own, selected, and not in its group.
        var own = Cells(panel.OwnItemGroup!).Single();
        Assert.Equal(1, own.CurrentItemData!.Id);
        Assert.True(own.IsSelectedItem);
        Assert.Same(own, panel.SelectedItem);
        Assert.Equal("MY VEHICLES (1/24)", panel.OwnItemGroup!.LevelText!.PlainText);
        Assert.Equal(5, Cells(panel.ItemGroups[0]).Count());
        // A group above the travel level still lists its items for diamonds; only its header says it is locked.
        Assert.True(panel.ItemGroups[1].SceneObject.ActiveSelf);
        Assert.Equal("LOCKED", panel.ItemGroups[1].ExplanationText!.PlainText);
        Assert.True(panel.ItemGroups[1].LockIconObject!.ActiveSelf);
        // Being locked by travel level must not hide the diamond price, as these items can be
        // bought all the same.
        Assert.All(Cells(panel.ItemGroups[1]), c => Assert.True(c.VipPriceContainer!.ActiveSelf));

        // Wheel 1 is free too, and is owned from the moment its group is built, without being chosen anew.
        Assert.True(rig.Ui.Click("CategoryWheel"));
        rig.Host.RunSeconds(0.3);
        Assert.Equal(CustomizationCategoryType.Wheel, panel.CurrentCategoryType);
        Assert.Equal(1, Engine.Current.Preferences.GetInt("WheelSkins_1", 0));
        Assert.Equal("MY WHEELS (1/15)", panel.OwnItemGroup.LevelText.PlainText);
    }

    [Fact]
    public void AClickPreviewsAndTheUnlockBoxSellsTheItemOnceForItsPrice()
    {
        using var rig = ShopPlayer().Start();
        var panel = OpenPanel(rig, 100);
        // Type, subcategory and id are matched together, because an id is not unique: there is a
        // vehicle 3 and a trail 3.
        var cell = CellOf(panel, i => i is IAPCustomizationVehicleItemData { VehicleSubCategoryType: VehicleSubCategoryType.Normal, Id: 3 });

        ClickCell(rig, panel, cell);
        // Previewed on the plane with the see-through look, not chosen.
        Assert.Same(cell, panel.ShowingItem);
        // Plane indexes count from 0 and model numbers from 1: normal vehicle 3 is index 8 here
        // and plane id 9 once it is chosen.
        Assert.Equal(8, Plane(rig).CurrentPlaneIndex);
        Assert.NotNull(Plane(rig).CurrentPlane!.GetComponent<CustomizationShowItemBehaviour>());
        // Still normal vehicle 1, stored as 201; vehicle 3 becomes 203 only when it is bought.
        Assert.Equal(201, PlayerData.SelectedVipVehicleId);
        var box = panel.UnlockItemElement!;
        Assert.True(box.SceneObject.ActiveSelf);
        Assert.Equal("30", box.UnlockPriceText!.PlainText);

        Assert.True(rig.Ui.Click(box.UnlockButton!.SceneObject), "the unlock button took no click");
        rig.Host.RunFrames(2);
        // A second press straight after the sale. It must find nothing left to sell, or the price
        // would be taken twice.
        box.OnUnlockClicked();

        // 100 less the price of 30 is 70. A second charge would leave 40, far outside the
        // tolerance of 1.
        Assert.Equal(70.0, (double)PlayerData.DiamondCount, 1.0);
        Assert.Equal(203, PlayerData.SelectedVipVehicleId);
        Assert.Equal(9, PlayerData.SelectedPlaneId);
        Assert.Equal(8, Plane(rig).CurrentPlaneIndex);
        // The model is the same as in the preview, so the missing component is what shows that the
        // plane is now the real one.
        Assert.Null(Plane(rig).CurrentPlane!.GetComponent<CustomizationShowItemBehaviour>());
        Assert.Equal("MY VEHICLES (2/24)", panel.OwnItemGroup!.LevelText!.PlainText);
        Assert.Contains(Cells(panel.OwnItemGroup), c => c.CurrentItemData!.Id == 3 && c.IsSelectedItem);
        Assert.False(box.SceneObject.ActiveSelf);
        // The classic lists know the plane too.
        Assert.Contains(3, PlayerData.GetOpenedSkins());
        // The free vehicle and the one just bought.
        Assert.Equal(2, PlayerData.OpenedPlaneSkinsCount);
    }

    [Fact]
    public void WithoutTheDiamondsTheBoxCannotBePressedAndACategoryChangeClosesIt()
    {
        using var rig = ShopPlayer().Start();
        var panel = OpenPanel(rig, 10);
        var cell = CellOf(panel, i => i is IAPCustomizationVehicleItemData { VehicleSubCategoryType: VehicleSubCategoryType.Normal, Id: 6 });

        ClickCell(rig, panel, cell);
        var box = panel.UnlockItemElement!;
        // The box still opens for an item the player cannot pay for, but faded and without taking
        // input.
        Assert.False(box.UnlockCanvasGroup!.Interactable);
        Assert.Equal(0.75f, box.UnlockCanvasGroup.Alpha, 3);
        // The click's result is left unchecked on purpose; what counts is the balance after it and
        // after the direct call.
        rig.Ui.Click(box.UnlockButton!.SceneObject);
        // Even asked directly, nothing is paid.
        box.OnUnlockClicked();
        Assert.Equal(10.0, (double)PlayerData.DiamondCount, 1.0);
        Assert.Equal(201, PlayerData.SelectedVipVehicleId);

        Assert.True(rig.Ui.Click("CategorySling"));
        rig.Host.RunSeconds(0.3);
        Assert.False(box.SceneObject.ActiveSelf);
        // The previewed plane went back to the choice.
        Assert.Equal(6, Plane(rig).CurrentPlaneIndex);
    }

    [Fact]
    public void AddOnsArePreviewedThenChosenAndTheFlyingPlaneCarriesThem()
    {
        using var rig = ShopPlayer().Start();
        var panel = OpenPanel(rig, 500);
        Assert.True(rig.Ui.Click("CategoryWheel"));
        rig.Host.RunSeconds(0.3);
        var addOns = Plane(rig).CurrentPlane!.GetComponent<VehicleCustomizationController>()!;
        // The free wheel counts as owned but puts nothing on the plane, so the add-ons seen later
        // come from the test's own clicks.
        Assert.Empty(addOns.AddOns);

        // A previewed wheel shows see-through; leaving the panel puts the plane's own wheels back.
        var red = CellOf(panel, i => i.CategoryType == CustomizationCategoryType.Wheel && i.Id == 2);
        ClickCell(rig, panel, red);
        // One wheel for each place on the plane. This count also gives the next check its weight,
        // since Assert.All passes on an empty list.
        Assert.Equal(addOns.WheelParents.Count, addOns.AddOns.Count());
        Assert.All(addOns.AddOns, a => Assert.NotNull(a.GetComponent<CustomizationShowItemBehaviour>()));
        // The plane's own wheels are drawn by their own objects, and those step aside for the item's.
        Assert.All(addOns.DefaultWheelParents, w =>
        {
            Assert.NotNull(w.GetComponent<Aerofling.Platform.Rendering.MeshRenderer>());
            Assert.False(w.ActiveSelf);
        });
        Assert.True(rig.Ui.Click("CloseButton"));
        Assert.True(rig.Host.RunUntil(() => Nav.Panel!.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 2));
        // Fetched again, because leaving the panel may have put another plane object in place of
        // the previewed one.
        addOns = Plane(rig).CurrentPlane!.GetComponent<VehicleCustomizationController>()!;
        Assert.Empty(addOns.AddOns);
        Assert.All(addOns.DefaultWheelParents, w => Assert.True(w.ActiveSelf));

        panel = OpenPanel(rig, 500);
        Assert.True(rig.Ui.Click("CategoryTrail"));
        rig.Host.RunSeconds(0.3);
        ClickCell(rig, panel, CellOf(panel, i => i.CategoryType == CustomizationCategoryType.Trail && i.Id == 3));
        Assert.True(rig.Ui.Click(panel.UnlockItemElement!.UnlockButton!.SceneObject), "the unlock button took no click");
        Assert.Equal(3, PlayerData.SelectedVipTrailId);
        Assert.True(rig.Ui.Click("CloseButton"));
        Assert.True(rig.Host.RunUntil(() => Nav.Panel!.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 2));

        // The next level's plane puts the chosen trail on when it is made.
        rig.Game.ToMainMenu();
        rig.Host.RunSeconds(1);
        var next = Plane(rig).CurrentPlane!.GetComponent<VehicleCustomizationController>()!;
        // Just the trail: the wheel was previewed and never bought, so it must not follow the
        // player to the next plane.
        var trail = Assert.Single(next.AddOns);
        Assert.Equal("Trail_3", trail.Name);
        Assert.All(next.DefaultTrailParents, t => Assert.False(t.ActiveSelf));
    }

    [Fact]
    public void ABiplaneTurnsTheAccessoriesOffUntilAnotherVehicleIsChosen()
    {
        using var rig = ShopPlayer(more: e =>
        {
            // The owned planes are kept as a numbered list with its length beside it: entry 1
            // holds plane 1, entry 2 holds plane 3. The count must match, and with both owned a
            // click chooses at once.
            e.Preferences.SetInt("Skins_1", 1);
            e.Preferences.SetInt("Skins_2", 3);
            e.Preferences.SetInt("OpenedPlaneSkinsCount", 2);
        }).Start();
        // With no diamonds at all, the change of vehicle below cannot be a purchase.
        var panel = OpenPanel(rig, 0);
        var accessories = panel.CategoryButtons.Single(b => b.CategoryData!.CategoryType == CustomizationCategoryType.Accessory);
        Assert.True(accessories.IsInteractable);

        ClickCell(rig, panel, CellOf(panel, i => i is IAPCustomizationVehicleItemData { VehicleSubCategoryType: VehicleSubCategoryType.Normal, Id: 3 }));
        Assert.False(accessories.IsInteractable);
        Assert.Equal(203, PlayerData.SelectedVipVehicleId);
        // Fails only if the click landed and the category changed too; a click that something
        // takes without effect is accepted.
        Assert.False(rig.Ui.Click("CategoryAccessory") && panel.CurrentCategoryType == CustomizationCategoryType.Accessory);

        ClickCell(rig, panel, CellOf(panel, i => i is IAPCustomizationVehicleItemData { VehicleSubCategoryType: VehicleSubCategoryType.Normal, Id: 1 }));
        Assert.True(accessories.IsInteractable);
    }

    [Fact]
    public void EveryModelNumberLoadsItsOwnTemplate()
    {
        using var rig = new FlightRig().Start();
        var plane = Plane(rig);
        // Add returns false for a pair already in the set, so two models may share a design or a
        // livery but not both.
        var looks = new HashSet<(int Design, Aerofling.Platform.Rendering.Color Livery)>();
        for (var index = 0; index < Vehicles.Count; index++)
        {
            plane.ChangePlane(index, false);
            Assert.Equal(index, plane.CurrentPlaneIndex);
            // Index 0 must give Vehicles_1 and index 8 Vehicles_9, once the suffix of an
            // instantiated copy is cut off.
            Assert.Equal("Vehicles_" + (index + 1), plane.CurrentPlane!.Name.Replace("(Clone)", "", StringComparison.Ordinal).Trim());
            Assert.True(looks.Add((Vehicles.DesignOf(index + 1), Vehicles.LiveryOf(index + 1))), "model " + (index + 1) + " looks like another");
        }
        // Catches a model that was missing its template but still passed the checks in the loop.
        Assert.False(rig.Host.Log.Contains("No vehicle template", LogSeverity.Error));
    }

    [Fact]
    public void ARestartKeepsTheBoughtAndChosenAddOns()
    {
        var folder = Directory.CreateTempSubdirectory("aerofling-shop-").FullName;
        try
        {
            // Runs at both boots, so it may only set values that the test does not expect to
            // survive; a wheel written here would prove nothing about saving.
            void Seed(Engine e)
            {
                e.Preferences.SetInt(StatKeys.PlayCount, 3);
                e.Preferences.SetInt("TravelLevel", 4);
            }
            using (var rig = new FlightRig(ShopOn, Seed, new HeadlessOptions { DataFolder = folder }).Start())
            {
                var panel = OpenPanel(rig, 100);
                Assert.True(rig.Ui.Click("CategoryWheel"));
                rig.Host.RunSeconds(0.3);
                ClickCell(rig, panel, CellOf(panel, i => i.CategoryType == CustomizationCategoryType.Wheel && i.Id == 4));
                Assert.True(rig.Ui.Click(panel.UnlockItemElement!.UnlockButton!.SceneObject), "the unlock button took no click");
                Assert.Equal(4, PlayerData.SelectedVipWheelId);
                // Writes the purchase to the folder before the rig is shut down, as the second
                // boot knows only what is stored there.
                PlayerData.Save();
            }

            using var again = new FlightRig(ShopOn, Seed, new HeadlessOptions { DataFolder = folder }).Start();
            again.Host.RunSeconds(1);
            Assert.Equal(4, PlayerData.SelectedVipWheelId);
            // Key and value both carry the wheel's number, and the default 0 would mean it is not
            // owned.
            Assert.Equal(4, Engine.Current.Preferences.GetInt("WheelSkins_4", 0));
            var addOns = Plane(again).CurrentPlane!.GetComponent<VehicleCustomizationController>()!;
            Assert.All(addOns.AddOns, a => Assert.Equal("Wheel_4", a.Name));
            // Needed beside the name check, which would also pass with no wheels on the plane.
            Assert.Equal(addOns.WheelParents.Count, addOns.AddOns.Count());
        }
        finally
        {
            // A file still in use must not turn a passed test into a failure or cover up the real
            // one, so only the IOException is swallowed.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
