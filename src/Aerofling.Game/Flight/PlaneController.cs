using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Services.AppServices;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;
using PlatformInput = Aerofling.Platform.Input.Input;
using PlatformPhysics = Aerofling.Platform.Physics.Physics;
using PlatformLocalization = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Game.Flight;

/// <summary>
/// Powered flight of the thrown plane: while a press is held the engine pushes forward for its
/// upgradeable burn time and a horizontal drag steers with a matching bank and yaw; the vertical
/// acceleration follows the altitude band (cushion near the ground, a ceiling that sinks with the
/// distance flown); a release lets the optional stabiliser level the plane. Also the near-miss boost
/// and the switches that start and end flight.
/// </summary>
public sealed partial class PlaneController : Behaviour
{
    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    private bool _stablizer;
    private float _stallZTreshold = 50f;
    private int _groundMask = Content.FlightValues.GroundRayMask;

    /// <summary>Level the plane while no press is held.</summary>
    public bool Stablizer { get => _stablizer; set => _stablizer = value; }

    /// <summary>Forward-speed span of the stall factor.</summary>
    public float StallZTreshold { get => _stallZTreshold; set => _stallZTreshold = value; }

    /// <summary>Layers that count as ground for the altitude ray.</summary>
    public int GroundMask { get => _groundMask; set => _groundMask = value; }

    private float _maxAlt = 300f, _lowLevelAlt = 210f, _lowLevelGravity = 8f, _gravity = 9.87f;
    private float _currentMaxAlt, _currentLowLevelFlightAlt, _altitude;
    private Rigidbody? _rb;
    private AircraftPhysics? _aircraftPhysics;
    private Vector3 _inputPos, _inputDelta;
    private bool _pressed, _launched, _finished, _boosted, _moveSubscribed, _pressSubscribed;
    private float _engineUpgradeEffect, _engineDuration, _xMaxSpeed, _xAcceleration;
    private bool _tutorialCompleted;
    private RoutineHandle? _boostRoutine;
    private float _boostMultiplier = 1f;
    private Turn _turn;
    private float _planeDirection, _lastRotation, _rotationDiff;

    /// <summary>Term of the first-flight hint.</summary>
    public const string FlyTutorialTerm = "FlyTutorial";

    public bool isOnAir;
    public float lauchedTime;
    public float apliedGravity;

    private static readonly StaticEvent PlaneThrottleOrderEvent = new(nameof(PlaneThrottleOrder));

    /// <summary>A press began during flight.</summary>
    public static event Action? PlaneThrottleOrder
    {
        add => PlaneThrottleOrderEvent.Add(value);
        remove => PlaneThrottleOrderEvent.Remove(value);
    }

    private static readonly StaticEvent PlaneSlowdownOrderEvent = new(nameof(PlaneSlowdownOrder));

    /// <summary>A press ended during flight.</summary>
    public static event Action? PlaneSlowdownOrder
    {
        add => PlaneSlowdownOrderEvent.Add(value);
        remove => PlaneSlowdownOrderEvent.Remove(value);
    }

    /// <summary>True from the end of a flight until the next activation.</summary>
    public static bool PlaneIsLanded { get => Scoped.Value.Landed; set => Scoped.Value.Landed = value; }

    private JetParticlesBehaviour? _jetParticles;
    private readonly List<PropellerBehaviour> _propellers = [];

    /// <summary>The plane's jet exhaust; none for a plane without jets.</summary>
    public JetParticlesBehaviour? JetParticles => _jetParticles;

    /// <summary>The propellers under the plane, collected after a model change and at activation.</summary>
    public IReadOnlyList<PropellerBehaviour> Propellers => _propellers;

    public void SetJetParticles(JetParticlesBehaviour? particles) => _jetParticles = particles;

    /// <summary>Collects every propeller under the plane.</summary>
    public void SetPropeller()
    {
        _propellers.Clear();
        SceneObject.GetComponentsInChildren(_propellers, includeInactive: true);
    }

    /// <summary>Removes every collected propeller (the plane has broken apart).</summary>
    public void DisabledPropellers()
    {
        foreach (var propeller in _propellers)
            if (EngineObject.IsAlive(propeller)) Engine.Current.Destroy(propeller);
        _propellers.Clear();
    }

    public bool JetParticlesPlaying { get; private set; }

    public bool IsOnAir => isOnAir;
    public bool Launched => _launched;
    public bool Finished => _finished;
    public bool Pressed => _pressed;
    public bool Boosted => _boosted;
    public float EngineUpgradeEffect => _engineUpgradeEffect;
    public float EngineDuration => _engineDuration;
    public float Altitude => _altitude;
    public float CurrentMaxAltitude => _currentMaxAlt;
    public Vector3 InputDelta => _inputDelta;

    /// <summary>The flight heading (yaw, degrees) the forces and attitudes are turned by; 0 until a checkpoint turns it.</summary>
    public float PlaneDirection => _planeDirection;

    /// <summary>The heading the velocity has been turned to so far.</summary>
    public float LastRotation => _lastRotation;

    /// <summary>The extra bank while a checkpoint turn runs; 0 otherwise.</summary>
    public float RotationDiff => _rotationDiff;

    protected override void OnWake() => ApplyUpgradedEngine();

    protected override void OnFirstFrame() => TakeBodies();

    protected override void OnDisable() => UnsubscribePress();

    protected override void OnDestroyed()
    {
        Tweens.Kill(this);
        UnsubscribePress();
        LeaveBreakAdEvents();
        if (_onBreakRelease is not null) Helpers.InputController.PressCancelled -= _onBreakRelease;
    }

    /// <summary>Starts the jet particles when there are any and marks them playing; otherwise marks them not playing.</summary>
    public void PlayJetParticles()
    {
        JetParticlesPlaying = false;
        if (_jetParticles is not { } jet || !EngineObject.IsAlive(jet)) return;
        jet.Activity(true);
        JetParticlesPlaying = true;
    }

    private void StopJetParticles()
    {
        if (_jetParticles is { } jet && EngineObject.IsAlive(jet)) jet.Activity(false);
    }

    /// <summary>Engine acceleration and burn time from the current mode's engine upgrade level.</summary>
    public void ApplyUpgradedEngine()
    {
        var config = GameConfig.Instance;
        var level = AirShotController.Instance?.GetEngineLevel() ?? 0;
        float max = config.MaxUpgradeLevelGravityFix.Value;
        if (max <= 0f)
        {
            EngineLog.Error("The engine's maximum upgrade level must be positive; 200 is used.");
            max = 200f;
        }
        _engineUpgradeEffect = FlightMath.EngineUpgradeEffect(level, max, config.EngineMultiplierGravityFix.Value);
        _engineDuration = FlightMath.EngineDuration(level, max, config.EngineDurationGravityFix.Value);
    }

    public void ActivateFlight(bool isReactivate)
    {
        TakeBodies();
        PlaneIsLanded = false;
        AudioController.RaisePlaneLandedAndActivated();
        SubscribePress();
        if (!isReactivate) ApplyUpgradedEngine();
        var config = GameConfig.Instance;
        _maxAlt = _currentMaxAlt = config.MaximumFlightAltitude.Value;
        _lowLevelAlt = _currentLowLevelFlightAlt = config.LowLevelFlightAltitude.Value;
        _lowLevelGravity = config.LowLevelFlightGravity.Value;
        _gravity = config.GravityMultiplier.Value;
        _finished = false;
        if (PlatformInput.GetPointer() && !_pressed && !UserInterface.IsPressOnUi()) OnPressPerformed();
        _launched = true;
        if (_aircraftPhysics is not null) _aircraftPhysics.Enabled = true;
        if (!_tutorialCompleted) StartRoutine(TutorialRoutine());
        if (GameController.Instance is { } game)
        {
            _xMaxSpeed = game.PlaneHorizontalMaxSpeed;
            _xAcceleration = game.PlaneHorizontalMaxAcceleration;
        }
        if (JetParticlesPlaying)
        {
            JetParticlesPlaying = false;
            if (!_pressed) StopJetParticles();
        }
        SetPropeller();
    }

    /// <summary>Ends flight for a landing, a crash or a failure.</summary>
    public void DeactivateFlight()
    {
        EndFlight();
        if (_aircraftPhysics is not null) _aircraftPhysics.Enabled = false;
        OnPressCanceled();
        if (JetParticlesPlaying)
        {
            JetParticlesPlaying = false;
            StopJetParticles();
        }
    }

    /// <summary>Ends flight at a finish line: the plane coasts to a halt over 2 s and then freezes.</summary>
    public void FinnishFlight()
    {
        EndFlight();
        OnPressCanceled();
        if (_rb is { } body)
        {
            var velocity = body.Velocity;
            Tweens.Value(1f, 0f, 2f, v => { if (EngineObject.IsAlive(body)) body.Velocity = velocity * v; })
                .OnComplete(() => { if (EngineObject.IsAlive(body)) body.IsKinematic = true; });
        }
        if (!JetParticlesPlaying) PlayJetParticles();
    }

    /// <summary>A temporary engine boost: the effect times k and t more seconds of burn time.</summary>
    /// <remarks>A boost during a running one ends that one first, so every boost's factor is taken back exactly once.</remarks>
    public void BoostSpeed(float multiplier, float time)
    {
        if (_finished || multiplier <= 0f) return;
        if (_boosted)
        {
            _boostRoutine?.Stop();
            EndBoost();
        }
        _engineUpgradeEffect *= multiplier;
        _engineDuration += time;
        var pitch = FlightMath.BoostPitch(_altitude, _maxAlt);
        _aircraftPhysics?.SetControlSurfecesAngles(-pitch, 0f, 0f, 0f);
        _boosted = true;
        _boostMultiplier = multiplier;
        _boostRoutine = StartRoutine(BoostTimer(time));
    }

    private IEnumerator BoostTimer(float time)
    {
        yield return new WaitSeconds(1f);
        _aircraftPhysics?.SetControlSurfecesAngles(0f, 0f, 0f, 0f);
        yield return new WaitSeconds(MathF.Max(0f, time - 1f));
        EndBoost();
    }

    /// <summary>Takes the running boost's factor back off the engine.</summary>
    private void EndBoost()
    {
        if (!_boosted) return;
        _engineUpgradeEffect /= _boostMultiplier;
        _boosted = false;
        _boostMultiplier = 1f;
    }

    public void OnPressPerformed()
    {
        if (!_pressed) PlaneThrottleOrderEvent.Raise();
        FeelHapticController.Instance?.StopHaptics();
        _pressed = true;
        PlayJetParticles();
        _inputPos = Pointer();
        if (!_moveSubscribed && InputController.Instance is { } input)
        {
            input.movePerformed += OnMovePerformed;
            _moveSubscribed = true;
        }
    }

    public void OnPressCanceled()
    {
        if (_pressed) PlaneSlowdownOrderEvent.Raise();
        _pressed = false;
        StopJetParticles();
        if (_moveSubscribed && InputController.Instance is { } input) input.movePerformed -= OnMovePerformed;
        _moveSubscribed = false;
    }

    public void OnMovePerformed() => _inputDelta = FlightMath.DragDelta(_inputPos, Pointer(), _inputDelta);

    protected override void OnFrame()
    {
        if (!_launched) return;
        if (PlatformInput.GetPointerDown())
        {
            // The poller stands still while the game is frozen, so the press that resumes it is read here;
            // the countdown after an ad holds the game itself and lets it go when it ends.
            if (Engine.Current.Time.TimeScale < 1f && !Screens.UIAfterAdsCountdown.AftedAdsCountDownIsActive) Engine.Current.Time.TimeScale = 1f;
            if (TutorialController.Instance is { Active: true } tutorial && !_tutorialCompleted)
            {
                _tutorialCompleted = true;
                tutorial.Finish();
            }
        }
        _currentMaxAlt = FlightMath.CeilingAt(_maxAlt, Transform.Position.Z);
        _currentLowLevelFlightAlt = _lowLevelAlt;
        if (!isOnAir && lauchedTime > 1f) isOnAir = true;
        else lauchedTime += Engine.Current.Time.DeltaTime;
        ScheduleInfiniteInterstitial();
    }

    protected override void OnPhysicsStep()
    {
        if (!_launched || _rb is not { } body) return;
        apliedGravity = isOnAir ? SetExtraGravity() : PlatformPhysics.Gravity.Y;
        // Only the transform's own tweens go: a checkpoint turn's value tweens carry on.
        Transform.KillTweens();
        _turn.Active = false;
        var adventure = GameController.Instance is { IsAdventureLevelActive: true };
        var heading = adventure ? _planeDirection : 0f;
        // Speeds are read along the heading: forward is the heading, sideways across it.
        var v = Yaw(body.Velocity, -heading);
        var s = FlightMath.StallFactor(v.Z, _stallZTreshold);
        if (_pressed || _boosted)
        {
            body.AngularVelocity = Vector3.Zero;
            foreach (var propeller in _propellers)
                if (EngineObject.IsAlive(propeller)) propeller.EnableRotation();
            var dx = _inputDelta.X;
            var roll = 30f * (adventure ? dx + _rotationDiff : dx);
            _turn.Start(new Vector3(0f, heading - 9f * dx, roll), 1f);
            float z = 0f;
            if (_engineDuration > 0f)
            {
                z = _engineUpgradeEffect;
                _engineDuration -= TimeState.FixedStep;
            }
            var x = s * MathF.Abs(v.X) < _xMaxSpeed ? -dx * _xAcceleration : 0f;
            var y = apliedGravity + 10f * s * MathF.Abs(Transform.Rotation.Z);
            body.AddForce(Yaw(new Vector3(x, y, z), heading), ForceMode.Acceleration);
        }
        else if (_stablizer)
        {
            if (adventure) _turn.Start(new Vector3(15f, heading, 30f * _rotationDiff), 1f);
            else _turn.Start(new Vector3(15f, 0f, 0f), 1.5f);
            body.AddForce(Yaw(new Vector3(-0.5f * v.X, apliedGravity / 1.5f, 0f), heading), ForceMode.Acceleration);
        }
    }

    /// <summary>A vector turned about the vertical axis by degrees of yaw.</summary>
    private static Vector3 Yaw(Vector3 v, float degrees) =>
        degrees == 0f ? v : Vector3.Transform(v, Rotations.Euler(0f, degrees, 0f));

    /// <summary>
    /// Turns the flight towards a checkpoint's heading: the velocity swings round over 2 s, the
    /// heading (and with it the forces and attitudes) over 1 s, banking into the turn meanwhile.
    /// Both are value tweens on this controller, so the per-step kill of the transform's tweens
    /// leaves them running.
    /// </summary>
    public void ChangeRotation(float direction)
    {
        _rotationDiff = (_planeDirection - direction) * 0.01f;
        var from = _planeDirection;
        Tweens.Value(from, direction, 2f, value =>
            {
                if (_rb is { } body && EngineObject.IsAlive(body) && !body.IsKinematic)
                    body.Velocity = Yaw(body.Velocity, value - _lastRotation);
                _lastRotation = value;
            })
            .SetTarget(this).SetLate();
        Tweens.Value(from, direction, 1f, value => _planeDirection = value)
            .SetTarget(this).SetLate()
            .OnComplete(() => _rotationDiff = 0f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Several of the plane's colliders may enter in one step: the first takes the turn.
        if (other.SceneObject.GetComponent<CheckPointController>() is not { IsPassed: false } checkpoint) return;
        ChangeRotation(checkpoint.GetDirection());
    }

    protected override void OnLateFrame()
    {
        if (!_turn.Active) return;
        var ease = TweenManager.Of(Engine.Current).DefaultEase;
        Transform.Rotation = _turn.Advance(Transform.Rotation, Engine.Current.Time.DeltaTime, ease);
    }

    /// <summary>The first-flight hint: half a second into the flight the game freezes until the next press.</summary>
    private IEnumerator TutorialRoutine()
    {
        yield return new WaitSeconds(0.5f);
        if (_finished || TutorialController.Instance is not { } tutorial) yield break;
        tutorial.Activate();
        var text = PlatformLocalization.TryGetTranslation(FlyTutorialTerm, out var translated, fixRightToLeft: true) ? translated : FlyTutorialTerm;
        tutorial.SetText(new Vector3(0f, 30f, 0f), text);
        if (tutorial.Active)
        {
            Engine.Current.Time.TimeScale = 0f;
            EngineLog.Quiet(LogSeverity.Warning, "ActivateTutorialRoutine Time.timeScale =0");
        }
        Engine.Current.Preferences.SetInt(TutorialController.TutorialActivatedKey, 1);
    }

    /// <summary>The altitude band's vertical acceleration at the plane's position.</summary>
    private float SetExtraGravity()
    {
        var position = Transform.Position;
        if (PlatformPhysics.Raycast(position, -Vector3.UnitY, out var hit, FlightMath.AltitudeRayLength, _groundMask))
            _altitude = position.Y - hit.Point.Y;
        return FlightMath.BandGravity(position.Y, _altitude, _currentMaxAlt, _currentLowLevelFlightAlt, _lowLevelGravity, _gravity);
    }

    private void EndFlight()
    {
        PlaneIsLanded = true;
        AudioController.RaisePlaneLanded();
        _finished = true;
        // A flight that ends during a boost (a carrier touch-and-go, say) takes the boost back off the engine.
        _boostRoutine?.Stop();
        _boostRoutine = null;
        if (_boosted) _aircraftPhysics?.SetControlSurfecesAngles(0f, 0f, 0f, 0f);
        EndBoost();
        StopAllRoutines();
        EndInfiniteInterstitial();
        UnsubscribePress();
        InputController.Instance?.ToggleInput(false);
        _launched = false;
    }

    private void TakeBodies()
    {
        _rb ??= SceneObject.GetComponent<Rigidbody>();
        _aircraftPhysics ??= SceneObject.GetComponent<AircraftPhysics>();
    }

    private void SubscribePress()
    {
        if (InputController.Instance is not { } input) return;
        input.ToggleInput(true);
        if (_pressSubscribed) return;
        input.performed += OnPressPerformed;
        input.canceled += OnPressCanceled;
        _pressSubscribed = true;
    }

    private void UnsubscribePress()
    {
        if (!_pressSubscribed) return;
        _pressSubscribed = false;
        if (InputController.Instance is not { } input) return;
        input.performed -= OnPressPerformed;
        input.canceled -= OnPressCanceled;
    }

    private static Vector3 Pointer()
    {
        var p = PlatformInput.PointerPosition;
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>
    /// The rotation towards the steering attitude, started again every physics step: the shortest way
    /// from the rotation at its first frame to the target Euler angles over its duration, with the
    /// default tween ease. Restarting reuses this one state, so a held press costs nothing per step.
    /// </summary>
    private struct Turn
    {
        public bool Active;
        private bool _started;
        private Quaternion _from, _to;
        private float _elapsed, _duration;

        public void Start(Vector3 euler, float duration)
        {
            Active = true;
            _started = false;
            _to = Rotations.Euler(euler);
            _elapsed = 0f;
            _duration = duration;
        }

        public Quaternion Advance(Quaternion current, float deltaTime, Ease ease)
        {
            if (!_started)
            {
                _started = true;
                _from = current;
            }
            _elapsed += deltaTime;
            var t = _duration > 0f ? MathX.Clamp01(_elapsed / _duration) : 1f;
            if (t >= 1f) Active = false;
            return Quaternion.Slerp(_from, _to, Eases.Evaluate(ease, t));
        }
    }

    private sealed class EngineState
    {
        public bool Landed;
    }
}
