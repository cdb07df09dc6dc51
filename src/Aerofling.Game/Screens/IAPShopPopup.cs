using Aerofling.Game.Framework;
using Zarnik.Views;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// The shop popup of the shop layout: today's three deals with their countdown. It shows the main
/// menu's money, diamond and travel counters above itself while it is open; claimed money and
/// diamonds fly to them.
/// </summary>
public sealed class IAPShopPopup : PopupView
{
    public RectTransform? ScrollContent { get; set; }

    public IAPShopDailyDealController? DailyDealController { get; set; }

    public TravelRewardMainMenuElement? TravelRewardElement { get; private set; }
    public MoneyIndicator? DolarIndicator { get; private set; }
    public MoneyIndicator? CoinIndicator { get; private set; }

    public override void Open(PopupParams request)
    {
        base.Open(request);
        FindCounters();
        DailyDealController ??= SceneObject.GetComponentInChildren<IAPShopDailyDealController>(includeInactive: true);
        if (DailyDealController is { } deals)
        {
            if (!deals.Initialized) deals.Initialize(TravelRewardElement, DolarIndicator, CoinIndicator);
            deals.UpdateUI();
        }
        ScrollContent?.ResetScrollContentPos(true);
        SetOverrides(true);
    }

    public override void Close()
    {
        base.Close();
        SetOverrides(false);
    }

    // The counters are the main menu's.
    private void FindCounters()
    {
        if (Nav.Panel is not { } panels || !panels.Definitions.TryGetValue(GameContentTypes.InGamePanel, out var view) || view is not InGamePanel menu) return;
        TravelRewardElement = menu.TravelRewardMainMenuElement;
        DolarIndicator = menu.MoneyIndicator;
        CoinIndicator = menu.DiamondIndicator;
        // A counter needs its own canvas to be drawn over the popup.
        foreach (var counter in new[] { DolarIndicator, CoinIndicator })
            if (counter is { Canvas: null }) counter.Canvas = counter.SceneObject.AddComponent<Canvas>();
    }

    private void SetOverrides(bool on)
    {
        TravelRewardElement?.OverrideCanvasSortingOrder(on);
        DolarIndicator?.OverrideCanvasSortingOrder(on);
        CoinIndicator?.OverrideCanvasSortingOrder(on);
    }

    protected override void OnDestroyed()
    {
        if (Aerofling.Platform.Core.Engine.HasCurrent) DailyDealController?.Dispose();
    }
}
