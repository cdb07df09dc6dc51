using System.Globalization;
using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>The worker shop: a miner's row is locked until its ore is open; its second page holds the worker upgrades.</summary>
public sealed class BuyWorkerPopup : UpgradeableBuyPopup
{
    public const string PopupContentType = "BuyWorkerPopup";

    private Vector3 _originalPosition;

    /// <summary>What the hiring tutorial points at: it sits under the first row not yet bought.</summary>
    public Transform? TutorialTarget { get; set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (TutorialTarget is not { } target) return;
        if (_originalPosition == Vector3.Zero) _originalPosition = target.LocalPosition;
        foreach (var row in BtnMaps)
        {
            if (row.IsBought) continue;
            target.SetParent(row.Transform, false);
            target.LocalPosition = _originalPosition;
            break;
        }
    }

    public override void UpdateButtons()
    {
        var diamonds = Diamonds;
        foreach (var row in BtnMaps)
        {
            if (row.IsBought) continue;
            var canBuy = row is not BuyWorkerViewElement worker || worker.CanBuy();
            if (canBuy)
            {
                row.CoinIconImage?.SceneObject.SetActive(true);
                if (row.CostText is { } price) price.Value = row.Cost.ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                row.CoinIconImage?.SceneObject.SetActive(false);
                if (row.CostText is { } price) price.Value = ShopTerms.T(ShopTerms.Locked);
            }
            if (row.BuyBTN is { } button) button.Interactable = canBuy && diamonds >= row.Cost;
        }
    }
}
