using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Screens;

/// <summary>The main menu's shop button: shown only in the shop layout, on top of its caller's condition.</summary>
public sealed class IAPShopButtonElement : Behaviour
{
    public RectAnimator? Animator { get; set; }

    public void Toggle(bool toggle, bool animate)
    {
        var shop = GameController.Instance is { IAPShopSystemEnabled: true };
        Animator?.Toggle(toggle && shop, animate && shop);
    }

    /// <summary>Bound to the button: asks for the shop popup on top of the others.</summary>
    public void OnClick()
    {
        if (GameController.Instance is not { IAPShopSystemEnabled: true }) return;
        Nav.Popup?.Register(GameContentTypes.IAPShopPopup, NavigationType.Stack);
    }
}
