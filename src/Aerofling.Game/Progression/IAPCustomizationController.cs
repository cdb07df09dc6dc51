/*
 * Answers whether a catalogue item is owned or selected, and turns previews, selections and
 * unlocks into PlayerData writes and events. Each operation branches on the item's category, and
 * for vehicles also on the group, because every kind is saved in its own place. Unlocking checks
 * ownership, records the item, then may pass it on to selection; selection writes the choice and
 * ends in the same raising step that previews use, with the flag telling the two apart. Vehicles
 * have three numberings that must stay in step: the plane id, the catalogue id and the flat model
 * index.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;

namespace Aerofling.Game.Progression;

/// <summary>
/// The categorized catalogue's rules: ownership, selection, previews, unlocking and the model index
/// of a vehicle. It keeps no state: every answer is read from <see cref="PlayerData"/> when asked,
/// and every event is raised after the saved state has been written.
/// </summary>
public static class IAPCustomizationController
{
    /// <summary>
    /// The public events below forward their subscriptions to these private objects, so raising an
    /// event is possible only from inside this class.
    /// </summary>
    private static readonly StaticEvent ItemUnlockedEvent = new(nameof(ItemUnlocked));
    private static readonly StaticEvent<IAPCustomizationVehicleItemData?, bool> VehicleChangedEvent = new(nameof(VehicleChanged));
    private static readonly StaticEvent<IAPCustomizationItemData?, bool> SlingChangedEvent = new(nameof(SlingChanged));
    private static readonly StaticEvent<IAPCustomizationItemData?, bool> RunwayChangedEvent = new(nameof(RunwayChanged));
    private static readonly StaticEvent<IAPCustomizationItemData?, bool> WheelChangedEvent = new(nameof(WheelChanged));
    private static readonly StaticEvent<IAPCustomizationItemData?, bool> AccessoryChangedEvent = new(nameof(AccessoryChanged));
    private static readonly StaticEvent<IAPCustomizationItemData?, bool> TrailChangedEvent = new(nameof(TrailChanged));

    /// <summary>
    /// Carries no item, so a handler that needs to know what changed has to ask HaveItem again.
    /// </summary>
    public static event Action? ItemUnlocked { add => ItemUnlockedEvent.Add(value); remove => ItemUnlockedEvent.Remove(value); }

    /// <summary>The vehicle shown changed: the item and whether it is only a preview (none: back to the selection).</summary>
    public static event Action<IAPCustomizationVehicleItemData?, bool>? VehicleChanged { add => VehicleChangedEvent.Add(value); remove => VehicleChangedEvent.Remove(value); }

    public static event Action<IAPCustomizationItemData?, bool>? SlingChanged { add => SlingChangedEvent.Add(value); remove => SlingChangedEvent.Remove(value); }

    public static event Action<IAPCustomizationItemData?, bool>? RunwayChanged { add => RunwayChangedEvent.Add(value); remove => RunwayChangedEvent.Remove(value); }

    /// <summary>
    /// Unlike the vehicle, sling and runway events, this one is raised only through Raise, which
    /// rejects null, so its item is present although the type allows none. The accessory and trail
    /// events work the same way.
    /// </summary>
    public static event Action<IAPCustomizationItemData?, bool>? WheelChanged { add => WheelChangedEvent.Add(value); remove => WheelChangedEvent.Remove(value); }

    public static event Action<IAPCustomizationItemData?, bool>? AccessoryChanged { add => AccessoryChangedEvent.Add(value); remove => AccessoryChangedEvent.Remove(value); }

    public static event Action<IAPCustomizationItemData?, bool>? TrailChanged { add => TrailChangedEvent.Add(value); remove => TrailChangedEvent.Remove(value); }

    /// <summary>
    /// Start of the preference key under which ownership is looked up, completed by the item's id:
    /// VIP vehicle 4 is read from "VipVehicleSkins_4". What Record saves has to land under the same
    /// key, or HaveItem will not see it, and changing the text makes the lookup miss ownership
    /// saved under the old one.
    /// </summary>
    public const string VipVehicleSkinsPrefix = "VipVehicleSkins_";
    public const string WheelSkinsPrefix = "WheelSkins_";
    public const string AccessorySkinsPrefix = "AccessorySkins_";
    public const string TrailSkinsPrefix = "TrailSkins_";

    /// <summary>
    /// Ownership is looked up by category and, for vehicles, by group, in either a list of opened
    /// ids or a preference flag per item. BuyType plays no part: a free item counts as owned only
    /// once it has been recorded. An unknown category or group throws instead of reading as not
    /// owned.
    /// </summary>
    public static bool HaveItem(IAPCustomizationItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return item.CategoryType switch
        {
            CustomizationCategoryType.Vehicle => Vehicle(item).VehicleSubCategoryType switch
            {
                VehicleSubCategoryType.Progress => PlayerData.GetOpenedPlaneProgressSkins().Contains(item.Id),
                VehicleSubCategoryType.Normal => PlayerData.GetOpenedSkins().Contains(item.Id),
                VehicleSubCategoryType.Idle => PlayerData.GetOpenedPlaneIdleSkins().Contains(item.Id),
                VehicleSubCategoryType.Vip => Owned(VipVehicleSkinsPrefix, item.Id),
                var g => throw new ArgumentOutOfRangeException(nameof(item), g, "no such vehicle group"),
            },
            CustomizationCategoryType.Sling => PlayerData.GetOpenedSlings().Contains(item.Id),
            CustomizationCategoryType.Runway => PlayerData.GetOpenedRamps().Contains(item.Id),
            CustomizationCategoryType.Wheel => Owned(WheelSkinsPrefix, item.Id),
            CustomizationCategoryType.Accessory => Owned(AccessorySkinsPrefix, item.Id),
            CustomizationCategoryType.Trail => Owned(TrailSkinsPrefix, item.Id),
            var c => throw new ArgumentOutOfRangeException(nameof(item), c, "no such category"),
        };
    }

    public static bool IsSelectedItem(IAPCustomizationItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // A vehicle is compared by its combined catalogue id, since the plain id does not tell
        // groups apart: id 2 is 102 in Progress but 202 in Normal. The other categories have one
        // numbering each and compare the plain id.
        return item.CategoryType switch
        {
            CustomizationCategoryType.Vehicle => PlayerData.SelectedVipVehicleId == VehicleId(Vehicle(item)),
            CustomizationCategoryType.Sling => PlayerData.SelectedSlingId == item.Id,
            CustomizationCategoryType.Runway => PlayerData.SelectedRampId == item.Id,
            CustomizationCategoryType.Wheel => PlayerData.SelectedVipWheelId == item.Id,
            CustomizationCategoryType.Accessory => PlayerData.SelectedVipAccessoryId == item.Id,
            CustomizationCategoryType.Trail => PlayerData.SelectedVipTrailId == item.Id,
            var c => throw new ArgumentOutOfRangeException(nameof(item), c, "no such category"),
        };
    }

    /// <summary>Previews the item: its category's event with the preview flag.</summary>
    public static void SetShowingItem(IAPCustomizationItemData item) => Raise(item, isShowItem: true);

    /// <summary>Vehicle, sling and runway go back to the selection (wheels, accessories and trails are left as they are).</summary>
    public static void ResetShowingItem()
    {
        // A null item with the flag false tells handlers to drop the preview and read the saved
        // selection again. Nothing is written here, because a preview never touched PlayerData.
        VehicleChangedEvent.Raise(null, false);
        SlingChangedEvent.Raise(null, false);
        RunwayChangedEvent.Raise(null, false);
    }

    /// <summary>Stores the item as its category's choice and tells the previews.</summary>
    public static void SetSelectedItem(IAPCustomizationItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        switch (item.CategoryType)
        {
            case CustomizationCategoryType.Vehicle:
                // Resolved before anything is written, so an item without a vehicle group throws
                // with the saved choice unchanged.
                var vehicle = Vehicle(item);
                var id = item.Id;
                switch (vehicle.VehicleSubCategoryType)
                {
                    case VehicleSubCategoryType.Progress: PlayerData.SelectedPlaneId = id; break;
                    // Plane ids run through the classic groups in blocks of six: Progress keeps
                    // its id, Normal 3 becomes 9 and Idle 2 becomes 14. Ids in these groups must
                    // stay within 1 to 6, or two vehicles would share a plane id.
                    case VehicleSubCategoryType.Normal: PlayerData.SelectedPlaneId = id + 6; break;
                    case VehicleSubCategoryType.Idle: PlayerData.SelectedPlaneId = id + 12; break;
                    // VIP vehicles have no plane id, so the previous one stays and only the
                    // catalogue id below tells that a VIP vehicle is chosen.
                    case VehicleSubCategoryType.Vip: break;
                    default: throw new ArgumentOutOfRangeException(nameof(item), vehicle.VehicleSubCategoryType, "no such vehicle group");
                }
                // The plane id's setter stores the matched vehicle; the catalogue's own id is written after it.
                PlayerData.SelectedVipVehicleId = VehicleId(vehicle);
                break;
            case CustomizationCategoryType.Sling: PlayerData.SelectedSlingId = item.Id; break;
            case CustomizationCategoryType.Runway: PlayerData.SelectedRampId = item.Id; break;
            case CustomizationCategoryType.Wheel: PlayerData.SelectedVipWheelId = item.Id; break;
            case CustomizationCategoryType.Accessory: PlayerData.SelectedVipAccessoryId = item.Id; break;
            case CustomizationCategoryType.Trail: PlayerData.SelectedVipTrailId = item.Id; break;
            default: throw new ArgumentOutOfRangeException(nameof(item), item.CategoryType, "no such category");
        }
        // Raised last, so a handler that reads PlayerData or calls GetSelectedIndex already gets
        // the new choice.
        Raise(item, isShowItem: false);
    }

    /// <summary>
    /// Records the item as owned, then selects it when asked and raises <see cref="ItemUnlocked"/> when
    /// asked. An item the player owns already is not recorded twice (a second progress or normal
    /// entry would raise the classic prices); it is still selected when asked.
    /// </summary>
    public static void UnlockItem(IAPCustomizationItemData item, bool select, bool invokeAction)
    {
        ArgumentNullException.ThrowIfNull(item);
        // HaveItem also acts as the validity check: it throws on an unknown category or group
        // before Record runs, whose switches have no default branch. Saving is not requested here;
        // the daily deal, for one, calls PlayerData.Save after unlocking.
        if (!HaveItem(item)) Record(item);
        // Selection comes after recording, so handlers of the category's changed event already
        // find the item owned. That event therefore precedes ItemUnlocked.
        if (select) SetSelectedItem(item);
        // Raised on request even when the item was owned before and nothing was recorded.
        if (invokeAction) ItemUnlockedEvent.Raise();
    }

    /// <summary>The flat model index of the selected vehicle: (w mod 100) + 6·(w div 100) − 6 with w = id − 1.</summary>
    public static int GetSelectedIndex()
    {
        // Going to a zero-based number first makes the remainder the position within the group.
        // Normal 3 has catalogue id 203, so w is 202 and the result is 2 + 12 − 6 = 8, the same as
        // GetShowingIndex gives. The stored id must come from VehicleId: 0, for example, would
        // give −7.
        var w = PlayerData.SelectedVipVehicleId - 1;
        return w % 100 + 6 * (w / 100) - 6;
    }

    /// <summary>The flat model index of a vehicle: 6 × group + id − 1.</summary>
    public static int GetShowingIndex(IAPCustomizationVehicleItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // Must agree with GetSelectedIndex, so that a previewed and a selected vehicle lead to the
        // same model. VIP is the last block, starting at 18, so it alone can grow past six
        // vehicles without running into another group's indexes.
        return item.VehicleSubCategoryType switch
        {
            VehicleSubCategoryType.Progress => item.Id - 1,
            VehicleSubCategoryType.Normal => item.Id + 5,
            VehicleSubCategoryType.Idle => item.Id + 11,
            VehicleSubCategoryType.Vip => item.Id + 17,
            var g => throw new ArgumentOutOfRangeException(nameof(item), g, "no such vehicle group"),
        };
    }

    /// <summary>The catalogue vehicle of the selected plane id.</summary>
    public static int GetMatchedVehicleId() => PlayerData.MatchedVehicleId(PlayerData.SelectedPlaneId);

    /// <summary>The catalogue id of a vehicle: 100 × (group + 1) + id.</summary>
    public static int VehicleId(IAPCustomizationVehicleItemData item) => 100 * ((int)item.VehicleSubCategoryType + 1) + item.Id;

    /// <summary>
    /// Writes ownership without checking for an existing entry or an unknown kind; UnlockItem, its
    /// one caller, has done both through HaveItem.
    /// </summary>
    private static void Record(IAPCustomizationItemData item)
    {
        switch (item.CategoryType)
        {
            case CustomizationCategoryType.Vehicle:
                switch (Vehicle(item).VehicleSubCategoryType)
                {
                    case VehicleSubCategoryType.Progress: PlayerData.AppendOpenedPlaneProgressSkin(item.Id); break;
                    case VehicleSubCategoryType.Normal: PlayerData.SaveOpenedSkin(item.Id); break;
                    case VehicleSubCategoryType.Idle: PlayerData.SaveOpenedPlaneIdleSkin(item.Id); break;
                    case VehicleSubCategoryType.Vip: PlayerData.SaveOpenedVehicleVipSkin(item.Id); break;
                }
                break;
            case CustomizationCategoryType.Sling: PlayerData.SaveOpenedSling(item.Id); break;
            case CustomizationCategoryType.Runway: PlayerData.SaveOpenedRamp(item.Id); break;
            case CustomizationCategoryType.Wheel: PlayerData.SaveOpenedWheelSkin(item.Id); break;
            case CustomizationCategoryType.Accessory: PlayerData.SaveOpenedAccessorySkin(item.Id); break;
            case CustomizationCategoryType.Trail: PlayerData.SaveOpenedTrailSkin(item.Id); break;
        }
    }

    private static void Raise(IAPCustomizationItemData item, bool isShowItem)
    {
        // SetShowingItem hands its argument straight here, so this is its null check. It also
        // keeps null reserved for ResetShowingItem, where it means going back to the selection.
        ArgumentNullException.ThrowIfNull(item);
        switch (item.CategoryType)
        {
            case CustomizationCategoryType.Vehicle: VehicleChangedEvent.Raise(Vehicle(item), isShowItem); break;
            case CustomizationCategoryType.Sling: SlingChangedEvent.Raise(item, isShowItem); break;
            case CustomizationCategoryType.Runway: RunwayChangedEvent.Raise(item, isShowItem); break;
            case CustomizationCategoryType.Wheel: WheelChangedEvent.Raise(item, isShowItem); break;
            case CustomizationCategoryType.Accessory: AccessoryChangedEvent.Raise(item, isShowItem); break;
            case CustomizationCategoryType.Trail: TrailChangedEvent.Raise(item, isShowItem); break;
            default: throw new ArgumentOutOfRangeException(nameof(item), item.CategoryType, "no such category");
        }
    }

    /// <summary>
    /// Category and class are set independently, so an item can say Vehicle and still be the base
    /// type, which has no group. Throwing here keeps it from being treated as some default group.
    /// </summary>
    private static IAPCustomizationVehicleItemData Vehicle(IAPCustomizationItemData item) =>
        item as IAPCustomizationVehicleItemData
        ?? throw new ArgumentOutOfRangeException(nameof(item), item, "a vehicle item must carry its group");

    /// <summary>
    /// A key that was never written falls back to 0 and reads as not owned; any other number counts
    /// as owned. The invariant culture keeps the key's text the same whatever the player's
    /// language.
    /// </summary>
    private static bool Owned(string prefix, int id) =>
        Aerofling.Platform.Core.Engine.Current.Preferences.GetInt(prefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) != 0;
}
