using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// Hears a pilot purchase and hands it to <see cref="IdleSeams.HirePilot"/>, which warns while no
/// pilot is sent out for it; the number hired is already counted by the shop.
/// </summary>
public sealed class PilotPurchaseStandInBehaviour : Behaviour
{
    private Action<string>? _onBuy;

    protected override void OnEnable() => BuyPopup.MarketPopupBuyEvent += _onBuy ??= OnBuy;

    protected override void OnDisable() => BuyPopup.MarketPopupBuyEvent -= _onBuy;

    private static void OnBuy(string type)
    {
        if (string.Equals(type, BuyPilotViewElement.BoughtPilotCountKey, StringComparison.Ordinal)) IdleSeams.HirePilot();
    }
}
