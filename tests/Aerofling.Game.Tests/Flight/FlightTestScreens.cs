using Aerofling.Game.Framework;

namespace Aerofling.Game.Tests.Flight;

/// <summary>Bare views for the screens the flight start opens but the main scene does not author yet (one class per content type).</summary>
public static class FlightTestScreens
{
    public sealed class ModeSelectionView : PanelView;

    public sealed class IdleLevelView : PanelView;

    public sealed class PlaneRewardView : PopupView;

    public sealed class SettingsView : PopupView;

    /// <summary>Reports itself open as soon as it opens, as the real panel does when its opening is done.</summary>
    public sealed class CustomizationView : PanelView
    {
        public override void Open(PanelParams request)
        {
            base.Open(request);
            OnOpened();
        }
    }
}
