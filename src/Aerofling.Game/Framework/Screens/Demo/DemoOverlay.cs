namespace Aerofling.Game.Framework;

/// <summary>The demonstration overlay: a full-screen sheet with a close button.</summary>
public sealed class DemoOverlay : OverlayView
{
}
