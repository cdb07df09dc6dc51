namespace Aerofling.Game.Progression;

/// <summary>What the economy asks of the screen navigation.</summary>
public interface IProgressionScreens
{
    /// <summary>The active panel when it is the in-game panel, else none.</summary>
    IInGamePanel? ActiveInGamePanel { get; }

    /// <summary>The in-game panel's view (content type "InGamePanel"), open or not; none when undefined.</summary>
    IInGamePanel? InGamePanel { get; }

    /// <summary>Content type of the open popup, or none.</summary>
    string? ActivePopupContentType { get; }

    /// <summary>Content type of the open overlay, or none.</summary>
    string? ActiveOverlayContentType { get; }

    /// <summary>Raised with the content type when a popup or an overlay starts to open.</summary>
    event Action<string>? PopupOrOverlayOpening;

    /// <summary>Raised with the content type after a popup or an overlay has closed.</summary>
    event Action<string>? PopupOrOverlayClosed;

    /// <summary>Raised with the content type after a popup has closed.</summary>
    event Action<string>? PopupClosed;

    void OpenOverlay(string contentType);
}
