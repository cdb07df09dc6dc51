using Aerofling.Game.Screens;
using Aerofling.Game.Screens.Content;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Progression.Content;

/// <summary>
/// The shop's pool of daily deals in one table: for the first two slots free diamonds, money for
/// diamonds and free travel experience; for the featured third slot a discounted wheel, accessory
/// or trail of the catalogue and a big bag of money. A new pool is made for every shop popup (its
/// deals keep what they offer today) and is checked as it is made.
/// </summary>
public static class DailyDealsContent
{
    public const string FreeDiamondsId = "free_diamonds";
    public const string GoldId = "gold_pack";
    public const string FreeXpId = "free_xp";
    public const string VipItemId = "vip_item";
    public const string BigGoldId = "gold_big";

    /// <summary>Price of the money pack, in diamonds.</summary>
    public const int GoldPrice = 10;
    public const int BigGoldPrice = 25;

    public static readonly int[] FreeDiamondAmounts = [10, 20, 30];
    public static readonly int[] GoldAmounts = [1000, 2500, 5000];
    public static readonly int[] FreeXpAmounts = [5, 10, 15];
    public static readonly int[] BigGoldAmounts = [20000, 50000];

    public static List<DailyDealItemBase> BuildPool()
    {
        var pool = new List<DailyDealItemBase>
        {
            new FreeDiamondDailyDealItem(FreeDiamondsId, Pairs(FreeDiamondAmounts, MenuIcons.ColoredDiamond))
            {
                IconSprite = MenuIcons.ColoredDiamond, MovingCurrencyAnimator = FlyingIcons.RewardDiamonds,
            },
            new GoldDailyDealItem(GoldId, Pairs(GoldAmounts, MenuIcons.Coin))
            {
                IconSprite = MenuIcons.Coin, MovingCurrencyAnimator = FlyingIcons.RewardCoins, OriginalPriceValue = GoldPrice * 2, DiscountPriceValue = GoldPrice,
            },
            new FreeTravelXPDailyDealItem(FreeXpId, Pairs(FreeXpAmounts, MenuIcons.GoldStar)) { IconSprite = MenuIcons.GoldStar },
            new VIPItemDailyDealItem(VipItemId, VipItems()) { IsThirdSlotItem = true },
            new GoldDailyDealItem(BigGoldId, Pairs(BigGoldAmounts, MenuIcons.Coin))
            {
                IconSprite = MenuIcons.Coin, MovingCurrencyAnimator = FlyingIcons.RewardCoins, IsThirdSlotItem = true,
                OriginalPriceValue = BigGoldPrice * 2, DiscountPriceValue = BigGoldPrice,
            },
        };
        if (IAPShopDailyDealController.CheckPool(pool) is { } problem) EngineLog.Error("The daily deal pool is not usable: " + problem + ".");
        return pool;
    }

    /// <summary>The catalogue's add-ons on sale: every wheel, accessory and trail but the plane's own look.</summary>
    public static List<IAPCustomizationItemData> VipItems() =>
        CatalogueContent.Current.NormalItems
            .Where(i => i.CategoryType is CustomizationCategoryType.Wheel or CustomizationCategoryType.Accessory or CustomizationCategoryType.Trail && i.Id > 1)
            .ToList();

    private static DailyDealAmountSpritePair[] Pairs(int[] amounts, Aerofling.Platform.Rendering.Sprite icon) =>
        amounts.Select(a => new DailyDealAmountSpritePair(a, icon)).ToArray();
}
