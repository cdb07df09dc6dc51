using System.Collections;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// A popup that loads its content before it shows. While the content loads the popup stays
/// inactive behind a loading overlay and a timer watches the request's time limit; when the
/// content is ready the loading overlay closes and the popup scales in. Past the limit the popup
/// closes itself without having shown.
/// </summary>
public abstract class AsyncPopupView : PopupView
{
    public static readonly OrvLog Log = new("AsyncPopupView", DebugLevels.Info);

    private static readonly WaitSecondsRealtime TimerStep = new(0.1f);

    private bool _contentInitialized;
    private bool _popupOpened;
    private DateTime _deadline;
    private string? _contentKey;
    private string? _timerKey;
    private OverlayManager? _awaitedOverlayManager;

    /// <summary>The request in its asynchronous form.</summary>
    public AsyncPopupParams? PopupParams { get; private set; }

    /// <summary>The content is loaded (until the popup closes).</summary>
    public bool IsContentInitialized => _contentInitialized;

    /// <summary>The popup has fully opened.</summary>
    public bool IsPopupOpened => _popupOpened;

    /// <summary>The moment the content stops being awaited (UTC); the largest time without a limit.</summary>
    public DateTime Deadline => _deadline;

    /// <summary>Whether the screen can open for this request (null for a converted plain request); false refuses it.</summary>
    public virtual bool CheckRequiredConditions(AsyncPopupParams? request) => true;

    /// <summary>Loads the screen's content; the default waits one frame.</summary>
    public virtual IEnumerator InitializeContent()
    {
        yield return null;
    }

    /// <summary>
    /// Takes the request (converted to the asynchronous form when it is a plain one), shows the
    /// loading overlay and starts the content load and the timer. The view stays inactive; false
    /// when the screen refuses the request (it then closes without having shown).
    /// </summary>
    public override bool OpenPopup(PopupParams request)
    {
        _contentInitialized = false;
        _popupOpened = false;
        var asyncRequest = request as AsyncPopupParams;
        var taken = asyncRequest ?? new AsyncPopupParams(request);
        PopupParams = taken;
        Initialize(taken);
        if (!CheckRequiredConditions(asyncRequest))
        {
            Close();
            return false;
        }
        if (taken.ShowLoadingOverlay)
            Nav.Overlay?.Open(new OverlayParams(taken.LoadingOverlayContentType, animationEnabled: false));
        _deadline = taken.WaitTimeInSeconds == -1
            ? DateTime.MaxValue
            : Engine.Current.UtcClock.UtcNow.AddSeconds(taken.WaitTimeInSeconds);
        var timer = WaitTimer();
        _timerKey = CoroutineController.GenerateKey(timer);
        CoroutineController.StartCoroutine(timer, _timerKey);
        var content = InitializeContent();
        _contentKey = CoroutineController.GenerateKey(content);
        CoroutineController.StartCoroutine(content, _contentKey, onFinished: ContentFinished);
        return true;
    }

    /// <summary>
    /// While the content still loads: stops the load and the timer and closes the loading overlay
    /// (only that one; another overlay stays). Then the popup's close.
    /// </summary>
    public override void ClosePopup()
    {
        if (!_contentInitialized)
        {
            StopRoutine(_contentKey);
            StopRoutine(_timerKey);
            StopAwaitingOverlay();
            var overlays = Nav.Overlay;
            if (overlays is not null && PopupParams is { } request && overlays.CompareActiveContentType(request.LoadingOverlayContentType))
                overlays.Close();
        }
        base.ClosePopup();
        _contentInitialized = false;
    }

    /// <summary>Acts only once the popup has fully opened.</summary>
    public override void CloseButtonClicked()
    {
        if (!_popupOpened) return;
        base.CloseButtonClicked();
    }

    public override void OnOpened()
    {
        _popupOpened = true;
        base.OnOpened();
    }

    private IEnumerator WaitTimer()
    {
        while (Engine.Current.UtcClock.UtcNow <= _deadline) yield return TimerStep;
        Log.Info("Waiting timer has finished. Closing popup!");
        ClosePopup();
    }

    private void ContentFinished(bool stopped)
    {
        if (stopped) return;
        StopRoutine(_timerKey);
        _contentInitialized = true;
        var overlays = Nav.Overlay;
        var request = PopupParams;
        if (request is { ShowLoadingOverlay: true } && overlays is not null &&
            overlays.CompareActiveContentType(request.LoadingOverlayContentType))
        {
            _awaitedOverlayManager = overlays;
            overlays.Closed += LoadingOverlayClosed;
            overlays.Close();
            return;
        }
        ShowContent();
    }

    private void LoadingOverlayClosed(string contentType)
    {
        if (PopupParams is not { } request || contentType != request.LoadingOverlayContentType) return;
        StopAwaitingOverlay();
        ShowContent();
    }

    private void ShowContent()
    {
        if (!_contentInitialized || PopupParams is not { } request) return;
        Open(request);
        SetCloseButtonVisibility(false);
        OpeningAnimation();
    }

    private void StopAwaitingOverlay()
    {
        if (_awaitedOverlayManager is null) return;
        _awaitedOverlayManager.Closed -= LoadingOverlayClosed;
        _awaitedOverlayManager = null;
    }

    private static void StopRoutine(string? key)
    {
        if (key is not null && CoroutineController.IsCoroutineRunning(key)) CoroutineController.StopCoroutine(key);
    }
}
