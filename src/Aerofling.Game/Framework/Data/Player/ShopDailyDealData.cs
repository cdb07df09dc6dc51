namespace Aerofling.Game.Framework;

/// <summary>The saved daily deals: the offered items and when they are next refreshed.</summary>
public sealed class ShopDailyDealData
{
    public List<DailyDealItemData> Items = new();

    /// <summary>The date of the next refresh as a tick count (100 ns units).</summary>
    public long NextDailyDate;
}
