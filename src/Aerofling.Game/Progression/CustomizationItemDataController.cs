using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Progression;

/// <summary>
/// The catalogue's items by id: every item of the categories other than vehicles, the vehicles,
/// and the look of a previewed item the player does not own yet.
/// </summary>
public sealed class CustomizationItemDataController : Behaviour
{
    private static readonly EngineScoped<Holder> Scoped = new(static _ => new Holder());

    public List<IAPCustomizationItemData> NormalItems { get; } = [];

    public List<IAPCustomizationVehicleItemData> Vehicles { get; } = [];

    /// <summary>The preview look: see-through, so a model the player does not own reads as "not yours yet".</summary>
    public Material? ShowItemMaterial { get; set; }

    public static CustomizationItemDataController? Instance
    {
        get
        {
            var s = Scoped.Value;
            if (s.Instance is { } i && EngineObject.IsAlive(i)) return i;
            s.Instance = Engine.HasCurrent ? Engine.Current.FindObjectOfType<CustomizationItemDataController>(includeInactive: true) : null;
            return s.Instance;
        }
    }

    protected override void OnWake() => Scoped.Value.Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Scoped.Existing?.Instance, this)) Scoped.Value.Instance = null;
    }

    public IAPCustomizationItemData? GetItem(int id, CustomizationCategoryType category)
    {
        foreach (var item in NormalItems)
            if (item.Id == id && item.CategoryType == category) return item;
        return null;
    }

    public IAPCustomizationVehicleItemData? GetVehicle(int id, VehicleSubCategoryType group)
    {
        foreach (var vehicle in Vehicles)
            if (vehicle.Id == id && vehicle.VehicleSubCategoryType == group) return vehicle;
        return null;
    }

    public Material? GetShowItemMaterial() => ShowItemMaterial;

    private sealed class Holder
    {
        public CustomizationItemDataController? Instance;
    }
}
