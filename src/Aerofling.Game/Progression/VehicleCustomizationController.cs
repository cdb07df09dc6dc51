using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Progression;

/// <summary>
/// The add-ons of one plane model in the shop layout: the chosen wheels, trail and accessory are put
/// on the model's anchors (the model's own wheels and trail hide while an item stands in for them),
/// and a previewed one shows with the preview look until the choice comes back.
/// </summary>
public sealed class VehicleCustomizationController : Behaviour
{
    private readonly Dictionary<Transform, SceneObject> _wheels = [];
    private readonly Dictionary<Transform, SceneObject> _trails = [];
    private readonly Dictionary<Transform, SceneObject> _accessories = [];
    private bool _subscribed;

    public List<Transform> WheelParents { get; } = [];

    public List<Transform> TrailParents { get; } = [];

    public List<Transform> AccessoryParents { get; } = [];

    /// <summary>The model's own wheels.</summary>
    public List<SceneObject> DefaultWheelParents { get; } = [];

    /// <summary>The model's own trail.</summary>
    public List<SceneObject> DefaultTrailParents { get; } = [];

    /// <summary>The add-on models on the plane now, of every kind.</summary>
    public IEnumerable<SceneObject> AddOns => _wheels.Values.Concat(_trails.Values).Concat(_accessories.Values).Where(EngineObject.IsAlive);

    protected override void OnWake()
    {
        GameController.DoAfterDataLoaded(() =>
        {
            if (!EngineObject.IsAlive(this) || _subscribed || !ProgressionServices.Game.IAPShopSystemEnabled) return;
            var items = CustomizationItemDataController.Instance;
            OnAccessoryChanged(items?.GetItem(PlayerData.SelectedVipAccessoryId, CustomizationCategoryType.Accessory), false);
            OnTrailChanged(items?.GetItem(PlayerData.SelectedVipTrailId, CustomizationCategoryType.Trail), false);
            OnWheelChanged(items?.GetItem(PlayerData.SelectedVipWheelId, CustomizationCategoryType.Wheel), false);
            IAPCustomizationController.WheelChanged += OnWheelChanged;
            IAPCustomizationController.TrailChanged += OnTrailChanged;
            IAPCustomizationController.AccessoryChanged += OnAccessoryChanged;
            _subscribed = true;
        });
    }

    protected override void OnDestroyed()
    {
        if (!_subscribed) return;
        IAPCustomizationController.WheelChanged -= OnWheelChanged;
        IAPCustomizationController.TrailChanged -= OnTrailChanged;
        IAPCustomizationController.AccessoryChanged -= OnAccessoryChanged;
        _subscribed = false;
    }

    public void ChangeWheel(IAPCustomizationItemData? item, bool isShowItem)
    {
        var hasModel = item?.Prefab is not null;
        foreach (var wheel in DefaultWheelParents)
            if (EngineObject.IsAlive(wheel)) wheel.SetActive(!hasModel);
        if (hasModel) Place(_wheels, WheelParents, item!, isShowItem);
    }

    public void ChangeTrail(IAPCustomizationItemData? item, bool isShowItem)
    {
        _ = isShowItem;
        var hasModel = item?.Prefab is not null;
        foreach (var trail in DefaultTrailParents)
            if (EngineObject.IsAlive(trail)) trail.SetActive(!hasModel);
        // A trail is never given the preview look: it is light, not a part.
        if (hasModel) Place(_trails, TrailParents, item!, false);
    }

    public void ChangeAccessory(IAPCustomizationItemData? item, bool isShowItem)
    {
        if (item?.Prefab is not null) Place(_accessories, AccessoryParents, item, isShowItem);
    }

    public void OnWheelChanged(IAPCustomizationItemData? item, bool isShowItem)
    {
        Remove(_wheels);
        ChangeWheel(item, isShowItem);
    }

    public void OnTrailChanged(IAPCustomizationItemData? item, bool isShowItem)
    {
        Remove(_trails);
        ChangeTrail(item, false);
    }

    public void OnAccessoryChanged(IAPCustomizationItemData? item, bool isShowItem)
    {
        Remove(_accessories);
        ChangeAccessory(item, isShowItem);
    }

    /// <summary>One model of the item under each anchor; the model put there before is taken off first.</summary>
    private static void Place(Dictionary<Transform, SceneObject> placed, List<Transform> parents, IAPCustomizationItemData item, bool isShowItem)
    {
        foreach (var parent in parents)
        {
            if (!EngineObject.IsAlive(parent.SceneObject)) continue;
            if (placed.Remove(parent, out var old) && EngineObject.IsAlive(old)) Engine.Current.DestroyNow(old);
            var model = Engine.Current.Instantiate(item.Prefab!, parent);
            placed[parent] = model;
            if (!isShowItem) continue;
            var look = model.GetComponent<CustomizationShowItemBehaviour>() ?? model.AddComponent<CustomizationShowItemBehaviour>();
            look.EnableShowItem();
        }
    }

    /// <summary>Takes off the models this controller put on (never anything else under the anchors).</summary>
    private static void Remove(Dictionary<Transform, SceneObject> placed)
    {
        foreach (var model in placed.Values)
            if (EngineObject.IsAlive(model)) Engine.Current.DestroyNow(model);
        placed.Clear();
    }
}
