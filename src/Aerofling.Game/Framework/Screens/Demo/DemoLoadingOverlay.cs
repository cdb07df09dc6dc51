namespace Aerofling.Game.Framework;

/// <summary>The loading overlay of the demonstration set, shown while the asynchronous popup loads.</summary>
public sealed class DemoLoadingOverlay : OverlayView
{
}
