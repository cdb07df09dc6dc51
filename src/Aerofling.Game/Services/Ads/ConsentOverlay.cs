using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Services;

/// <summary>
/// Asks the player for advertising consent: a text with links and an OK button. OK stores the
/// consent (which starts the ads) and closes the overlay; a click on a link opens its address in
/// the browser, web addresses only.
/// </summary>
public sealed class ConsentOverlay : OverlayView, IPointerClickHandler
{
    private Button? _okButton;

    /// <summary>The text whose rich-text links a click opens.</summary>
    public Text? LinkText { get; set; }

    public Button? OkButton
    {
        get => _okButton;
        set => _okButton = ButtonWiring.Rewire(_okButton, value, OnOkButtonClicked);
    }

    public void OnOkButtonClicked()
    {
        OrvAdController.Instance?.SetContent(true);
        var overlays = Nav.Overlay;
        if (overlays is not null && ReferenceEquals(overlays.ActiveView, this)) overlays.Close();
        else CloseOverlay();
    }

    /// <summary>Opens the link under the pointer, if any; the address is checked before it reaches the browser.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        var link = LinkText?.FindLinkAt(eventData.Position);
        if (string.IsNullOrEmpty(link)) return;
        AppServices.AppLinks.OpenUrl(link);
    }
}
