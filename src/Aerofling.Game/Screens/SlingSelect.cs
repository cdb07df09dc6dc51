using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Screens;

/// <summary>
/// The holder of the sling previews: child i stands for sling id i + 1 and at most one shows. In the
/// shop layout it follows the catalogue's sling previews.
/// </summary>
public sealed class SlingSelect : PreviewSlots
{
    private bool _subscribed;

    public static SlingSelect? InScene => Engine.HasCurrent ? Engine.Current.FindObjectOfType<SlingSelect>(includeInactive: true) : null;

    protected override void OnWake()
    {
        CloseAllSlings();
        GameController.DoAfterDataLoaded(() =>
        {
            if (!EngineObject.IsAlive(this) || _subscribed || !ProgressionServices.Game.IAPShopSystemEnabled) return;
            IAPCustomizationController.SlingChanged += OnSlingChanged;
            _subscribed = true;
        });
    }

    protected override void OnDestroyed()
    {
        if (_subscribed) IAPCustomizationController.SlingChanged -= OnSlingChanged;
        _subscribed = false;
    }

    public void SelectSling(int number) => ShowOnly(number);

    public void CloseAllSlings() => HideAll();

    private void OnSlingChanged(IAPCustomizationItemData? item, bool isShowItem) =>
        SelectSling(isShowItem && item is not null ? item.Id : PlayerData.SelectedSlingId);
}
