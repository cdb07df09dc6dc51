using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using Zarnik.Views;

namespace Aerofling.Game.Screens;

/// <summary>
/// The panel of the idle hangar level: the on-screen joystick the player walks with, the money
/// counter, the carried bag and the change button. The joystick hides while the tutorial camera
/// pans or the player's movement is stopped, and is released to rest whenever it hides.
/// </summary>
public sealed class IdleLevelPanel : PanelView
{
    private bool _isChangeClicked;
    private bool _subscribed;

    public OnScreenJoystick? Joystick { get; set; }

    public MoneyIndicator? MoneyIndicator { get; set; }

    public SceneObject? Bag { get; set; }

    /// <summary>The offer to finish a nearly built airplane for a video; the build sites open it.</summary>
    public AirplaneCraftedRewardedPopup? AirplaneCraftedRewardedPopup { get; set; }

    private static readonly StaticEvent ChangeButtonClickedEvent = new(nameof(ChangeButtonClicked));

    /// <summary>Raised by every press of the change button (the idle airfield watcher listens).</summary>
    public static event Action? ChangeButtonClicked
    {
        add => ChangeButtonClickedEvent.Add(value);
        remove => ChangeButtonClickedEvent.Remove(value);
    }

    private static readonly StaticEvent<IdleLevelPanel> IdleLevelOpenedEvent = new(nameof(IdleLevelOpened));

    /// <summary>Raised when the panel opens, before it shows (the idle player's movement takes the joystick).</summary>
    public static event Action<IdleLevelPanel>? IdleLevelOpened
    {
        add => IdleLevelOpenedEvent.Add(value);
        remove => IdleLevelOpenedEvent.Remove(value);
    }

    public override void Open(PanelParams request)
    {
        EngineLog.Info(SceneObject.Name + "-Panel Opened");
        IdleLevelOpenedEvent.Raise(this);
        ResetJoystick();
        base.Open(request);
    }

    public override void OnClosed()
    {
        ResetJoystick();
        base.OnClosed();
    }

    /// <summary>The first press hides the bag, the next shows it again, and so on; each press is announced.</summary>
    public void OnChangeButtonClicked()
    {
        Bag?.SetActive(_isChangeClicked);
        _isChangeClicked = !_isChangeClicked;
        ChangeButtonClickedEvent.Raise();
    }

    /// <summary>Sends the stick a pointer-up so that it returns to rest.</summary>
    public void ResetJoystick()
    {
        if (Joystick is { } joystick && EngineObject.IsAlive(joystick)) joystick.Release();
    }

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            _subscribed = true;
            IdleLevelEvents.CameraStateChanged += OnCameraStateChanged;
            IdleLevelEvents.AllTutorialsCompleted += OnAllTutorialsCompleted;
            IdleLevelEvents.ToggleMovement += OnToggleMovement;
            PlayerData.MoneyUpdated += OnMoneyUpdated;
        }
        MoneyIndicator?.InitializeValue(PlayerData.Money);
        OnToggleMovement(true);
        Joystick?.Show();
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        if (Joystick is { } joystick && EngineObject.IsAlive(joystick)) joystick.Hide();
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        IdleLevelEvents.CameraStateChanged -= OnCameraStateChanged;
        IdleLevelEvents.AllTutorialsCompleted -= OnAllTutorialsCompleted;
        IdleLevelEvents.ToggleMovement -= OnToggleMovement;
        PlayerData.MoneyUpdated -= OnMoneyUpdated;
    }

    private void OnMoneyUpdated() => MoneyIndicator?.InitializeValue(PlayerData.Money);

    private void OnToggleMovement(bool state)
    {
        if (!state) ResetJoystick();
        SetJoystickShown(state);
    }

    private void OnAllTutorialsCompleted() => SetJoystickShown(true);

    private void OnCameraStateChanged(IdleCameraState state)
    {
        if (state == IdleCameraState.Panning)
        {
            ResetJoystick();
            SetJoystickShown(false);
            return;
        }
        SetJoystickShown(true);
    }

    private void SetJoystickShown(bool shown)
    {
        if (Joystick is not { } joystick || !EngineObject.IsAlive(joystick)) return;
        if (shown) joystick.Show();
        else joystick.Hide();
    }
}
