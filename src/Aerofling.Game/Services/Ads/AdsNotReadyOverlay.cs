using Aerofling.Game.Framework;

namespace Aerofling.Game.Services;

/// <summary>Tells the player that no video came in time.</summary>
public sealed class AdsNotReadyOverlay : OverlayView
{
}
