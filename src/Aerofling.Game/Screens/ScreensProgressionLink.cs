/*
 * Answers the economy's questions about navigation by reading the managers held in Nav at each
 * call, with no state of its own. Every manager may be absent: queries then return null, event
 * subscriptions are skipped without notice, and opening an overlay only logs a warning.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;

namespace Aerofling.Game.Screens;

/// <summary>The economy's view of the screen navigation: the in-game panel, the open popup and overlay, their open and close.</summary>
public sealed class ScreensProgressionLink : IProgressionScreens
{
    public IInGamePanel? ActiveInGamePanel => Nav.Panel?.ActivePanelView as InGamePanel;

    /// <summary>
    /// Looks the panel up among the registered definitions, so it is found whether or not it is the
    /// active one.
    /// </summary>
    public IInGamePanel? InGamePanel =>
        Nav.Panel is { } panels && panels.Definitions.TryGetValue(GameContentTypes.InGamePanel, out var view) ? view as InGamePanel : null;

    /// <summary>
    /// The view is checked first, so parameters kept without an active view do not count as an open
    /// popup.
    /// </summary>
    public string? ActivePopupContentType => Nav.Popup?.ActiveView is null ? null : Nav.Popup.ActiveParams?.ContentType;

    public string? ActiveOverlayContentType => Nav.Overlay?.ActiveView is null ? null : Nav.Overlay.ActiveParams?.ContentType;

    public event Action<string>? PopupOrOverlayOpening
    {
        add => OnPopupsAndOverlays(m => m.Opening += value);
        remove => OnPopupsAndOverlays(m => m.Opening -= value);
    }

    public event Action<string>? PopupOrOverlayClosed
    {
        add => OnPopupsAndOverlays(m => m.Closed += value);
        remove => OnPopupsAndOverlays(m => m.Closed -= value);
    }

    public event Action<string>? PopupClosed
    {
        add
        {
            if (Nav.Popup is { } popups) popups.Closed += value;
        }
        remove
        {
            if (Nav.Popup is { } popups) popups.Closed -= value;
        }
    }

    public void OpenOverlay(string contentType)
    {
        if (Nav.Overlay is { } overlays) overlays.Open(contentType);
        else Aerofling.Platform.Core.EngineLog.Warning("no overlay manager: overlay " + contentType + " not shown");
    }

    /// <summary>
    /// Reaches only managers present at the time of the call; a handler is not attached to one that
    /// appears later.
    /// </summary>
    private static void OnPopupsAndOverlays(Action<ContentManagerBase> subscribe)
    {
        if (Nav.Popup is { } popups) subscribe(popups);
        if (Nav.Overlay is { } overlays) subscribe(overlays);
    }
}
