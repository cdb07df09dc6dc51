using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Platform.Rendering;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Progression;

/// <summary>
/// A deal of the shop's pool: its id, icon, prices and whether it may fill the featured third
/// slot; a kind adds what it offers and grants. A claim pays the price, grants the deal and saves
/// the day's record at once (the flight of icons that follows is only a picture), so closing the
/// shop or killing the game mid-flight loses nothing; a claimed deal cannot be claimed again.
/// </summary>
public abstract class DailyDealItemBase
{
    protected DailyDealItemBase(string id)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        _id = id;
    }

    private readonly string _id;

    public virtual string ID => _id;

    public virtual Sprite? Icon => IconSprite;

    /// <summary>The pool's icon of the deal.</summary>
    public Sprite? IconSprite { get; set; }

    /// <summary>A deal for the featured third slot (crown, featured background and text colour).</summary>
    public bool IsThirdSlotItem { get; init; }

    public virtual string Name => ID;

    /// <summary>Diamonds before the discount.</summary>
    public virtual int OriginalPrice => OriginalPriceValue;

    public int OriginalPriceValue { get; init; }

    /// <summary>Diamonds paid; 0 or less is free.</summary>
    public virtual int DiscountPrice => DiscountPriceValue;

    public int DiscountPriceValue { get; init; }

    public IAPShopDailyDealController? Controller { get; private set; }

    /// <summary>Where the claim's flight starts: the claimed cell.</summary>
    public Vector3 AnimationStartPoint { get; private set; }

    public bool CanAfford => PlayerData.DiamondCount.ToDouble() >= DiscountPrice;

    public void SetAnimationStartPoint(Vector3 position) => AnimationStartPoint = position;

    public virtual void Initialize(IAPShopDailyDealController controller) => Controller = controller;

    /// <summary>Ends the deal's flights; its grants have been paid at the claim.</summary>
    public virtual void Dispose()
    {
    }

    /// <summary>
    /// Pays the price and marks the day's entry claimed, saved; false when the deal is claimed
    /// already, when there is no server time yet, or when the diamonds do not reach the price.
    /// Kinds grant their offer after this common part.
    /// </summary>
    public virtual bool Claim()
    {
        if (Controller is not { } controller || !IAPShopDailyDealController.HasServerTime || IsClaimed() || !CanAfford) return false;
        var record = PlayerData.DailyDealData;
        var entry = record.Items.Find(i => i.ID == ID);
        if (entry is null) return false;
        entry.IsClaimed = true;
        if (DiscountPrice > 0)
        {
            PlayerData.DiamondCount -= DiscountPrice;
            if (ProgressionServices.Screens.ActiveInGamePanel is InGamePanel menu) menu.DiamondIndicator?.UpdateValue(PlayerData.DiamondCount);
        }
        PlayerData.DailyDealData = record;
        controller.ShowCounters();
        return true;
    }

    /// <summary>The saved flag of the day's entry; a deal without one counts as claimed.</summary>
    public virtual bool IsClaimed() => PlayerData.DailyDealData.Items.Find(i => i.ID == ID) is not { IsClaimed: false };

    public virtual DailyDealItemData ToItemData() => new() { ID = ID, OfferedItemID = string.Empty, IsClaimed = false };

    /// <summary>Chooses what the deal offers: anew for a draw (no entry), or as the saved entry says.</summary>
    public abstract void PrepareForDeal(DailyDealItemData? data);

    public override string ToString() => ID;
}
