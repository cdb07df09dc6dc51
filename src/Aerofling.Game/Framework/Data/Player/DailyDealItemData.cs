namespace Aerofling.Game.Framework;

/// <summary>One offered daily deal.</summary>
public sealed class DailyDealItemData
{
    public string? ID;

    public string? OfferedItemID;

    public bool IsClaimed;
}
