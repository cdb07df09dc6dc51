namespace Aerofling.Game.Screens.Widgets;

/// <summary>The condition under which a layout switcher uses its variant.</summary>
public enum SwitchCase
{
    None = 0,
    IAPShopSystemEnabled = 1,
}
