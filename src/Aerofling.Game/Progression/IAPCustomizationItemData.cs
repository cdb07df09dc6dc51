using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Progression;

/// <summary>The four vehicle groups of the categorized catalogue.</summary>
public enum VehicleSubCategoryType
{
    Progress = 0,
    Normal = 1,
    Idle = 2,
    Vip = 3,
}

/// <summary>How a catalogue item is had: granted when its group is built, or bought with diamonds.</summary>
public enum BuyType
{
    Free = 0,
    Vip = 1,
}

/// <summary>One catalogue item: id (unique within its category), icon, category, buy type, diamond price and the model put on the plane.</summary>
public class IAPCustomizationItemData
{
    public int Id { get; init; }

    public Sprite? Icon { get; init; }

    public CustomizationCategoryType CategoryType { get; init; }

    public BuyType BuyType { get; init; }

    /// <summary>Price in diamonds.</summary>
    public int Price { get; init; }

    /// <summary>The model put on the plane; none for the plane's own look.</summary>
    public Template? Prefab { get; init; }

    public Sprite? Background { get; init; }

    public override string ToString() => CategoryType + " " + Id;
}

/// <summary>A catalogue vehicle: its group and the categories that do not apply to it.</summary>
public sealed class IAPCustomizationVehicleItemData : IAPCustomizationItemData
{
    public VehicleSubCategoryType VehicleSubCategoryType { get; init; }

    public IReadOnlyList<CustomizationCategoryType> DisableCategories { get; init; } = [];

    public override string ToString() => VehicleSubCategoryType + " vehicle " + Id;
}

/// <summary>Items listed together under a travel level.</summary>
public sealed class IAPCustomizationItemGroupData
{
    public int UnlockLevel { get; init; }

    public IReadOnlyList<IAPCustomizationItemData> Items { get; init; } = [];
}

/// <summary>One category button: its groups in display order and the items only shown once owned.</summary>
public sealed class IAPCustomizationCategoryData
{
    public CustomizationCategoryType CategoryType { get; init; }

    public Sprite? Icon { get; init; }

    public IReadOnlyList<IAPCustomizationItemGroupData> ItemGroups { get; init; } = [];

    public IAPCustomizationItemGroupData? OutListItemGroup { get; init; }
}
