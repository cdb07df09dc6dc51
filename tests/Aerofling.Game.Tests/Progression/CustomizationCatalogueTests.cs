/*
 * Checks IAPCustomizationController, the catalogue of vehicles, slings, runways and add-ons,
 * against the ids that PlayerData keeps. The two helpers build bare catalogue entries, which the
 * tests hand to the controller; the outcome is read back from PlayerData, from the controller's
 * queries and from its static events. A vehicle id holds the group in its hundreds (Progress 1,
 * Normal 2, Idle 3, Vip 4) and the item's own id below them. The classic plane id is a second
 * record of the same choice, so both have to stay in step.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Framework;

namespace Aerofling.Game.Tests.Progression;

/// <summary>The categorized catalogue's rules: vehicle ids and model indexes, ownership and selection per category, unlocking.</summary>
public sealed class CustomizationCatalogueTests : FrameworkTest
{
    /// <summary>
    /// Ids are counted within a group, so the group has to come with the id: Normal 3 is vehicle
    /// 203, while Progress 3 is vehicle 103.
    /// </summary>
    private static IAPCustomizationVehicleItemData Vehicle(VehicleSubCategoryType group, int id) =>
        new() { Id = id, CategoryType = CustomizationCategoryType.Vehicle, VehicleSubCategoryType = group, BuyType = BuyType.Vip, Price = 10 };

    private static IAPCustomizationItemData Item(CustomizationCategoryType category, int id) =>
        new() { Id = id, CategoryType = category, BuyType = BuyType.Vip, Price = 10 };

    [Fact]
    public void AFreshInstallSelectsNormalVehicleOneAndTheFirstAddOns()
    {
        // Normal 1 is 200 + 1. Its plane id is 1 + 6 = 7, and the model index is one less, 6.
        Assert.Equal(201, PlayerData.SelectedVipVehicleId);
        Assert.Equal(6, IAPCustomizationController.GetSelectedIndex());
        Assert.Equal(1, PlayerData.SelectedVipWheelId);
        Assert.Equal(1, PlayerData.SelectedVipAccessoryId);
        Assert.Equal(1, PlayerData.SelectedVipTrailId);
    }

    /// <summary>Vehicle chosen → the catalogue id stored, the plane id stored, the model index flown.</summary>
    [Theory]
    [InlineData(VehicleSubCategoryType.Normal, 3, 203, 9, 8)]
    [InlineData(VehicleSubCategoryType.Vip, 2, 402, 7, 19)]
    [InlineData(VehicleSubCategoryType.Idle, 4, 304, 16, 15)]
    [InlineData(VehicleSubCategoryType.Progress, 6, 106, 6, 5)]
    public void SelectingAVehicleStoresItsIdsAndFliesItsModel(VehicleSubCategoryType group, int id, int vehicleId, int planeId, int index)
    {
        var item = Vehicle(group, id);
        var events = new List<(IAPCustomizationVehicleItemData? Item, bool Show)>();
        IAPCustomizationController.VehicleChanged += (v, show) => events.Add((v, show));

        IAPCustomizationController.SetSelectedItem(item);

        // Normal 3 gives 200 + 3 = 203, plane 3 + 6 = 9 and index 9 - 1 = 8. Idle adds 12 to reach
        // its plane id and Progress adds nothing. Vip 2 stores plane 7, the same as Normal 1, so
        // the vehicle id is what tells the two apart; its index is 19.
        Assert.Equal(vehicleId, PlayerData.SelectedVipVehicleId);
        Assert.Equal(planeId, PlayerData.SelectedPlaneId);
        Assert.Equal(index, IAPCustomizationController.GetSelectedIndex());
        Assert.Equal(index, IAPCustomizationController.GetShowingIndex(item));
        Assert.True(IAPCustomizationController.IsSelectedItem(item));
        Assert.Equal([(item, false)], events);
    }

    /// <summary>
    /// Runs the mapping backwards. Plane 8 is Normal 8 - 6 = 2, so 202, and plane 12 is still
    /// Normal, 206. Plane 14 falls in the Idle group as 14 - 12 = 2, so 302, and plane 3 is
    /// Progress as it stands.
    /// </summary>
    [Theory]
    [InlineData(8, 202)]
    [InlineData(3, 103)]
    [InlineData(12, 206)]
    [InlineData(14, 302)]
    public void AClassicPlaneChoiceIsTheCataloguesVehicle(int planeId, int vehicleId)
    {
        PlayerData.SelectedPlaneId = planeId;
        Assert.Equal(vehicleId, PlayerData.SelectedVipVehicleId);
        Assert.Equal(vehicleId, IAPCustomizationController.GetMatchedVehicleId());
    }

    /// <summary>
    /// The test fed from here first asserts that the item is not owned yet, so these ids stay clear
    /// of 1, which a fresh install already selects in several categories.
    /// </summary>
    public static TheoryData<IAPCustomizationItemData> Items => new()
    {
        Vehicle(VehicleSubCategoryType.Progress, 2),
        Vehicle(VehicleSubCategoryType.Normal, 4),
        Vehicle(VehicleSubCategoryType.Idle, 3),
        Vehicle(VehicleSubCategoryType.Vip, 5),
        Item(CustomizationCategoryType.Sling, 4),
        Item(CustomizationCategoryType.Runway, 3),
        Item(CustomizationCategoryType.Wheel, 7),
        Item(CustomizationCategoryType.Accessory, 2),
        Item(CustomizationCategoryType.Trail, 5),
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void UnlockingRecordsOwnershipOnceSelectsAndTellsTheShop(IAPCustomizationItemData item)
    {
        var unlocked = 0;
        IAPCustomizationController.ItemUnlocked += () => unlocked++;
        Assert.False(IAPCustomizationController.HaveItem(item));

        IAPCustomizationController.UnlockItem(item, select: true, invokeAction: true);
        // Taken between the two unlocks, so the comparison below shows any key the second one adds
        // and any number it changes. That second call neither selects nor raises the event, which
        // leaves ownership as what it could still write.
        var keys = Engine.Preferences.Keys.ToDictionary(k => k, k => Engine.Preferences.GetInt(k, 0));
        // A second unlock of an owned item records nothing again.
        IAPCustomizationController.UnlockItem(item, select: false, invokeAction: false);

        Assert.True(IAPCustomizationController.HaveItem(item));
        Assert.True(IAPCustomizationController.IsSelectedItem(item));
        Assert.Equal(1, unlocked);
        Assert.Equal(keys, Engine.Preferences.Keys.ToDictionary(k => k, k => Engine.Preferences.GetInt(k, 0)));
        // A progress vehicle also goes into the classic list under its plain id, 2 and not 102,
        // along with a count that has to match the list.
        if (item is IAPCustomizationVehicleItemData { VehicleSubCategoryType: VehicleSubCategoryType.Progress })
        {
            Assert.Equal([2], PlayerData.GetOpenedPlaneProgressSkins());
            Assert.Equal(1, PlayerData.OpenedPlaneProgressSkinsCount);
        }
    }

    [Fact]
    public void AVehicleWithoutItsGroupOrAnUnknownCategoryIsRefused()
    {
        // The base type carries no vehicle group, so there is no hundred to add to id 1, and the
        // query throws rather than assume a group.
        var bare = new IAPCustomizationItemData { Id = 1, CategoryType = CustomizationCategoryType.Vehicle };
        Assert.Throws<ArgumentOutOfRangeException>(() => IAPCustomizationController.HaveItem(bare));
        Assert.Throws<ArgumentOutOfRangeException>(() => IAPCustomizationController.SetSelectedItem(Item((CustomizationCategoryType)9, 1)));
    }

    [Fact]
    public void ResettingThePreviewRestoresVehicleSlingAndRunwayOnly()
    {
        // The handlers share one list, which makes the order of the calls part of the check.
        var calls = new List<string>();
        IAPCustomizationController.VehicleChanged += (v, s) => calls.Add("vehicle " + (v is null) + " " + s);
        IAPCustomizationController.SlingChanged += (v, s) => calls.Add("sling " + (v is null) + " " + s);
        IAPCustomizationController.RunwayChanged += (v, s) => calls.Add("runway " + (v is null) + " " + s);
        IAPCustomizationController.WheelChanged += (v, s) => calls.Add("wheel");

        IAPCustomizationController.SetShowingItem(Item(CustomizationCategoryType.Wheel, 3));
        IAPCustomizationController.ResetShowingItem();

        // The wheel entry comes from SetShowingItem. The reset then sends null with show false for
        // the other three and adds no second wheel entry.
        Assert.Equal(["wheel", "vehicle True False", "sling True False", "runway True False"], calls);
    }
}
