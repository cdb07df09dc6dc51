using System.Collections;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Framework;

/// <summary>
/// Dialogs, one at a time. Other requests wait in a list served from its front: stack requests
/// join the front, queue requests the back. A waiting popup opens only when nothing blocks it (the
/// active panel's black list, the panel's own animations) and the next one at the earliest one
/// physics step's length of real time plus one frame after the previous one closed, at the end of
/// a frame.
/// </summary>
public class PopupManager : ContentManagerBase
{
    /// <summary>Popups draw this far above the popup canvas.</summary>
    public const int SortingOrderOffset = 5;

    public new static readonly OrvLog Log = new("PopupManager", DebugLevels.Info);

    private readonly StackQueue<ViewInfo> _queue = new();
    private readonly string _routineKey;
    private int _parentOrder;
    private PanelManager? _awaitedPanelManager;
    private IPanelAnimationsHandler? _awaitedAnimations;
    private Action<string>? _panelOpeningHandler;
    private Action<bool>? _animationsFinishedHandler;
    private Action? _restartHandler;

    public PopupManager() => _routineKey = CoroutineController.GenerateKey(OpenFromQueue(false));

    /// <summary>Popups opened over a fully transparent dim.</summary>
    public List<string> PopupsWithTransparentBackground { get; } = new();

    /// <summary>Popups whose dim lets touches through.</summary>
    public List<string> PopupsWithNoRaycastingBackground { get; } = new();

    /// <summary>Panel content type → popups that may not open over that panel.</summary>
    public Dictionary<string, ListContainer> PanelBlackList { get; } = new(StringComparer.Ordinal);

    /// <summary>Popups that may not be requested while one of the same type is open or waiting.</summary>
    public ListContainer NoDuplicateList { get; set; } = new();

    /// <summary>Lets waiting popups open; authored, never changed while running.</summary>
    public bool ShouldOpenPopup { get; set; } = true;

    /// <summary>The sorting order every opened or restored popup request gets.</summary>
    public int CurrentOrder => _parentOrder + SortingOrderOffset;

    public PopupView? ActivePopupView => ActiveView as PopupView;

    public bool IsQueueStackEmpty => _queue.Count == 0;

    /// <summary>The waiting entries, front first.</summary>
    public IEnumerable<ViewInfo> WaitingEntries => _queue;

    /// <summary>Raised for every accepted request or restore.</summary>
    public event Action? IncomingPopupScreen;

    /// <summary>Raised when the open-from-list step finds the list empty.</summary>
    public event Action? AllPopupsClosed;

    private Action RestartHandler => _restartHandler ??= () => RestartRoutine(skipAnimations: false);

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        var canvas = SceneObject.GetComponent<Canvas>() ?? SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        _parentOrder = canvas?.SortOrder ?? 0;
    }

    // ------------------------------------------------------------------ requests

    public void Register(string contentType, NavigationType navigationType = NavigationType.Stack) =>
        Register(new PopupParams(contentType, navigationType, forceShow: false));

    /// <summary>
    /// Queues a request. A no-duplicate type already open or waiting is discarded with a warning. A
    /// request that is black-listed over the active panel, or that comes while popups may not open,
    /// goes to the front whatever the caller asked. A type without a popup is refused with an error
    /// and never waits, so it cannot hold back the requests behind it.
    /// </summary>
    public void Register(PopupParams request)
    {
        if (request is null)
        {
            Log.Warning("Content Params could NOT be found!");
            return;
        }
        var contentType = request.ContentType;
        if (!RequireDefinition(contentType)) return;
        if (NoDuplicateList.Contains(contentType) && (CompareActiveContentType(contentType) || ExistsInQueue(contentType)))
        {
            Log.Warning("Same content with type " + contentType + " exists in queue. Discarding...");
            return;
        }
        IncomingPopupScreen?.Invoke();
        if (IsBlacklisted(contentType) || !ShouldOpen(registerForPanelOpen: false)) request.NavigationType = NavigationType.Stack;
        var entry = new ViewInfo(request);
        if (request.NavigationType == NavigationType.Stack) _queue.Push(entry);
        else _queue.Enqueue(entry);
        RestartRoutine(skipAnimations: false);
    }

    /// <summary>Queues the reopening of a popup opened before, at the front; false (with a warning) for one never opened.</summary>
    public bool Restore(string contentType, object? restoreArgs = null)
    {
        var earlier = Definitions.TryGetValue(contentType, out var view) ? view?.Params as PopupParams : null;
        if (earlier is null)
        {
            Log.Warning("ATTEMPTED TO RESTORE A POPUP NEVER OPENED BEFORE! THIS IS NOT ALLOWED!");
            return false;
        }
        IncomingPopupScreen?.Invoke();
        _queue.Push(new ViewInfo(earlier, restore: true, restoreArgs));
        RestartRoutine(skipAnimations: false);
        return true;
    }

    public ContentBase? Open(string contentType, NavigationType navigationType = NavigationType.Stack) =>
        Open(new PopupParams(contentType, navigationType));

    /// <summary>Opens at once, past the wait list and without testing for an active popup.</summary>
    public virtual ContentBase? Open(PopupParams request)
    {
        var view = Initialize(request);
        if (view is null) return null;
        request.SortingOrder = CurrentOrder;
        if (view is PopupView popup) return popup.OpenPopup(request) ? view : null;
        view.Open(request);
        return view;
    }

    public void EmptyQueue() => _queue.Clear();

    protected override string ScreenKind => "popup";

    /// <summary>Some waiting entry, at any position, has the content type.</summary>
    public bool ExistsInQueue(string contentType)
    {
        foreach (var entry in _queue)
            if (entry.Params is { } p && string.Equals(p.ContentType, contentType, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The defined popup view; an undefined type is a lookup error.</summary>
    public PopupView? GetPopupView(string contentType) => Definitions[contentType] as PopupView;

    // ------------------------------------------------------------------ closing

    /// <summary>Closes the active popup when it has this type (or none is active); otherwise a warning.</summary>
    public void Close(string contentType)
    {
        if (ActiveView is null || CompareActiveContentType(contentType)) Close();
        else Log.Warning("Popup is NOT active: " + contentType);
    }

    /// <summary>Closes the active popup with its scale-out.</summary>
    public override void Close()
    {
        base.Close();
        if (ActiveView is not PopupView popup) return;
        Log.Warning("Closing active view...", "Close");
        popup.ClosePopup();
    }

    public void CloseNow(string contentType)
    {
        if (ActiveView is null || CompareActiveContentType(contentType)) CloseNow();
        else Log.Warning("Popup is NOT active: " + contentType);
    }

    /// <summary>Closes the active popup without animation.</summary>
    public void CloseNow()
    {
        base.Close();
        if (ActiveView is not PopupView popup) return;
        Log.Warning("Closing active view Now!", "Close");
        popup.ClosePopupNow();
    }

    public void CloseButtonClicked()
    {
        var popup = ActivePopupView;
        if (popup is null)
        {
            Log.Warning("ActivePopupView is NULL!");
            return;
        }
        popup.CloseButtonClicked();
    }

    /// <summary>The popup closed: the base step, then the next waiting one after a physics step's length of real time.</summary>
    public override void ContentClosed(bool isSuccess)
    {
        base.ContentClosed(isSuccess);
        CoroutineController.DoAfterFixedUpdate(RestartHandler);
    }

    // ------------------------------------------------------------------ the wait list

    /// <summary>Black-listed over the active panel.</summary>
    public bool IsBlacklisted(string? contentType)
    {
        if (contentType is null) return false;
        var panels = Nav.Panel;
        if (panels?.ActiveParams is not { } panel) return false;
        return PanelBlackList.TryGetValue(panel.ContentType, out var list) && list.Contains(contentType);
    }

    /// <summary>
    /// Whether waiting popups may open now, judged on the front entry. When blocked with
    /// <paramref name="registerForPanelOpen"/>, the manager waits for the next panel to start
    /// opening and stops the open-from-list routine: nothing polls meanwhile.
    /// </summary>
    public bool ShouldOpen(bool registerForPanelOpen)
    {
        var front = _queue.PeekStack();
        if (ShouldOpenPopup && front?.Params is { ForceShow: true }) return true;
        bool blocked;
        if (ActiveView is not null && IsBlacklisted(ActiveParams?.ContentType)) blocked = true;
        else if (front is null) return ShouldOpenPopup;
        else if (IsBlacklisted(front.Params?.ContentType)) blocked = true;
        else return ShouldOpenPopup;
        if (blocked && registerForPanelOpen) WaitForPanelOpening();
        return false;
    }

    private void WaitForPanelOpening()
    {
        var panels = Nav.Panel;
        StopAwaitingPanel();
        if (panels is not null)
        {
            _awaitedPanelManager = panels;
            panels.Opening += _panelOpeningHandler ??= PanelOpening;
        }
        if (CoroutineController.IsCoroutineRunning(_routineKey)) CoroutineController.StopCoroutine(_routineKey);
    }

    private void PanelOpening(string _)
    {
        StopAwaitingPanel();
        RestartRoutine(skipAnimations: false);
    }

    private void StopAwaitingPanel()
    {
        if (_awaitedPanelManager is null) return;
        _awaitedPanelManager.Opening -= _panelOpeningHandler;
        _awaitedPanelManager = null;
    }

    private void AnimationsFinished(bool isSkipped)
    {
        if (_awaitedAnimations is not null) _awaitedAnimations.AllAnimationsFinished -= _animationsFinishedHandler;
        _awaitedAnimations = null;
        RestartRoutine(skipAnimations: true);
    }

    private void RestartRoutine(bool skipAnimations)
    {
        if (!Engine.HasCurrent || !Alive) return;
        CoroutineController.StartCoroutine(OpenFromQueue(skipAnimations), _routineKey, overrideIfExists: true);
    }

    /// <summary>
    /// Polls once per frame, at the end of the frame, until popups may open; then opens the front
    /// entry if no popup is active and the panel's animations are over, or reports that the list is
    /// empty.
    /// </summary>
    private IEnumerator OpenFromQueue(bool skipAnimations)
    {
        while (true)
        {
            var mayOpen = ShouldOpen(registerForPanelOpen: true);
            if (!mayOpen && !CoroutineController.IsCoroutineRunning(_routineKey)) yield break;
            yield return WaitEndOfFrame.Instance;
            if (mayOpen) break;
        }
        if (ActiveView is not null) yield break;
        if (!skipAnimations && Nav.Panel?.ActiveView is IPanelAnimationsHandler animations && !animations.IsAnimationsFinished())
        {
            if (_awaitedAnimations is not null) _awaitedAnimations.AllAnimationsFinished -= _animationsFinishedHandler;
            _awaitedAnimations = animations;
            animations.AllAnimationsFinished += _animationsFinishedHandler ??= AnimationsFinished;
            yield break;
        }
        var entry = _queue.Pop();
        if (entry is null)
        {
            AllPopupsClosed?.Invoke();
            yield break;
        }
        if (entry.Restore) OpenRestored(entry);
        else Open(entry.Params!);
    }

    private void OpenRestored(ViewInfo entry)
    {
        var request = entry.Params!;
        var view = Initialize(request);
        if (view is null) return;
        request.SortingOrder = CurrentOrder;
        if (view is PopupView popup) popup.RestorePopup(entry.RestoreArgs);
        else view.Open(request);
    }

    protected override void OnDestroyed()
    {
        StopAwaitingPanel();
        if (_awaitedAnimations is not null) _awaitedAnimations.AllAnimationsFinished -= _animationsFinishedHandler;
        _awaitedAnimations = null;
        if (Engine.HasCurrent && CoroutineController.IsCoroutineRunning(_routineKey)) CoroutineController.StopCoroutine(_routineKey);
    }
}
