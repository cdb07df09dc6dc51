namespace Aerofling.Game.Framework;

/// <summary>Which manager a screen belongs to.</summary>
public enum ScreenKind
{
    Panel,
    Popup,
    Overlay,
}
