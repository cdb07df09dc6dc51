using System.Globalization;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Ui;
using PlatformLocalization = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Game.Idle;

/// <summary>
/// One shop row: an item sold for diamonds under its type text, which is also its purchase key in
/// the preferences. A row whose key holds a value above 0 shows itself bought.
/// </summary>
public abstract class BuyViewElement : Behaviour
{
    private Action<Language>? _onLanguage;

    public Image? InfoIcon { get; set; }

    public Text? Title { get; set; }

    /// <summary>The item's type text: the purchase key and the argument of the purchase event.</summary>
    public string BuyType { get; set; } = string.Empty;

    public Button? BuyBTN { get; set; }

    /// <summary>Price in diamonds.</summary>
    public int Cost { get; set; }

    public Text? CostText { get; set; }

    public Image? CoinIconImage { get; set; }

    public bool IsBought { get; set; }

    protected override void OnWake()
    {
        InitializeItem();
        PlatformLocalization.LanguageChanged += _onLanguage ??= OnLanguageChanged;
    }

    protected override void OnDestroyed()
    {
        if (Engine.HasCurrent) PlatformLocalization.LanguageChanged -= _onLanguage;
    }

    /// <summary>Row set-up: the bought look when the purchase key holds a value above 0, else the price.</summary>
    public virtual void InitializeItem()
    {
        if (Engine.Current.Preferences.GetInt(BuyType, 0) > 0)
        {
            ShowBought();
            return;
        }
        CoinIconImage?.SceneObject.SetActive(true);
        if (CostText is { } text) text.Value = Cost.ToString(CultureInfo.InvariantCulture);
        IsBought = false;
    }

    public virtual void ReturnBaseCost()
    {
    }

    public virtual void ToggleElementInteractable(bool isActive)
    {
    }

    /// <summary>The bought look: not pressable, "purchased" for a price, no diamond icon.</summary>
    public void ShowBought()
    {
        IsBought = true;
        if (BuyBTN is { } button) button.Interactable = false;
        if (CostText is { } text) text.Value = ShopTerms.T(ShopTerms.Purchased);
        CoinIconImage?.SceneObject.SetActive(false);
    }

    /// <summary>Writes the purchase into the preferences at once: 1 under the row's type.</summary>
    public virtual void RecordPurchase() => Engine.Current.Preferences.SetInt(BuyType, 1);

    private void OnLanguageChanged(Language _)
    {
        if (IsBought && CostText is { } text) text.Value = ShopTerms.T(ShopTerms.Purchased);
    }
}
