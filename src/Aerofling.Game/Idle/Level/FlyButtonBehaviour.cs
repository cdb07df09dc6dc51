using System.Collections;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle;

/// <summary>
/// The idle panel's fly button, the one way back to the flight game that also answers the fly zone
/// and the fly area. A press (ignored while a popup is open) or the fly zone announces
/// <see cref="FlyButtonClicked"/> and leaves; the fly area leaves directly. Leaving happens once per
/// opening of the panel: haptics stop, popups close at once, the button goes inactive, and as soon
/// as the level's graph is scanned the game switches back to the classic level. Should the scan not
/// end within <see cref="ScanWaitLimit"/> seconds of real time, the error is logged and the player
/// leaves anyway.
/// </summary>
public sealed class FlyButtonBehaviour : Behaviour
{
    public const double ScanWaitLimit = 10.0;

    private static readonly OrvLog Log = new(nameof(FlyButtonBehaviour), DebugLevels.Warning);
    private static readonly StaticEvent FlyButtonClickedEvent = new(nameof(FlyButtonClicked));

    private bool _scanCompleted;
    private bool _opening;
    private bool _initialized;
    private RoutineHandle? _exit;
    private Action<bool>? _onSkinTrigger;

    public Button? FlyButton { get; set; }

    public Transform? PlaneIcon { get; set; }

    /// <summary>Hidden while the random skin zone runs.</summary>
    public SceneObject? Content { get; set; }

    public bool IsOpening => _opening;

    public static event Action? FlyButtonClicked
    {
        add => FlyButtonClickedEvent.Add(value);
        remove => FlyButtonClickedEvent.Remove(value);
    }

    protected override void OnEnable() => Initialize();

    protected override void OnDisable() => Dispose();

    public void Initialize()
    {
        if (_initialized) Dispose();
        _initialized = true;
        // A panel opened again after the scan would otherwise wait for an end that has already come.
        _scanCompleted = Engine.Current.FindObjectOfType<AStarController>() is { IsScanCompleted: true };
        _opening = false;
        if (FlyButton is not null)
        {
            FlyButton.Interactable = true;
            FlyButton.OnClick.AddListener(OnFlyButtonClick);
        }
        FlyAreaTriggerController.Triggered += OpenFlyLevel;
        FlyTriggerBehaviour.Triggered += OnFlyButtonClick;
        AStarController.ScanCompleted += OnScanCompleted;
        RandomSkinTriggerBehaviour.OnTriggerStateChanged += _onSkinTrigger ??= OnSkinTriggerStateChanged;
        if (PlaneIcon is not null) PlaneIcon.LocalScale = System.Numerics.Vector3.One;
    }

    public void Dispose()
    {
        if (!_initialized) return;
        _initialized = false;
        FlyButton?.OnClick.RemoveListener(OnFlyButtonClick);
        FlyAreaTriggerController.Triggered -= OpenFlyLevel;
        FlyTriggerBehaviour.Triggered -= OnFlyButtonClick;
        AStarController.ScanCompleted -= OnScanCompleted;
        if (_onSkinTrigger is not null) RandomSkinTriggerBehaviour.OnTriggerStateChanged -= _onSkinTrigger;
        Content?.SetActive(true);
        _exit?.Stop();
        _exit = null;
        if (PlaneIcon is not null) Tweens.Kill(PlaneIcon);
    }

    /// <summary>Hides the button's content while the random skin zone runs.</summary>
    public void OnSkinTriggerStateChanged(bool running)
    {
        Content?.SetActive(!running);
        if (FlyButton is not null && !_opening) FlyButton.Interactable = !running;
    }

    public void OnFlyButtonClick()
    {
        if (Nav.Popup?.ActivePopupView is not null) return;
        Engine.Current.Application.UnloadUnusedAssets();
        FlyButtonClickedEvent.Raise();
        OpenFlyLevel();
    }

    public void OpenFlyLevel()
    {
        if (_opening) return;
        _opening = true;
        FeelHapticController.Instance?.StopHaptics();
        Nav.Popup?.CloseNow();
        if (FlyButton is not null) FlyButton.Interactable = false;
        _exit = StartRoutine(OpenLevel());
    }

    private void OnScanCompleted() => _scanCompleted = true;

    private IEnumerator OpenLevel()
    {
        var started = Time.UnscaledTimeAsDouble;
        while (!_scanCompleted)
        {
            if (Time.UnscaledTimeAsDouble - started >= ScanWaitLimit)
            {
                Log.Error("The hangar's walking graph was still not scanned after " + ScanWaitLimit + " s; leaving without it.");
                break;
            }
            yield return null;
        }
        _exit = null;
        GameController.Instance?.FinishGameToSwitchLevel(false);
    }
}
