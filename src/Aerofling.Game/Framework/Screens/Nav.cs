using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// Static access to the scene's three screen managers, found in the loaded scenes on first use and
/// again whenever the cached one has been destroyed (a scene change), and the back-button handler.
/// </summary>
public sealed class Nav : CorvNavigation
{
    /// <summary>Two back presses on the main menu within this many milliseconds quit.</summary>
    public const double QuitPressWindowMs = 1000;

    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    public static PanelManager? Panel => Find(ref Scoped.Value.Panel);

    public static PopupManager? Popup => Find(ref Scoped.Value.Popup);

    public static OverlayManager? Overlay => Find(ref Scoped.Value.Overlay);

    /// <summary>The last back press on the main menu that did not quit (UTC); the smallest time before any.</summary>
    public static DateTime LastQuitRequestTime => Scoped.Value.LastQuitRequest;

    /// <summary>
    /// The device back button: closes an open popup that has a close button, then on the main menu
    /// quits at a second press within a second (else arms the quit), and on any other panel goes
    /// back to the main menu.
    /// </summary>
    public static void HandleEscapeButton()
    {
        var popups = Popup;
        if (popups?.ActivePopupView is { CloseButton: not null }) popups.Close();
        var panels = Panel;
        if (panels?.ActiveView is null) return;
        if (panels.CompareActiveContentType(CommonContentTypes.MainMenuPanel))
        {
            var state = Scoped.Value;
            var engine = Engine.Current;
            var now = engine.UtcClock.UtcNow;
            if ((now - state.LastQuitRequest).TotalMilliseconds < QuitPressWindowMs) engine.Application.Quit();
            else state.LastQuitRequest = now;
            return;
        }
        panels.ChangePanel(CommonContentTypes.MainMenuPanel);
    }

    /// <summary>
    /// The back key on the desktop: closes the screen in front (the active overlay, else the active
    /// popup) as its close button would, when that button shows. A screen without a close button
    /// (loading, consent) stays, and nothing behind it is touched. Never quits, never changes the panel.
    /// </summary>
    /// <returns>Whether a screen was asked to close.</returns>
    public static bool CloseFrontScreen()
    {
        var overlays = Overlay;
        if (overlays?.ActiveView is { } front)
        {
            if (front is not OverlayView { IsCloseButtonLive: true } overlay) return false;
            overlay.CloseButtonClicked();
            return true;
        }
        if (Popup?.ActivePopupView is not { IsCloseButtonLive: true } popup) return false;
        popup.CloseButtonClicked();
        return true;
    }

    private static T? Find<T>(ref T? cached) where T : ContentManagerBase
    {
        if (cached is not null && EngineObject.IsAlive(cached)) return cached;
        cached = Engine.Current.FindObjectOfType<T>(includeInactive: true);
        return cached;
    }

    private sealed class EngineState
    {
        public PanelManager? Panel;
        public PopupManager? Popup;
        public OverlayManager? Overlay;
        public DateTime LastQuitRequest = DateTime.MinValue;
    }
}
