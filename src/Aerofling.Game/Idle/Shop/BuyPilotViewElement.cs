using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// The pilot row: it sells one pilot per airplane build site. Its type text keys the number of
/// pilots hired; the first is free, the next cost (hired + 1) times the base price, and when every
/// site has its pilot the row reads "ALREADY".
/// </summary>
public sealed class BuyPilotViewElement : BuyViewElement
{
    public const string BoughtPilotCountKey = "BoughtPilotCountKey";
    public const string FreeText = "FREE";
    public const string AlreadyText = "ALREADY";

    /// <summary>Shown beside a price.</summary>
    public SceneObject? MoneyIcon { get; set; }

    /// <summary>The authored price, kept at the first set-up: every pilot after the free first one costs a multiple of it.</summary>
    public int BaseCost { get; set; }

    /// <summary>The number of pilots hired so far.</summary>
    public int HiredCount => Engine.Current.Preferences.GetInt(BuyType, 0);

    /// <summary>How many pilots can be hired: one per build site of the level.</summary>
    public static int SiteCount => AirplaneManager.Instance?.AirplaneAmount ?? 0;

    public override void InitializeItem()
    {
        var prefs = Engine.Current.Preferences;
        if (!prefs.HasKey(BuyType)) prefs.SetInt(BuyType, 0);
        // The authored price is kept as the base at the first set-up, so every later one prices from it, not from the last price.
        if (BaseCost == 0) BaseCost = Cost;
        var n = prefs.GetInt(BuyType, 0);
        var layout = Flight.GameController.Instance?.IAPShopSystemEnabled == true;
        var title = ShopTerms.T(ShopTerms.FirstClassPilot);
        if (n >= SiteCount)
        {
            IsBought = true;
            if (BuyBTN is { } button) button.Interactable = false;
            if (Title is { } t) t.Value = title + " MAX";
            if (CostText is { } c) c.Value = AlreadyText;
            return;
        }
        IsBought = false;
        if (Title is { } label) label.Value = title + (layout ? " " : " x") + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (n == 0)
        {
            MoneyIcon?.SetActive(false);
            CoinIconImage?.SceneObject.SetActive(false);
            Cost = 0;
            if (CostText is { } c) c.Value = FreeText;
            return;
        }
        MoneyIcon?.SetActive(true);
        CoinIconImage?.SceneObject.SetActive(true);
        Cost = (n + 1) * BaseCost;
        if (CostText is { } price) price.Value = KiloFormatter.KiloFormat(Cost);
    }

    public override void ReturnBaseCost()
    {
        MoneyIcon?.SetActive(true);
        if (BaseCost != 0) Cost = BaseCost;
    }

    /// <summary>One pilot more is counted at once, and the row shows the next pilot's price.</summary>
    public override void RecordPurchase()
    {
        var prefs = Engine.Current.Preferences;
        prefs.SetInt(BuyType, prefs.GetInt(BuyType, 0) + 1);
        InitializeItem();
    }
}
