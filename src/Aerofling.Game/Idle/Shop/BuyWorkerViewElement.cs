using System.Globalization;
using Aerofling.Game.Framework;

namespace Aerofling.Game.Idle;

/// <summary>A worker's shop row: a miner can be hired only once its ore is open.</summary>
public sealed class BuyWorkerViewElement : BuyViewElement
{
    public const string WoodCutter = "WoodCutter";
    public const string IronMiner = "IronMiner";
    public const string BronzeMiner = "BronzeMiner";
    public const string GoldMiner = "GoldMiner";

    /// <summary>A row without a type, or of a type that needs no ore, is always buyable; a worker needs its resource opened.</summary>
    public bool CanBuy()
    {
        var needed = BuyType switch
        {
            WoodCutter => ResourceType.WoodLog,
            IronMiner => ResourceType.IronOre,
            BronzeMiner => ResourceType.BronzeOre,
            GoldMiner => ResourceType.GoldOre,
            _ => ResourceType.None,
        };
        return needed == ResourceType.None || GameData.Instance.OpenedResources.Contains(needed);
    }

    public override void InitializeItem()
    {
        if (CanBuy())
        {
            CoinIconImage?.SceneObject.SetActive(true);
            if (CostText is { } price) price.Value = Cost.ToString(CultureInfo.InvariantCulture);
            base.InitializeItem();
            return;
        }
        ShowLocked();
    }

    /// <summary>The locked look: not pressable, "LOCKED" for a price, no diamond icon.</summary>
    public void ShowLocked()
    {
        if (BuyBTN is { } button) button.Interactable = false;
        if (CostText is { } text) text.Value = ShopTerms.T(ShopTerms.Locked);
        CoinIconImage?.SceneObject.SetActive(false);
    }
}
