using System.Collections;
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using PlatformInput = Aerofling.Platform.Input.Input;

namespace Aerofling.Game.Flight;

/// <summary>
/// The touch poller: while some game part has switched input on, it samples the primary pointer
/// every 0.01 s of scaled time and reports a press as one <see cref="performed"/>, one
/// <see cref="movePerformed"/> per later sample while it is held (moved or not), and one
/// <see cref="canceled"/> when it ends. Subscribers read the pointer position themselves. A press
/// that went down on the UI (a button, a slider, a popup, an overlay or its dim) belongs to the UI
/// for its whole length and is not reported at all, so the sling and the flight controls never take
/// it. The poller switches itself off while a popup or an overlay is opening.
/// </summary>
/// <remarks>
/// The sampling routine is keyed ("UpdateRoutine" + the object's instance id) on the shared routine
/// service and resumes at most once per frame, so at time scale 0 nothing is sampled and a press
/// and release between two samples is not reported at all. <c>_isPressing</c> survives a switch-off:
/// the first sample after input comes back finishes or continues the press.
/// </remarks>
public sealed class InputController : SingletonBehaviour<InputController>
{
    private const float _updateIteration = 0.01f;

    private bool _isPressing;
    private bool _isEnabled;
    private PopupManager? _popups;
    private OverlayManager? _overlays;
    private string? _routineKey;

    public event Action? performed;
    public event Action? movePerformed;
    public event Action? canceled;

    /// <summary>Input is switched on (the last <see cref="ToggleInput"/> won).</summary>
    public bool IsEnabled => _isEnabled;

    /// <summary>The last sample saw the pointer down.</summary>
    public bool IsPressing => _isPressing;

    /// <summary>Key of the sampling routine on the routine service.</summary>
    public string RoutineKey => _routineKey ??= string.Format(CultureInfo.InvariantCulture, "UpdateRoutine{0}", SceneObject.InstanceId);

    /// <summary>
    /// Stores the state; on starts the sampling routine unless it runs, off stops it if it runs.
    /// </summary>
    public void ToggleInput(bool state)
    {
        _toggles++;
        _isEnabled = state;
        var running = CoroutineController.IsCoroutineRunning(RoutineKey);
        if (state && !running) CoroutineController.StartCoroutine(UpdateRoutine(), RoutineKey);
        else if (!state && running) CoroutineController.StopCoroutine(RoutineKey);
    }

    private readonly HashSet<object> _owners = [];
    private int _toggles;
    private int _claimedAt = -1;

    /// <summary>
    /// A part that only needs input while it is shown (a cockpit) claims it: input comes on if it
    /// was off. The last owner's release switches it off again, but only when input was switched on
    /// by the claim and nothing else has switched it since, so a cockpit never cuts the flight's input.
    /// </summary>
    public void Claim(object owner)
    {
        if (!_owners.Add(owner)) return;
        if (_isEnabled) return;
        ToggleInput(true);
        _claimedAt = _toggles;
    }

    public void Release(object owner)
    {
        if (!_owners.Remove(owner) || _owners.Count > 0) return;
        if (_claimedAt == _toggles && _isEnabled) ToggleInput(false);
        _claimedAt = -1;
    }

    public void OnNavOpening(string contentType) => ToggleInput(false);

    public void OnNavClosing(string contentType) => ToggleInput(true);

    /// <summary>Same as <see cref="OnNavOpening"/>; not subscribed to anything.</summary>
    public void OnOverlayOpened(string contentType) => ToggleInput(false);

    /// <summary>Same as <see cref="OnNavClosing"/>; not subscribed to anything.</summary>
    public void OnOverlayClosed(string contentType) => ToggleInput(true);

    protected override void OnAwake()
    {
        var popups = Nav.Popup;
        var overlays = Nav.Overlay;
        if (popups is null || overlays is null) return;
        popups.Opening += OnNavOpening;
        popups.Closing += OnNavClosing;
        overlays.Opening += OnNavOpening;
        overlays.Closing += OnNavClosing;
        _popups = popups;
        _overlays = overlays;
    }

    protected override void OnDisable()
    {
        var popups = _popups;
        var overlays = _overlays;
        if (popups is null || overlays is null || !EngineObject.IsAlive(popups) || !EngineObject.IsAlive(overlays)) return;
        popups.Opening -= OnNavOpening;
        popups.Closing -= OnNavClosing;
        overlays.Opening -= OnNavOpening;
        overlays.Closing -= OnNavClosing;
        _popups = null;
        _overlays = null;
    }

    private IEnumerator UpdateRoutine()
    {
        var wait = new WaitSeconds(_updateIteration);
        while (true)
        {
            Sample(PlatformInput.GetPointer());
            yield return wait;
        }
    }

    private void Sample(bool down)
    {
        if (down && !_isPressing)
        {
            if (UserInterface.IsPressOnUi()) return;
            _isPressing = true;
            performed?.Invoke();
        }
        else if (down)
        {
            movePerformed?.Invoke();
        }
        else if (_isPressing)
        {
            _isPressing = false;
            canceled?.Invoke();
        }
    }
}
