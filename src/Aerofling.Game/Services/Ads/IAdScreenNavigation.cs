namespace Aerofling.Game.Services;

/// <summary>
/// What the ad and consent controllers ask of the screen navigation. The navigation installs its
/// implementation through <see cref="AdLinks.Screens"/>.
/// </summary>
public interface IAdScreenNavigation
{
    /// <summary>Closes the active overlay, if any, and runs the action once it has closed (at once when none is open).</summary>
    void CloseOverlayAndDo(Action action);

    /// <summary>Opens the overlay of the content type: close button honoured, background image, animation on.</summary>
    void OpenOverlay(string contentType);

    /// <summary>Closes the active overlay, if any.</summary>
    void CloseOverlay();

    /// <summary>Queues the popup in front of the waiting popups.</summary>
    void RegisterStackedPopup(string contentType);
}
