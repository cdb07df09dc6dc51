using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Progression;

/// <summary>
/// A catalogue item the player does not own, at a discount. An item owned by now (bought in the
/// customization panel after the draw), or a list whose items are all owned, leaves the deal with
/// nothing to sell: it costs nothing and counts as claimed.
/// </summary>
public sealed class VIPItemDailyDealItem(string id, IReadOnlyList<IAPCustomizationItemData> items) : DailyDealItemBase(id)
{
    public const int DefaultDiscountPercent = 30;

    private IAPCustomizationItemData? _itemData;

    public IReadOnlyList<IAPCustomizationItemData> Items { get; } = items ?? throw new ArgumentNullException(nameof(items));

    public int DiscountPercent { get; init; } = DefaultDiscountPercent;

    /// <summary>The item offered today; none when there is nothing to sell.</summary>
    public IAPCustomizationItemData? OfferedItem => _itemData;

    private bool HasItemToSell => _itemData is { } item && !IAPCustomizationController.HaveItem(item);

    public override Sprite? Icon => _itemData?.Icon ?? IconSprite;

    /// <summary>"%30 DISCOUNT", with the deal's own percent.</summary>
    public override string Name =>
        "%" + DiscountPercent.ToString(CultureInfo.InvariantCulture) + " " +
        (Localization.GetTranslation(Screens.RewardTerms.Discount) ?? Screens.RewardTerms.Discount).ToUpper(CultureInfo.CurrentCulture);

    public override int OriginalPrice => _itemData?.Price ?? 0;

    public override int DiscountPrice => HasItemToSell ? DiscountedPrice(_itemData!.Price, DiscountPercent) : 0;

    /// <summary>The price less the percent, in whole diamonds, truncated (99 at 30 % is 69).</summary>
    public static int DiscountedPrice(int price, int percent) => (100 - percent) * price / 100;

    /// <summary>The saved form of an item: its category's name and its id ("Wheel_3").</summary>
    public static string OfferedId(IAPCustomizationItemData item) =>
        item.CategoryType + "_" + item.Id.ToString(CultureInfo.InvariantCulture);

    public override void PrepareForDeal(DailyDealItemData? data)
    {
        if (data is null || string.IsNullOrEmpty(data.OfferedItemID))
        {
            var open = Items.Where(i => !IAPCustomizationController.HaveItem(i)).ToList();
            _itemData = open.Count == 0 ? null : open[Aerofling.Platform.Core.GameRandom.Range(0, open.Count)];
            return;
        }
        _itemData = Items.FirstOrDefault(i => OfferedId(i) == data.OfferedItemID);
        if (!HasItemToSell && !data.IsClaimed) MarkClaimed();
    }

    public override bool IsClaimed() => !HasItemToSell || base.IsClaimed();

    public override bool Claim()
    {
        if (_itemData is not { } item || !base.Claim()) return false;
        IAPCustomizationController.UnlockItem(item, select: false, invokeAction: true);
        PlayerData.Save();
        return true;
    }

    public override DailyDealItemData ToItemData() =>
        new() { ID = ID, OfferedItemID = _itemData is { } item ? OfferedId(item) : string.Empty, IsClaimed = false };

    // Nothing left to sell: the saved entry says so too.
    private void MarkClaimed()
    {
        var record = PlayerData.DailyDealData;
        if (record.Items.Find(i => i.ID == ID) is not { } entry) return;
        entry.IsClaimed = true;
        PlayerData.DailyDealData = record;
    }
}
