using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle;

/// <summary>
/// Walks the player with the idle panel's joystick (or the keys that drive it): every physics step
/// the stick's (h, v) becomes the world direction (−v, 0, h), so screen-up is world −x; deflections
/// shorter than <see cref="DeadZone"/> neither move nor turn. The move always carries a downward part
/// of the same speed, so the character stays on the floor, and turns the character toward where it
/// goes. Movement stops while any source holds a stop (<see cref="SetMovementStop"/>): camera pans,
/// ads, purchases, the settings popup, the tutorial camera; the combined state is announced to
/// <see cref="ToggleMovement"/> and to the idle panel.
/// </summary>
public sealed class PlayerMovementBehaviour : CharacterMovementBehaviour
{
    public const float DeadZone = 0.25f;

    private static readonly EngineScoped<HashSet<MovementStopSource>> Stops = new(static _ => []);
    private static readonly StaticEvent<bool> ToggleMovementEvent = new(nameof(ToggleMovement));
    private static readonly StaticEvent PlayerMovedEvent = new(nameof(PlayerMoved));

    private CharacterMover? _characterController;
    private PlayerAnimationController? _playerAnimationController;
    private OnScreenJoystick? _joystick;
    private bool _listeningForPanel;
    private bool _subscribed;
    private PopupManager? _popups;

    private UpgradableStatBase.OnStatUpgradeDelegate? _onSpeedUpgraded;
    private UpgradableStatBase.OnStatInitializedDelegate? _onSpeedInitialized;
    private bool _speedBound;

    /// <summary>Walking speed in metres per second (the stat's value once it is known).</summary>
    public float Speed { get; set; } = 4.5f;

    /// <summary>The walking speed stat; the player walks at its value and follows its upgrades.</summary>
    public PlayerMovementSpeed? SpeedStat { get; set; }

    public bool IsStopped { get; private set; }

    public OnScreenJoystick? Joystick => _joystick;

    /// <summary>The combined movement state: false while any source holds a stop.</summary>
    public static event Action<bool>? ToggleMovement
    {
        add => ToggleMovementEvent.Add(value);
        remove => ToggleMovementEvent.Remove(value);
    }

    /// <summary>Raised every physics step in which the player moved.</summary>
    public static event Action? PlayerMoved
    {
        add => PlayerMovedEvent.Add(value);
        remove => PlayerMovedEvent.Remove(value);
    }

    /// <summary>True while some source holds a stop.</summary>
    public static bool IsMovementHeld => Stops.Value.Count > 0;

    public static bool IsHeldBy(MovementStopSource source) => Stops.Value.Contains(source);

    /// <summary>
    /// A source stops (<paramref name="move"/> false) or releases (true) the player's movement; the
    /// combined state (move only while no source holds a stop) goes to every listener.
    /// </summary>
    public static void SetMovementStop(MovementStopSource source, bool move)
    {
        var stops = Stops.Value;
        if (move) stops.Remove(source);
        else stops.Add(source);
        var combined = stops.Count == 0;
        ToggleMovementEvent.Raise(combined);
        IdleLevelEvents.RaiseToggleMovement(combined);
    }

    /// <summary>Drops every stop (a new idle level starts free).</summary>
    public static void ClearMovementStops() => Stops.Value.Clear();

    protected override void OnWake()
    {
        _characterController = GetComponent<CharacterMover>();
        _playerAnimationController = GetComponent<PlayerAnimationController>();
        if (Nav.Panel?.ActivePanelView is IdleLevelPanel panel && panel.Joystick is { } joystick) _joystick = joystick;
        else
        {
            _listeningForPanel = true;
            IdleLevelPanel.IdleLevelOpened += OnIdleLevelOpened;
        }
    }

    protected override void OnEnable()
    {
        BindSpeed();
        if (_subscribed) return;
        _subscribed = true;
        ToggleMovementEvent.Add(TogglePlayerMovement);
        _popups = Nav.Popup;
        if (_popups is not null)
        {
            _popups.Opening += OnPopupOpening;
            _popups.Closed += OnPopupClosed;
        }
        TogglePlayerMovement(!IsMovementHeld);
    }

    protected override void OnDisable()
    {
        UnbindSpeed();
        if (_subscribed)
        {
            _subscribed = false;
            ToggleMovementEvent.Remove(TogglePlayerMovement);
            if (_popups is not null && EngineObject.IsAlive(_popups))
            {
                _popups.Opening -= OnPopupOpening;
                _popups.Closed -= OnPopupClosed;
            }
            _popups = null;
            if (IsHeldBy(MovementStopSource.Settings)) SetMovementStop(MovementStopSource.Settings, true);
        }
        StopListeningForPanel();
    }

    protected override void OnDestroyed() => StopListeningForPanel();

    private void BindSpeed()
    {
        if (_speedBound || SpeedStat is not { } stat) return;
        _speedBound = true;
        stat.OnStatUpgraded += _onSpeedUpgraded ??= ReadSpeed;
        if (stat.Initialized) ReadSpeed();
        else stat.OnInitialized += _onSpeedInitialized ??= ReadSpeed;
    }

    private void UnbindSpeed()
    {
        if (!_speedBound || SpeedStat is not { } stat) return;
        _speedBound = false;
        stat.OnStatUpgraded -= _onSpeedUpgraded;
        stat.OnInitialized -= _onSpeedInitialized;
    }

    private void ReadSpeed()
    {
        if (SpeedStat is { Initialized: true } stat) Speed = stat.Stat;
    }

    public void TogglePlayerMovement(bool toggle)
    {
        IsStopped = !toggle;
        if (_joystick is { } j && EngineObject.IsAlive(j)) j.InputEnabled = toggle;
        _playerAnimationController?.UpdateWalkAnimation(0f);
    }

    protected override void OnPhysicsStep()
    {
        if (!IsStopped) Movement();
    }

    /// <summary>One physics step of walking.</summary>
    public void Movement()
    {
        if (_joystick is not { } joystick || !EngineObject.IsAlive(joystick) || _characterController is not { } mover ||
            _playerAnimationController is not { } animation) return;
        var h = joystick.Horizontal;
        var v = joystick.Vertical;
        animation.UpdateWalkAnimation();
        var d = new Vector3(-v, 0f, h);
        var length = d.Length();
        if (length < DeadZone) return;
        // Two keys at once read as (±1, ±1); the walk is never faster than a full stick.
        if (length > 1f) d /= length;
        var dt = Time.FixedDeltaTime;
        mover.Move(dt * Speed * (d + new Vector3(0f, -1f, 0f)));
        PlayerMovedEvent.Raise();
        var look = Rotations.LookRotation(Vector3.Normalize(d));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(dt * Speed, 0f, 1f));
    }

    // The settings popup holds the player still while it is open.
    private void OnPopupOpening(string contentType)
    {
        if (contentType == GameContentTypes.SettingsPopup) SetMovementStop(MovementStopSource.Settings, false);
    }

    private void OnPopupClosed(string contentType)
    {
        if (contentType == GameContentTypes.SettingsPopup) SetMovementStop(MovementStopSource.Settings, true);
    }

    private void OnIdleLevelOpened(IdleLevelPanel panel)
    {
        _joystick = panel.Joystick;
        StopListeningForPanel();
        if (_joystick is { } j) j.InputEnabled = !IsStopped;
    }

    private void StopListeningForPanel()
    {
        if (!_listeningForPanel) return;
        _listeningForPanel = false;
        IdleLevelPanel.IdleLevelOpened -= OnIdleLevelOpened;
    }
}
