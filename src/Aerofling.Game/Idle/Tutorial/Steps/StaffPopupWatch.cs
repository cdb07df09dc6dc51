using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// What the staff steps share: the shop zone they listen to (its popup opening and the player
/// leaving), the popup it opened until that closes, and the shop's purchase event. The owner's
/// handlers are called with the popup's content; every subscription is undone by <see cref="Stop"/>.
/// </summary>
internal sealed class StaffPopupWatch
{
    private readonly Action<ContentBase> _opened;
    private readonly Action _closed;
    private readonly Action? _exited;
    private readonly Action<string> _bought;
    private PlayerTriggerPopupBehaviour? _zone;
    private Action<ContentBase?>? _onTriggered;
    private Action<bool>? _onClosed;
    private Action? _onExited;
    private Action<string>? _onBuy;
    private bool _listening;

    public StaffPopupWatch(Action<ContentBase> opened, Action closed, Action? exited, Action<string> bought)
    {
        _opened = opened;
        _closed = closed;
        _exited = exited;
        _bought = bought;
    }

    /// <summary>The popup the zone opened, until it closes.</summary>
    public ContentBase? Popup { get; private set; }

    public void Start(PlayerTriggerPopupBehaviour? zone)
    {
        if (_listening) return;
        _listening = true;
        _zone = zone;
        if (zone is not null)
        {
            zone.OnPopupTriggered += _onTriggered ??= OnTriggered;
            if (_exited is not null) zone.OnExited += _onExited ??= OnExited;
        }
        BuyPopup.MarketPopupBuyEvent += _onBuy ??= OnBuy;
    }

    public void Stop()
    {
        if (!_listening) return;
        _listening = false;
        if (_zone is { } zone)
        {
            zone.OnPopupTriggered -= _onTriggered;
            if (_exited is not null) zone.OnExited -= _onExited;
        }
        _zone = null;
        BuyPopup.MarketPopupBuyEvent -= _onBuy;
        ForgetPopup();
    }

    /// <summary>Remembers the popup and hears its closing.</summary>
    public void Watch(ContentBase popup)
    {
        ForgetPopup();
        Popup = popup;
        popup.Closed += _onClosed ??= OnClosed;
    }

    private void ForgetPopup()
    {
        if (Popup is { } popup && EngineObject.IsAlive(popup)) popup.Closed -= _onClosed;
        Popup = null;
    }

    private void OnTriggered(ContentBase? content)
    {
        if (content is not null) _opened(content);
    }

    private void OnClosed(bool success)
    {
        ForgetPopup();
        _closed();
    }

    private void OnExited() => _exited?.Invoke();

    private void OnBuy(string type) => _bought(type);

    /// <summary>The purchase keys of the four worker rows.</summary>
    public static bool IsWorker(string type) =>
        type is BuyWorkerViewElement.WoodCutter or BuyWorkerViewElement.IronMiner or BuyWorkerViewElement.BronzeMiner or BuyWorkerViewElement.GoldMiner;

    public static bool IsPilot(string type) => type == BuyPilotViewElement.BoughtPilotCountKey;
}
