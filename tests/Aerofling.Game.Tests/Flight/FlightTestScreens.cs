using Aerofling.Game.Framework;

namespace Aerofling.Game.Tests.Flight;

/// <summary>Bare views for the screens the flight start opens but the main scene does not author yet (one class per content type).</summary>
public static class FlightTestScreens
{
    public sealed class ModeSelectionView : PanelView;

    public sealed class IdleLevelView : PanelView;

    public sealed class SettingsView : PopupView;
}
