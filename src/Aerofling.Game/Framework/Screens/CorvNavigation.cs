using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>The navigation object's references to its three managers (authored; the lookups go through <see cref="Nav"/>).</summary>
public abstract class CorvNavigation : Behaviour
{
    public PanelManager? PanelManager { get; set; }

    public PopupManager? PopupManager { get; set; }

    public OverlayManager? OverlayManager { get; set; }
}
