using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Framework;

/// <summary>What the navigation builder made: the managers, their canvases and roots, and the dim.</summary>
public sealed class NavigationRig
{
    public required Nav Nav { get; init; }

    public required PanelManager Panels { get; init; }

    public required PopupManager Popups { get; init; }

    public required OverlayManager Overlays { get; init; }

    public required BlackenManager Dimming { get; init; }

    public required Canvas PanelCanvas { get; init; }

    public required Canvas PopupCanvas { get; init; }

    public required Canvas OverlayCanvas { get; init; }

    public required Transform PopupRoot { get; init; }

    public required Transform OverlayRoot { get; init; }

    public required SceneObject Background { get; init; }

    /// <summary>The instantiated view of a content type, by the kind of its manager.</summary>
    public Dictionary<string, ContentBase> Views { get; } = new(StringComparer.Ordinal);
}
