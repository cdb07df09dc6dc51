using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Framework;

/// <summary>
/// Dims the screen behind the open popup or overlay. The dim (a full-screen image) sits as the
/// first child of the popup root while only popups are open, and of the overlay root while an
/// overlay is open; it goes when no popup and no overlay remains (from a popup's close until then it
/// shows but lets presses through to what is under it). Chosen elements are lifted above
/// the dim while a screen they belong to is open.
/// </summary>
public sealed class BlackenManager : Behaviour
{
    private float _initialAlpha;
    private PopupManager? _popups;
    private OverlayManager? _overlays;
    private bool _subscribed;
    private bool _touchesPaused;

    public Transform? PopupRoot { get; set; }

    public Transform? OverlayRoot { get; set; }

    /// <summary>The dim's object (inactive while nothing dims).</summary>
    public SceneObject? Background { get; set; }

    public Image? BackgroundImage { get; set; }

    public List<NonBlockedObjectInfo> NonBlockedObjects { get; } = new();

    /// <summary>The dim's alpha as authored, recorded at wake.</summary>
    public float InitialAlpha => _initialAlpha;

    protected override void OnWake()
    {
        foreach (var info in NonBlockedObjects)
            info.OriginalParent = EngineObject.IsAlive(info.Object) ? info.Object.Transform.Parent : null;
        _initialAlpha = BackgroundImage?.Color.A ?? 0f;
        _popups = Nav.Popup;
        _overlays = Nav.Overlay;
        if (_popups is null || _overlays is null)
        {
            EngineLog.Warning("BlackenManager needs a popup and an overlay manager in the scene; the screen is not dimmed.");
            return;
        }
        _overlays.Opening += OverlayOpening;
        _overlays.Closed += OverlayClosed;
        _popups.Opening += PopupOpening;
        _popups.Closed += PopupClosed;
        _popups.AllPopupsClosed += AllPopupsClosed;
        _subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (!_subscribed) return;
        _subscribed = false;
        _overlays!.Opening -= OverlayOpening;
        _overlays.Closed -= OverlayClosed;
        _popups!.Opening -= PopupOpening;
        _popups.Closed -= PopupClosed;
        _popups.AllPopupsClosed -= AllPopupsClosed;
    }

    private bool OverlayActive => _overlays?.ActiveView is not null;

    private void PopupOpening(string contentType)
    {
        _touchesPaused = false;
        if (BackgroundImage is { } image)
        {
            var transparent = _popups!.PopupsWithTransparentBackground.Contains(contentType);
            image.Color = image.Color with { A = transparent ? 0f : _initialAlpha };
            image.RaycastTarget = !_popups.PopupsWithNoRaycastingBackground.Contains(contentType);
        }
        Elevate(new ViewState(contentType, string.Empty));
        if (!OverlayActive) ShowUnder(PopupRoot);
    }

    private void OverlayOpening(string contentType)
    {
        ResumeTouches();
        Background?.SetActive(true);
        Elevate(new ViewState(string.Empty, contentType));
        ShowUnder(OverlayRoot);
    }

    // The dim stays on screen until the popup routine finds nothing more to open, but from the close
    // on it no longer takes presses: a press right after a popup closes reaches what lies under it.
    // The next popup's opening makes it catch touches again.
    private void PopupClosed(string contentType)
    {
        Elevate(default);
        if (OverlayActive || BackgroundImage is not { } image || !image.RaycastTarget) return;
        image.RaycastTarget = false;
        _touchesPaused = true;
    }

    // An overlay opening in that gap dims as the last popup did, touches included.
    private void ResumeTouches()
    {
        if (!_touchesPaused) return;
        _touchesPaused = false;
        if (BackgroundImage is { } image) image.RaycastTarget = true;
    }

    private void OverlayClosed(string contentType)
    {
        Elevate(default);
        if (_popups?.ActiveView is null) Background?.SetActive(false);
        else ShowUnder(PopupRoot);
    }

    private void AllPopupsClosed()
    {
        if (!OverlayActive) Background?.SetActive(false);
    }

    private void ShowUnder(Transform? root)
    {
        if (Background is not { } background) return;
        background.SetActive(true);
        if (root is null) return;
        background.Transform.SetParent(root, keepWorldPose: false);
        background.Transform.SetAsFirstSibling();
    }

    /// <summary>
    /// Lifts the first listed element that belongs to the open overlay (or, with none, the open
    /// popup) above the dim, keeping it where it is on screen; the elements listed before it go
    /// back under their original parents.
    /// </summary>
    private void Elevate(ViewState state)
    {
        var popup = string.IsNullOrWhiteSpace(state.Popup) ? _popups?.ActiveParams?.ContentType ?? string.Empty : state.Popup;
        var overlay = string.IsNullOrWhiteSpace(state.Overlay) ? _overlays?.ActiveParams?.ContentType ?? string.Empty : state.Overlay;
        var key = overlay.Length > 0 ? overlay : popup;
        foreach (var info in NonBlockedObjects)
        {
            if (!EngineObject.IsAlive(info.Object)) continue;
            if (key.Length > 0 && info.ContentTypes.Contains(key))
            {
                if (Background is { } background) info.Object.Transform.SetParent(background.Transform, keepWorldPose: true);
                return;
            }
            var parent = info.OriginalParent;
            if (parent is not null && parent.Alive && !ReferenceEquals(info.Object.Transform.Parent, parent))
            {
                info.Object.Transform.SetParent(parent, keepWorldPose: true);
                info.Object.Transform.SetAsFirstSibling();
            }
        }
    }
}
