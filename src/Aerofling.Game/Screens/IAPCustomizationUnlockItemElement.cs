/*
 * Shows the price of the cell handed to Initialize and sells its item when the button is clicked.
 * Initialize sets the button's look from the diamonds held at that moment, so OnUnlockClicked
 * checks ownership and balance again before it pays. Dispose only hides the box, which can then be
 * initialized for another cell.
 */
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using PlatformLocalization = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Game.Screens;

/// <summary>The box that sells the previewed item for diamonds.</summary>
public sealed class IAPCustomizationUnlockItemElement : Behaviour
{
    public const string BuyTerm = "IAPUpdate/BUY WITH COIN";
    public const float UnaffordableAlpha = 0.75f;

    private static readonly OrvLog Log = new("IAPCustomizationUnlockItemElement", DebugLevels.Warning);

    /// <summary>
    /// Set by Initialize and cleared only by a purchase; hiding the box leaves it as it was.
    /// </summary>
    private IAPCustomizationItem? _currentItem;

    public Text? InfoText { get; set; }

    public SceneObject? InfoVipIcon { get; set; }

    public Button? UnlockButton { get; set; }

    public Text? UnlockPriceText { get; set; }

    public CanvasGroup? UnlockCanvasGroup { get; set; }

    public IAPCustomizationItem? CurrentItem => _currentItem;

    public void Initialize(IAPCustomizationItem cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        _currentItem = cell;
        var item = cell.CurrentItemData;
        UnlockButton?.SceneObject.SetActive(true);
        if (UnlockPriceText is { } price) price.Value = (item?.Price ?? 0).ToString(CultureInfo.InvariantCulture);
        // Holding exactly the price is enough: 50 diamonds buy an item at 50. A cell without data
        // shows 0 but still counts as unaffordable, so its button stays dimmed and blocked.
        var affordable = item is not null && (double)PlayerData.DiamondCount >= item.Price;
        if (UnlockCanvasGroup is { } group)
        {
            group.Alpha = affordable ? 1f : UnaffordableAlpha;
            group.Interactable = affordable;
        }
        if (InfoText is { } info) info.Value = PlatformLocalization.GetTranslation(BuyTerm)?.ToUpperInvariant() ?? "";
        InfoVipIcon?.SetActive(item?.BuyType == BuyType.Vip);
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// Pays the price in diamonds and unlocks the item, selected. Asked again (a second click before
    /// the box closed) or for an item already owned or without the diamonds for it, it does nothing.
    /// </summary>
    public void OnUnlockClicked()
    {
        if (_currentItem?.CurrentItemData is not { } item) return;
        if (IAPCustomizationController.HaveItem(item))
        {
            Log.Warning(item + " is owned already; nothing is paid.");
            Dispose();
            return;
        }
        // Unlike the owned case, this leaves the box open.
        if ((double)PlayerData.DiamondCount < item.Price)
        {
            Log.Warning(item + " costs " + item.Price + " diamonds, more than the player has; nothing is paid.");
            return;
        }
        PlayerData.DiamondCount -= item.Price;
        // Cleared before the unlock, so a second click finds no item and cannot pay twice. The
        // payment also comes first, so whatever reads the balance during the unlock sees the
        // reduced count.
        _currentItem = null;
        Dispose();
        IAPCustomizationController.UnlockItem(item, select: true, invokeAction: true);
    }

    public void Dispose() => SceneObject.SetActive(false);
}
