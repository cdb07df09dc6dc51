using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// A staff member that the shop hires. It listens to the shop's purchase event while enabled, and
/// it reads its purchase key whenever it is enabled, so a purchase made while it was not listening
/// (the shop writes the key itself) is not lost.
/// </summary>
public abstract class PurchasableCharacterBehaviour : AIBehaviour
{
    private Action<string>? _onBuy;
    private bool _listening;

    /// <summary>The purchase key: the shop row's type text.</summary>
    public string Key { get; set; } = string.Empty;

    public bool Purchased { get; private set; }

    protected override void OnEnable()
    {
        var before = Purchased;
        InitializePurchasable();
        if (!_listening)
        {
            _listening = true;
            BuyPopup.MarketPopupBuyEvent += _onBuy ??= Purchase;
        }
        if (!before && Purchased) OnPurchaseFound();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!_listening) return;
        _listening = false;
        BuyPopup.MarketPopupBuyEvent -= _onBuy;
    }

    /// <summary>Reads the purchase flag: the int under the key is non-zero.</summary>
    public void InitializePurchasable() => Purchased = Key.Length > 0 && Engine.Current.Preferences.GetInt(Key, 0) != 0;

    /// <summary>A purchase of this staff member's type marks it hired, saves it and sets it off; any other type changes nothing.</summary>
    public virtual void Purchase(string purchaseType)
    {
        if (Purchased || !string.Equals(purchaseType, Key, StringComparison.Ordinal)) return;
        Purchased = true;
        Engine.Current.Preferences.SetInt(Key, 1);
        OnPurchased();
    }

    public void Load() => InitializePurchasable();

    public void Save() => Engine.Current.Preferences.SetInt(Key, Purchased ? 1 : 0);

    /// <summary>What hiring sets off in this staff member.</summary>
    protected abstract void OnPurchased();

    /// <summary>Enabling found a purchase made while this staff member was not listening (or saved before).</summary>
    protected virtual void OnPurchaseFound()
    {
    }
}
