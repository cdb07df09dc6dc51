using Aerofling.Game.Progression;

namespace Aerofling.Game.Screens.Widgets;

/// <summary>Tells whether a switch case holds; the shop layout flag is read at every call.</summary>
public static class UISwitchCases
{
    public static bool CanSwitch(SwitchCase switchCase) =>
        switchCase == SwitchCase.IAPShopSystemEnabled && ProgressionServices.Game.IAPShopSystemEnabled;
}
