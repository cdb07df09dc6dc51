/*
 * Runs the customization shop panel. Open, a category button and a completed purchase lead to
 * ChangeCategory, which clears the remembered cells, refills the groups from the category's
 * record, stacks them, announces the category and leaves the camera switch to a routine. Cells
 * report to OnItemClicked, which applies an owned item, or previews an unowned one and hands its
 * cell to the unlock box. The buttons, cells and purchases reach the panel through static events,
 * joined in Open before the first build and left in Close or on destruction.
 */
using System.Collections;
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using Zarnik.Views;
using PlatformLocalization = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Game.Screens;

/// <summary>The shop layout's customization panel request.</summary>
public sealed class IAPCustomizationPanelParams() : PanelParams(GameContentTypes.NewCustomizationPanel);

/// <summary>
/// The shop layout's customization panel: six categories, each an own-items group followed by its
/// groups of items not owned yet under their travel level. A click on an owned item selects it; a
/// click on any other previews it on the plane and opens the box that sells it for diamonds. The
/// catalogue holds every rule; the panel builds the lists and forwards the player's choices.
/// </summary>
public sealed class IAPCustomizationPanel : PanelView
{
    private static readonly OrvLog PanelLog = new("IAPCustomizationPanel", DebugLevels.Warning);

    private CustomizationCategoryType _currentCategoryType;
    /// <summary>
    /// The cell of the item in use. It stays put while another cell is previewed, and a rebuild
    /// clears it until the cell in use reports itself or an owned one is clicked.
    /// </summary>
    private IAPCustomizationItem? _selectedItem;
    /// <summary>
    /// The cell last applied or previewed; null means that no cell has reported or been clicked
    /// since the last rebuild, which OnItemClicked relies on.
    /// </summary>
    private IAPCustomizationItem? _showingItem;
    private bool _subscribed;
    /// <summary>
    /// Non-null only while a camera switch waits for the end of the frame; the routine clears it
    /// when it finishes.
    /// </summary>
    private RoutineHandle? _cameraRoutine;

    private static readonly StaticEvent<CustomizationCategoryType, bool> ShowingCategoryChangedEvent = new(nameof(ShowingCategoryChanged));

    /// <summary>Raised with the category and true when the panel shows one, and with Vehicle and false when it closes.</summary>
    public static event Action<CustomizationCategoryType, bool>? ShowingCategoryChanged
    {
        add => ShowingCategoryChangedEvent.Add(value);
        remove => ShowingCategoryChangedEvent.Remove(value);
    }

    /// <summary>The own-items title term by category.</summary>
    public static readonly IReadOnlyDictionary<CustomizationCategoryType, string> CategoryTexts =
        new Dictionary<CustomizationCategoryType, string>
        {
            [CustomizationCategoryType.Vehicle] = "IAPUpdate/MY VEHICLES",
            [CustomizationCategoryType.Sling] = "IAPUpdate/MY SLINGS",
            [CustomizationCategoryType.Runway] = "IAPUpdate/MY RUNWAYS",
            [CustomizationCategoryType.Wheel] = "IAPUpdate/MY WHEELS",
            [CustomizationCategoryType.Accessory] = "IAPUpdate/MY ACCESSORIES",
            [CustomizationCategoryType.Trail] = "IAPUpdate/MY TRACES",
        };

    public IAPCustomizationUnlockItemElement? UnlockItemElement { get; set; }

    public IAPCustomizationItemGroup? OwnItemGroup { get; set; }

    /// <summary>
    /// Group views reused by each category in turn. There must be at least as many as the largest
    /// record has groups, or ChangeCategory throws; a shorter record leaves the rest disposed.
    /// </summary>
    public List<IAPCustomizationItemGroup> ItemGroups { get; } = [];

    public List<IAPCustomizationCategoryData> CategoriesData { get; } = [];

    public List<IAPCustomizationCategory> CategoryButtons { get; } = [];

    /// <summary>The scrolled list.</summary>
    public RectTransform? Content { get; set; }

    public MoneyIndicator? MoneyIndicator { get; set; }

    public MoneyIndicator? DiamondIndicator { get; set; }

    public CustomizationCategoryType CurrentCategoryType => _currentCategoryType;

    public IAPCustomizationItem? SelectedItem => _selectedItem;

    public IAPCustomizationItem? ShowingItem => _showingItem;

    public override void Open(PanelParams request)
    {
        base.Open(request);
        // Opening again without a close must not add the handlers twice, or one click would be
        // handled twice.
        if (!_subscribed)
        {
            IAPCustomizationCategory.CategoryButtonClicked += OnCategoryButtonClicked;
            IAPCustomizationItem.ClickedItem += OnItemClicked;
            IAPCustomizationController.ItemUnlocked += OnItemUnlocked;
            _subscribed = true;
        }
        // Needs the subscriptions above, because the selected cell reports through ClickedItem
        // while this builds the lists. There is no preview to undo yet, hence no reset.
        ChangeCategory(CustomizationCategoryType.Vehicle, resetShow: false);
        InitializeCurrency();
        ResetListPosition();
        OnOpened();
    }

    public override void Close()
    {
        base.Close();
        Unsubscribe();
        // Whatever was previewed goes back to the choice, add-ons included, and no camera switch is left pending.
        IAPCustomizationController.ResetShowingItem();
        RestoreAddOns();
        if (_cameraRoutine is not null) StopRoutine(_cameraRoutine);
        _cameraRoutine = null;
        CustomizationCameraController.Instance?.DisableAllCameras();
        UnlockItemElement?.Dispose();
        // Listeners still receive a category here: the drag area looks only at that value, so
        // Vehicle also lifts the drag block left by Runway.
        ShowingCategoryChangedEvent.Raise(CustomizationCategoryType.Vehicle, false);
    }

    /// <summary>
    /// Covers a panel destroyed without Close: the static events would otherwise keep it reachable
    /// and go on calling it.
    /// </summary>
    protected override void OnDestroyed() => Unsubscribe();

    public void OnCloseButtonClicked() => Nav.Panel?.ChangePanel(new InGamePanelParams(RunRecords.StoredHighScore));

    public void OnCategoryButtonClicked(CustomizationCategoryType category)
    {
        // Clicking the current category again would drop the preview and scroll the list back to
        // the top for nothing.
        if (category == _currentCategoryType) return;
        ChangeCategory(category, resetShow: true);
    }

    /// <summary>
    /// Pass resetShow as true when the player leaves a category, so that its preview comes off the
    /// plane. After a purchase it is false, as the item bought was unlocked as the selection and
    /// needs no undoing.
    /// </summary>
    public void ChangeCategory(CustomizationCategoryType category, bool resetShow)
    {
        ResetListPosition();
        // Both cells must be null before the groups are filled: OnItemClicked tells the selected
        // cell's own report from a player's click by the missing shown cell.
        _selectedItem = null;
        _showingItem = null;
        _currentCategoryType = category;
        foreach (var button in CategoryButtons) button.ToggleSelected(category);
        // A box left open for the last category's item would sell it from the wrong list.
        UnlockItemElement?.Dispose();
        if (resetShow)
        {
            IAPCustomizationController.ResetShowingItem();
            RestoreAddOns();
        }
        foreach (var group in ItemGroups) group.Dispose();
        OwnItemGroup?.Dispose();
        // Both checks come after the old lists are disposed and the category is stored, so a throw
        // leaves the panel on the new category with nothing built.
        var record = GetCategoryData(category) ?? throw new InvalidOperationException("No catalogue record for the category " + category + ".");
        if (record.ItemGroups.Count > ItemGroups.Count)
            throw new InvalidOperationException("The category " + category + " has " + record.ItemGroups.Count + " groups; the panel holds " + ItemGroups.Count + ".");
        OwnItemGroup?.Initialize(null, this);
        OwnItemGroup?.CheckOutListItems(record.OutListItemGroup);
        for (var i = 0; i < record.ItemGroups.Count; i++) ItemGroups[i].Initialize(record.ItemGroups[i], this);
        // Comes after all groups are initialized, since stacking reads each group's active flag
        // and height.
        LayoutList();
        ShowingCategoryChangedEvent.Raise(category, true);
        // Of two switches within one frame only the last may move the camera, so the waiting
        // routine is stopped first.
        if (_cameraRoutine is not null) StopRoutine(_cameraRoutine);
        _cameraRoutine = StartRoutine(ChangeCameraAtFrameEnd(category));
    }

    private IEnumerator ChangeCameraAtFrameEnd(CustomizationCategoryType category)
    {
        yield return new WaitEndOfFrame();
        if (Content is { } content) LayoutRebuilder.ForceRebuild(content);
        CustomizationCameraController.Instance?.ChangeCamera(category, null, true);
        _cameraRoutine = null;
    }

    public IAPCustomizationCategoryData? GetCategoryData(CustomizationCategoryType category) =>
        CategoriesData.FirstOrDefault(c => c.CategoryType == category);

    public string GetCategoryName()
    {
        // A term without a translation is shown itself in capitals, for example "IAPUPDATE/MY
        // SLINGS"; a category missing from the table throws.
        if (!CategoryTexts.TryGetValue(_currentCategoryType, out var term))
            throw new ArgumentOutOfRangeException(nameof(CurrentCategoryType), _currentCategoryType, "no such category");
        return (PlatformLocalization.GetTranslation(term) ?? term).ToUpperInvariant();
    }

    /// <summary>
    /// How many items the category has: counted from its record (its groups and the items shown
    /// only once owned), so the total never disagrees with what the lists can hold.
    /// </summary>
    public string GetTotalItemCount()
    {
        if (!CategoryTexts.ContainsKey(_currentCategoryType))
            throw new ArgumentOutOfRangeException(nameof(CurrentCategoryType), _currentCategoryType, "no such category");
        var record = GetCategoryData(_currentCategoryType);
        // Groups of 4 and 6 items with 2 in the out-list group give "12"; a category without a
        // record gives "0".
        var total = (record?.ItemGroups.Sum(g => g.Items.Count) ?? 0) + (record?.OutListItemGroup?.Items.Count ?? 0);
        return total.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnItemClicked(IAPCustomizationItem cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        // A cell already shown is ignored, so repeated clicks neither reopen the box nor apply the
        // item again.
        if (ReferenceEquals(cell, _showingItem) || cell.CurrentItemData is not { } item) return;
        UnlockItemElement?.Dispose();
        if (_showingItem is null && IAPCustomizationController.IsSelectedItem(item))
        {
            // The selected cell reporting itself while the lists are built.
            _selectedItem = _showingItem = cell;
            CheckDisableCategories(cell);
            return;
        }
        // A preview leaves _selectedItem and its use mark alone, because the player's choice has
        // not changed.
        if (!IAPCustomizationController.HaveItem(item))
        {
            _showingItem = cell;
            UnlockItemElement?.Initialize(cell);
            IAPCustomizationController.SetShowingItem(item);
        }
        else
        {
            // Off before on matters: when the player returns from a preview to the selected cell,
            // both calls hit the same cell, and the reverse order would leave it unmarked.
            _selectedItem?.ToggleUse(false);
            cell.ToggleUse(true);
            IAPCustomizationController.SetSelectedItem(item);
            CheckDisableCategories(cell);
            _selectedItem = _showingItem = cell;
        }
        CustomizationCameraController.Instance?.ChangeCamera(item.CategoryType, null, false);
    }

    /// <summary>A vehicle turns off the category buttons that do not apply to it; other items leave them.</summary>
    public void CheckDisableCategories(IAPCustomizationItem cell)
    {
        if (cell.CurrentItemData is not IAPCustomizationVehicleItemData vehicle) return;
        // All buttons are turned on first so that the previous vehicle's exclusions do not add up
        // with the new one's. A listed category without a button is skipped.
        foreach (var button in CategoryButtons) button.ToggleInteractable(true);
        foreach (var category in vehicle.DisableCategories)
            CategoryButtons.FirstOrDefault(b => b.CategoryData?.CategoryType == category)?.ToggleInteractable(false);
    }

    public void OnItemUnlocked()
    {
        // The rebuild regroups the items by their new ownership and, through ChangeCategory,
        // closes the box.
        ChangeCategory(_currentCategoryType, resetShow: false);
        UpdateCurrency();
    }

    public void InitializeCurrency()
    {
        MoneyIndicator?.InitializeValue(PlayerData.Money);
        DiamondIndicator?.InitializeValue(PlayerData.DiamondCount);
    }

    public void UpdateCurrency()
    {
        UpdateDiamonds(PlayerData.DiamondCount);
        UpdateMoney(PlayerData.Money);
    }

    public void UpdateMoney(Zarnik.FloatingPoint.ScientificFloat value) => MoneyIndicator?.UpdateValue(value);

    public void UpdateDiamonds(Zarnik.FloatingPoint.ScientificFloat value) => DiamondIndicator?.UpdateValue(value);

    /// <summary>Stacks the shown groups from the list's top: the own items first, then the groups in order.</summary>
    private void LayoutList()
    {
        if (Content is not { } content) return;
        // y is the top edge of the next group and runs downwards. Heights of 100 and 60 put the
        // centres at -50 and -150 and make the content 200 high, including the gap of 20 after the
        // last group.
        var y = 0f;
        IEnumerable<IAPCustomizationItemGroup> groups = OwnItemGroup is null ? ItemGroups : ItemGroups.Prepend(OwnItemGroup);
        foreach (var group in groups)
        {
            // Inactive groups take neither height nor gap, so the list closes up around them.
            if (!group.SceneObject.ActiveSelf) continue;
            var rect = group.SceneObject.GetComponent<RectTransform>()!;
            var height = group.Height;
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
            rect.AnchoredPosition = new Vector2(0f, y - height / 2f);
            y -= height + 20f;
        }
        content.SizeDelta = new Vector2(content.SizeDelta.X, -y);
    }

    private void ResetListPosition()
    {
        if (Content is { } content) content.AnchoredPosition3D = new Vector3(content.AnchoredPosition3D.X, 0f, 0f);
    }

    /// <summary>The wheels, accessory and trail go back to the player's choice.</summary>
    private static void RestoreAddOns()
    {
        if (CustomizationItemDataController.Instance is not { } items) return;
        foreach (var (category, id) in new[]
        {
            (CustomizationCategoryType.Wheel, PlayerData.SelectedVipWheelId),
            (CustomizationCategoryType.Accessory, PlayerData.SelectedVipAccessoryId),
            (CustomizationCategoryType.Trail, PlayerData.SelectedVipTrailId),
        })
        {
            // An id missing from the catalogue is only logged, so the remaining add-ons are still
            // restored.
            if (items.GetItem(id, category) is { } item) IAPCustomizationController.SetSelectedItem(item);
            else PanelLog.Warning("No " + category + " " + id + " in the catalogue; the plane keeps its own look.");
        }
    }

    private void Unsubscribe()
    {
        // Close and destruction may both come here; the flag makes the second call do nothing.
        if (!_subscribed) return;
        IAPCustomizationCategory.CategoryButtonClicked -= OnCategoryButtonClicked;
        IAPCustomizationItem.ClickedItem -= OnItemClicked;
        IAPCustomizationController.ItemUnlocked -= OnItemUnlocked;
        _subscribed = false;
    }

    /// <summary>
    /// Lets other classes of the assembly announce a category, as an event can be raised only by
    /// its declaring type. It changes no state of the panel.
    /// </summary>
    internal static void RaiseShowingCategoryChanged(CustomizationCategoryType category, bool isShowing) =>
        ShowingCategoryChangedEvent.Raise(category, isShowing);
}
