using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// Hands the pointer-down and pointer-up of a mode button to the mode selection panel. A cancelled
/// press (focus lost, the pressed button disabled) counts as its release.
/// </summary>
public sealed class ModeButtonPointerRelay : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerCancelHandler
{
    public ModeSelectionPanel? Panel { get; set; }

    public Button? Button { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Panel is { } panel && Button is { } button) panel.ButtonOnPointerDown(button);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Panel is { } panel && Button is { } button) panel.ButtonOnPointerUp(button);
    }

    public void OnPointerCancel(PointerEventData eventData) => OnPointerUp(eventData);
}
