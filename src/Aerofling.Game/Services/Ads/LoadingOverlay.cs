using Aerofling.Game.Framework;

namespace Aerofling.Game.Services;

/// <summary>Covers the screen (and takes its input) while a rewarded video is awaited.</summary>
public sealed class LoadingOverlay : OverlayView
{
}
