using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>One cell of the shop layout's customization lists: an item's icon, whether it is in use, and its diamond price while not owned.</summary>
public sealed class IAPCustomizationItem : Behaviour
{
    private static readonly StaticEvent<IAPCustomizationItem> ClickedItemEvent = new(nameof(ClickedItem));

    /// <summary>Raised with the cell when it is clicked (and by the selected cell while the lists are built).</summary>
    public static event Action<IAPCustomizationItem>? ClickedItem
    {
        add => ClickedItemEvent.Add(value);
        remove => ClickedItemEvent.Remove(value);
    }

    public Image? Icon { get; set; }

    public Image? ButtonImage { get; set; }

    public Image? BackgroundImage { get; set; }

    public SceneObject? UseImage { get; set; }

    public CanvasGroup? CanvasGroup { get; set; }

    public SceneObject? VipPriceContainer { get; set; }

    public SceneObject? VipIconContainer { get; set; }

    public Text? PriceText { get; set; }

    public bool IsFull { get; private set; }

    public bool HaveItem { get; private set; }

    public bool IsSelectedItem { get; private set; }

    public int UnlockLevel { get; private set; }

    public IAPCustomizationItemData? CurrentItemData { get; private set; }

    public void Initialize(IAPCustomizationItemData itemData, int unlockLevel)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        CurrentItemData = itemData;
        UnlockLevel = unlockLevel;
        if (Icon is { } icon) icon.Sprite = itemData.Icon;
        if (BackgroundImage is { } background && itemData.Background is { } sprite) background.Sprite = sprite;
        IsFull = true;
        SceneObject.SetActive(true);
        CheckStates();
    }

    public void CheckStates()
    {
        if (CurrentItemData is not { } item) return;
        HaveItem = IAPCustomizationController.HaveItem(item);
        IsSelectedItem = IAPCustomizationController.IsSelectedItem(item);
        if (CanvasGroup is { } group) group.Alpha = 1f;
        UseImage?.SetActive(IsSelectedItem);
        VipIconContainer?.SetActive(item.BuyType == BuyType.Vip);
        TogglePriceText(!HaveItem && item.BuyType == BuyType.Vip, item.Price.ToString(CultureInfo.InvariantCulture));
        // The panel learns which cell holds the selected item while it builds the lists.
        if (IsSelectedItem) ClickedItemEvent.Raise(this);
    }

    public void TogglePriceText(bool state, string text)
    {
        VipPriceContainer?.SetActive(state);
        if (PriceText is { } price) price.Value = text;
    }

    public void OnClick() => ClickedItemEvent.Raise(this);

    public void Dispose()
    {
        IsFull = false;
        CurrentItemData = null;
        SceneObject.SetActive(false);
    }

    /// <summary>Shows or hides the in-use marker (the panel moves it on a selection).</summary>
    public void ToggleUse(bool on) => UseImage?.SetActive(on);
}
