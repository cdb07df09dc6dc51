namespace Aerofling.Game.Framework;

/// <summary>The demonstration popup: a dialog with a close button.</summary>
public sealed class DemoPopup : PopupView
{
}
