using System.Collections;
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Game.Services;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Tweening;
using PlatformPhysics = Aerofling.Platform.Physics.Physics;

namespace Aerofling.Game.Flight;

/// <summary>
/// The plane during a run, on the plane's root object: which vehicle model is loaded, the launch off
/// the ramp, the distance flown (with the distance label and the score meter), what each contact
/// does, braking and the stop test, damage, and the finish sequence (end-of-run particles) that hands
/// the run to <see cref="GameController.FinishGame"/> exactly once.
/// </summary>
public sealed partial class PlaneBehaviour : Behaviour
{
    public const float DamageSpeed = 5f;
    public const float StallSpeed = 0.5f;
    public const float StallWait = 3f;
    public const float WeakThrowWait = 2f;
    public const float WeakThrowStopSpeed = 0.2f;
    public const float FinishStepWait = 0.2f;
    public const int FinishSteps = 5;

    public const string FollowerName = "AirplaneFollower";

    /// <summary>The distance label's ray: from this far above the model, down this far.</summary>
    public const float DistanceRayRaise = 2f;
    public const float DistanceRayLength = 10f;

    private float _brakeForceMultiplier = 1f;
    private PhysicMaterial? _wheelMaterial;

    public float BrakeForceMultiplier { get => _brakeForceMultiplier; set => _brakeForceMultiplier = value; }

    /// <summary>Friction of the wheels: none while rolling free, full while braking.</summary>
    public PhysicMaterial? WheelMaterial { get => _wheelMaterial; set => _wheelMaterial = value; }

    private PlaneController? _planeController;
    private Rigidbody? _rb;
    private Transform? _particleEffects, _happyParticles, _angryParticles, _neutralParticles;
    private SceneObject? _currentPlane;
    private int _currentPlaneIndex;
    private InGamePanel? _inGamePanel;
    private Camera? _camera;
    private int _groundMask = FlightValues.GroundRayMask;
    private Vector3 _distanceTextLinePoint;
    private int _multiple = 1;
    private int _labelMetres = -1, _meterMetres = -1;
    private string _distanceLabel = "0m";
    private Vector3 _launchPos;
    private float _distance;
    private float _incomeFactorWithIncomeUpgrade;
    private bool _launched, _finished, _landed, _braking, _burning, _failed, _vibrating, _isYellowThrown, _isRedThrown;
    private bool _onlyFailWhenAngled, _subscribed, _followsCatalogue;
    private AircraftCarrier? _landedCarrier;
    private float _hapticInterval = 0.25f;
    private string? _hapticKey;
    private RoutineHandle? _somersault;
    private NearMissBoostBehaviour? _nearMissBoostBehaviour;
    private SlingBehaviour? _slingBehaviour;
    private RewardedCarrierBehaviour? _rewardedCarrierBehaviour;
    private float _landedMultiplier = 1f;
    private bool _payoutPending;
    private readonly Dictionary<SceneObject, string> _touchedDeckTags = [];
    private static readonly Collider[] DeckScanBuffer = new Collider[64];
    private RoutineHandle? _finishWait;
    private bool _isDestructedEnabled;
    private readonly List<Collider> _flyingColliders = [];
    private DestructibleModelController? _destructibleModelController;
    private TrailBehaviour? _trails;
    private AirplaneFollowerBehaviour? _airplaneFollowerBehaviour;

    private static readonly StaticEvent DamageTakenEvent = new(nameof(DamageTaken));

    /// <summary>Raised at the start of every damage.</summary>
    public static event Action? DamageTaken
    {
        add => DamageTakenEvent.Add(value);
        remove => DamageTakenEvent.Remove(value);
    }

    private static readonly StaticEvent LandedToCarrierEvent = new(nameof(LandedToCarrier));

    /// <summary>Raised at each touch-down on a carrier deck.</summary>
    public static event Action? LandedToCarrier
    {
        add => LandedToCarrierEvent.Add(value);
        remove => LandedToCarrierEvent.Remove(value);
    }

    /// <summary>Seconds between the light haptic pulses while the plane rolls.</summary>
    public float HapticInterval { get => _hapticInterval; set => _hapticInterval = value; }

    /// <summary>The key of the haptic routine on the routine service.</summary>
    public string HapticRoutineKey => _hapticKey ??= "hapticRoutineKey" + GetHashCode().ToString(CultureInfo.InvariantCulture);

    /// <summary>A somersault is turning the model.</summary>
    public bool IsSomersaulting => _somersault is { IsRunning: true };

    /// <summary>While true the per-frame and physics-step logic and the stall wait do nothing.</summary>
    public bool Paused { get; set; }

    /// <summary>Stored high score before this run's update.</summary>
    public float LastHighScore { get; private set; }

    public float Distance => _distance;
    public bool Braking => _braking;
    public bool IsLaunched => _launched;
    public bool IsFinished => _finished;
    public bool IsBurning => _burning;
    public bool IsFailed => _failed;
    public bool IsLanded => _landed;

    /// <summary>The first carrier touched since the last take-off.</summary>
    public AircraftCarrier? LandedCarrier => _landedCarrier;

    /// <summary>The landing multiplier the finish pays on a carrier.</summary>
    public float LandedMultiplier => _landedMultiplier;

    /// <summary>Radius around the plane root in which the finish looks for a deck without reward.</summary>
    public const float DeckScanRadius = 4f;

    /// <summary>Seconds of real time after a deck contact before the deck's grandparent loses its tag.</summary>
    public const float DeckUntagDelay = 0.1f;

    /// <summary>True while the plane rolls on the ground or a deck (the haptic pulses follow it).</summary>
    public bool Vibrating => _vibrating;

    /// <summary>How many times the run was handed to the finish sequence (at most once).</summary>
    public int FinishCount { get; private set; }

    /// <summary>The loaded vehicle model (the plane root's first child).</summary>
    public SceneObject? CurrentPlane => _currentPlane;

    /// <summary>0-based vehicle index of the loaded model.</summary>
    public int CurrentPlaneIndex => _currentPlaneIndex;

    /// <summary>The loaded model's engine sound number.</summary>
    public int SoundData => _currentPlane?.GetComponent<AirplaneSoundData>()?.SoundData ?? 1;

    /// <summary>True when a crash breaks the model apart (read at wake-up).</summary>
    public bool IsDestructedEnabled => _isDestructedEnabled;

    /// <summary>The loaded model's break-up controller.</summary>
    public DestructibleModelController? DestructibleModel => _destructibleModelController;

    /// <summary>The loaded model's trail, found one physics step after the model is put in place.</summary>
    public TrailBehaviour? Trails => _trails;

    /// <summary>The colliders of the plane root, taken at wake-up: switched off when the model breaks apart.</summary>
    public IReadOnlyList<Collider> FlyingColliders => _flyingColliders;

    protected override void OnWake()
    {
        _isDestructedEnabled = GameConfig.Instance.DestructibleSystemEnabledAndroid.Value;
        _flyingColliders.Clear();
        SceneObject.GetComponents(_flyingColliders);
        _planeController = SceneObject.GetComponent<PlaneController>();
        _rb = SceneObject.GetComponent<Rigidbody>();
        FindParticleEffects();
        _airplaneFollowerBehaviour = Transform.Parent?.Find(FollowerName)?.SceneObject.GetComponent<AirplaneFollowerBehaviour>();
        // The distance label's first few thousand texts are made together: here, not in the flight's first frames.
        Screens.NumberLabels.Of(0, DistanceSuffix);
    }

    /// <summary>The follower's effects root (child 0), its confetti (child 0) and its emoji groups (child 1: happy, angry, neutral).</summary>
    private void FindParticleEffects()
    {
        if (Transform.Parent?.Find(FollowerName) is not { ChildCount: > 0 } follower) return;
        _particleEffects = follower.GetChild(0);
        if (_particleEffects.ChildCount < 2) return;
        var emojis = _particleEffects.GetChild(1);
        _happyParticles = emojis.ChildCount > 0 ? emojis.GetChild(0) : null;
        _angryParticles = emojis.ChildCount > 1 ? emojis.GetChild(1) : null;
        _neutralParticles = emojis.ChildCount > 2 ? emojis.GetChild(2) : null;
    }

    protected override void OnEnable()
    {
        if (_wheelMaterial is { } wheels)
        {
            wheels.DynamicFriction = 0f;
            wheels.StaticFriction = 0f;
            wheels.FrictionCombine = PhysicMaterialCombine.Minimum;
            wheels.BounceCombine = PhysicMaterialCombine.Minimum;
        }
        _currentPlane = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;
        var shop = GameController.Instance is { IAPShopSystemEnabled: true };
        ChangePlane(shop ? Progression.IAPCustomizationController.GetSelectedIndex() : PlayerData.SelectedPlaneId - 1, false);
        if (shop && !_followsCatalogue)
        {
            Progression.IAPCustomizationController.VehicleChanged += OnVehicleChanged;
            _followsCatalogue = true;
        }
        _isYellowThrown = false;
        if (!CoroutineController.IsCoroutineRunning(HapticRoutineKey)) CoroutineController.StartCoroutine(HapticRoutine(), HapticRoutineKey);
        StartRoutine(FindInGamePanel());
        if (_subscribed) return;
        SlingBehaviour.Launched += OnLaunched;
        SlingBehaviour.FailRelease += OnFailRelease;
        _subscribed = true;
    }

    protected override void OnFirstFrame()
    {
        _camera = Camera.Main;
        _multiple = 1;
    }

    private IEnumerator FindInGamePanel()
    {
        yield return new WaitSecondsRealtime(TimeState.FixedStep);
        _inGamePanel = Nav.Panel?.ActiveView as InGamePanel;
    }

    /// <summary>
    /// Replaces the vehicle model by the template "Vehicles/Vehicles_{index + 1}" (vehicle 1 when there
    /// is none), placed at the root as its first child, and gives the root that vehicle's body.
    /// </summary>
    public void ChangePlane(int index, bool isShowItem)
    {
        if (_currentPlane is { } old && EngineObject.IsAlive(old)) Engine.Current.DestroyNow(old);
        _currentPlane = null;
        var resources = Engine.Current.Resources;
        var path = Vehicles.PathOf(index + 1);
        var template = index >= 0 && resources.Exists(path) ? resources.Load<Template>(path) : null;
        if (template is null)
        {
            EngineLog.Error($"No vehicle template at \"{path}\"; vehicle 1 is loaded instead.");
            index = 0;
            template = resources.Load<Template>(Vehicles.PathOf(1));
            if (template is null)
            {
                EngineLog.Error($"No vehicle template at \"{Vehicles.PathOf(1)}\"; the plane flies without a model.");
                return;
            }
        }
        var model = Engine.Current.Instantiate(template, Transform);
        model.Transform.SetSiblingIndex(0);
        if (!GameConfig.Instance.LoadPlanesWithCustomSizes.Value) model.Transform.LocalScale = Vector3.One;
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        _currentPlane = model;
        _currentPlaneIndex = index;
        if (isShowItem) (model.GetComponent<Screens.CustomizationShowItemBehaviour>() ?? model.AddComponent<Screens.CustomizationShowItemBehaviour>()).EnableShowItem();
        _destructibleModelController = model.GetComponent<DestructibleModelController>();
        if (_isDestructedEnabled) _destructibleModelController?.Initialize();
        model.GetComponent<VehicleBody>()?.ApplyTo(SceneObject, _wheelMaterial);
        _trails = null;
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            if (!EngineObject.IsAlive(this) || !EngineObject.IsAlive(model)) return;
            _trails = model.GetComponentInChildren<TrailBehaviour>(includeInactive: true);
            _planeController?.SetJetParticles(SceneObject.GetComponentInChildren<JetParticlesBehaviour>(includeInactive: true));
            _planeController?.SetPropeller();
        });
    }

    private void SetTrails(bool on)
    {
        if (_trails is { } trails && EngineObject.IsAlive(trails)) trails.Activity(on);
    }

    /// <summary>True when a crash breaks the loaded model apart.</summary>
    private bool DestructibleModelActive => _rb is not null && _isDestructedEnabled && _destructibleModelController is not null;

    /// <summary>The body whose motion counts: the model's own once it has broken away, else the plane's.</summary>
    private Rigidbody? MovingBody => _isDestructedEnabled && _destructibleModelController?.Rb is { } own && EngineObject.IsAlive(own) ? own : _rb;

    protected override void OnDisable()
    {
        Unsubscribe();
        StopAllRoutines();
        StopHaptics();
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        if (Engine.HasCurrent) StopHaptics();
    }

    private void StopHaptics()
    {
        if (CoroutineController.IsCoroutineRunning(HapticRoutineKey)) CoroutineController.StopCoroutine(HapticRoutineKey);
    }

    /// <summary>One light pulse each frame the plane rolls, then a rest of the haptic interval and a frame.</summary>
    private IEnumerator HapticRoutine()
    {
        while (true)
        {
            if (_vibrating && !Paused)
            {
                FeelHapticController.Instance?.VibrateNormal();
                yield return new WaitSeconds(_hapticInterval);
            }
            yield return null;
        }
    }

    private void DeactivateNearMissBoost()
    {
        _nearMissBoostBehaviour ??= GameController.Instance?.NearMissBoostBehaviour;
        if (_nearMissBoostBehaviour is { } boost && EngineObject.IsAlive(boost)) boost.Deactivate();
    }

    /// <summary>The boost's trick: one full roll of the model about its own forward axis in a second.</summary>
    public void DoSomersault()
    {
        AudioController.RaiseSomersault();
        _somersault?.Stop();
        _somersault = StartRoutine(Somersault());
    }

    /// <summary>A somersault is one full roll in this many seconds, whatever the frame rate.</summary>
    public const float SomersaultSeconds = 1f;

    private IEnumerator Somersault()
    {
        // The roll follows the time passed, not the frames: 360 degrees a second at any frame rate.
        var turned = 0f;
        var elapsed = 0f;
        while (elapsed < SomersaultSeconds)
        {
            if (_burning || _finished || _braking || _landed) break;
            yield return null;
            elapsed = MathF.Min(SomersaultSeconds, elapsed + Engine.Current.Time.DeltaTime);
            var target = 360f * elapsed / SomersaultSeconds;
            if (_currentPlane is { } model && EngineObject.IsAlive(model))
            {
                var t = model.Transform;
                t.RotateAround(t.Position, t.Forward, target - turned);
            }
            turned = target;
        }
        if (_currentPlane is { } m && EngineObject.IsAlive(m))
        {
            m.Transform.LocalPosition = Vector3.Zero;
            m.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>The shop's vehicle choice or preview: a previewed vehicle flies its model with the preview look.</summary>
    private void OnVehicleChanged(Progression.IAPCustomizationVehicleItemData? item, bool isShowItem)
    {
        if (isShowItem && item is not null)
            ChangePlane(Progression.IAPCustomizationController.GetShowingIndex(item), true);
        else ChangePlane(Progression.IAPCustomizationController.GetSelectedIndex(), false);
    }

    private void Unsubscribe()
    {
        if (_rewardedCarrierBehaviour is { } rewarded && EngineObject.IsAlive(rewarded)) rewarded.AdResulted -= SendFinishWithRewarded;
        if (_followsCatalogue)
        {
            Progression.IAPCustomizationController.VehicleChanged -= OnVehicleChanged;
            _followsCatalogue = false;
        }
        if (!_subscribed) return;
        SlingBehaviour.Launched -= OnLaunched;
        SlingBehaviour.FailRelease -= OnFailRelease;
        _subscribed = false;
    }

    private void OnLaunched()
    {
        SlingBehaviour.Launched -= OnLaunched;
        if (_launched) return;
        _launched = true;
        if (_failed) return;
        _launchPos = Transform.Position;
        HighScoreBehaviour.RaiseStart(_launchPos, Transform);
        TopBarController.RaiseStart();
        AudioController.RaiseStartPlaneAudio(SoundData);
        _planeController?.ActivateFlight(false);
        Transform.TweenRotate(Quaternion.Identity, 1f).SetEase(Ease.InQuad);
        SetTrails(true);
        if (_rb is not null) _rb.Drag = 0.005f;
        _onlyFailWhenAngled = GameConfig.Instance.OnlyFailWhenAngled.Value;
        if (GameConfig.Instance.NearMissBoostEnabled.Value) StartRoutine(StartNearMissBoost());
    }

    private IEnumerator StartNearMissBoost()
    {
        yield return new WaitSeconds(1f);
        if (GameController.Instance?.NearMissBoostBehaviour is { } boost && EngineObject.IsAlive(boost)) boost.Initialize(_planeController);
    }

    private void OnFailRelease(bool isRed)
    {
        SlingBehaviour.FailRelease -= OnFailRelease;
        if (isRed) _failed = true;
        // A red throw that never reaches the ramp end would otherwise never finish: it gets the weak-throw stop too.
        StartRoutine(WeakThrowTimer(isRed));
    }

    private IEnumerator WeakThrowTimer(bool isRed)
    {
        yield return new WaitSeconds(WeakThrowWait);
        _isYellowThrown = !isRed;
        _isRedThrown = isRed;
    }

    protected override void OnFrame()
    {
        if (Paused) return;
        if (_burning) DeactivateNearMissBoost();
        if (_finished || !_launched || _failed) return;
        var measured = ModelPosition;
        _distance = MathF.Max(0f, measured.Z - _launchPos.Z);
        var panel = _inGamePanel is not null && EngineObject.IsAlive(_inGamePanel) ? _inGamePanel : null;
        var metres = (int)MathF.Ceiling(_distance);
        if (panel?.TopBarController is { } topBar && metres != _meterMetres)
        {
            // The meter's text changes only with the whole metres it shows.
            _meterMetres = metres;
            topBar.UpdateScoreMeter(metres);
        }
        if (PlatformPhysics.Raycast(measured + Vector3.UnitY * DistanceRayRaise, -Vector3.UnitY, out var hit, DistanceRayLength, _groundMask))
        {
            if (_camera is null || !EngineObject.IsAlive(_camera)) _camera = Camera.Main;
            if (_camera is null) return;
            var viewport = _camera.WorldToViewportPoint(hit.Point);
            _distanceTextLinePoint = Vector3.Lerp(_distanceTextLinePoint, viewport, MathX.Clamp01(2f * Engine.Current.Time.DeltaTime));
            if (panel is not null && GameController.Instance is not { IsAdventureLevelActive: true })
                panel.SetDistanceText(_distanceTextLinePoint + 0.03f * Vector3.UnitY, _distanceTextLinePoint, DistanceLabel(metres));
        }
        else panel?.DisableDistanceText();
    }

    private const string DistanceSuffix = "m";

    /// <summary>The distance label's text, made again only when the whole metres change.</summary>
    private string DistanceLabel(int metres)
    {
        if (metres != _labelMetres)
        {
            _labelMetres = metres;
            _distanceLabel = Screens.NumberLabels.Of(metres, DistanceSuffix);
        }
        return _distanceLabel;
    }

    /// <summary>Where the plane is measured: the loaded model, or the root without one.</summary>
    private Vector3 ModelPosition => _currentPlane is { } model && EngineObject.IsAlive(model) ? model.Transform.Position : Transform.Position;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_finished) return;
        var other = collision.Collider.SceneObject;
        switch (other.Tag)
        {
            case AircraftCarrier.AirportTag or AircraftCarrier.AirportWithoutRewardTag:
                // The finish scan still reads the tag the deck had when it was touched.
                _touchedDeckTags.TryAdd(other, other.Tag);
                other.Tag = AircraftCarrier.UntaggedTag;
                Brake();
                _planeController?.DeactivateFlight();
                if (_landedCarrier is null || !EngineObject.IsAlive(_landedCarrier)) _landedCarrier = other.GetComponentInParent<AircraftCarrier>(includeInactive: true);
                SetTrails(false);
                _landed = true;
                AudioController.RaiseLanding(true);
                LandedToCarrierEvent.Raise();
                var grandparent = other.Transform.Parent?.Parent;
                if (grandparent is not null)
                    CoroutineController.DoAfterGivenTime(DeckUntagDelay, () =>
                    {
                        if (EngineObject.IsAlive(grandparent)) UntagTouched(grandparent.SceneObject);
                    });
                break;
            case "Ground" or "Car":
                if (other.GetComponent<CarBehaviour>() is { } car) car.TakeDamage(Transform.Forward);
                if (_rb is { } body && body.Velocity.Length() > DamageSpeed && !NoseExcused())
                {
                    TakeDamage();
                    FeelHapticController.Instance?.VibrateNormal();
                }
                // A model that has broken away rolls on by itself; otherwise the plane brakes on the ground.
                if (!(DestructibleModelActive && _destructibleModelController!.IsDestructionActive))
                {
                    Brake();
                    _planeController?.DeactivateFlight();
                }
                SetTrails(false);
                _landed = false;
                break;
            case "Obstacle" or "Border":
                _planeController?.DeactivateFlight();
                if (_rb is not null) _rb.IsKinematic = true;
                TakeDamage();
                FeelHapticController.Instance?.VibrateNormal();
                _failed = true;
                Finish(false);
                return;
        }
        if (_launched && !_finished && _failed)
        {
            if (!DestructibleModelActive)
            {
                Brake();
                _destructibleModelController?.ApplyFire();
            }
            Finish(false);
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        var tag = collision.Collider.SceneObject.Tag;
        if (tag is "Airport" or "Ground") _vibrating = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (OnAdventureTrigger(other)) return;
        // In a green ride the sling throws the plane at the path's end; the trigger there would launch it a step early.
        if (other.SceneObject.Tag != "RampEnd" || _launched) return;
        _slingBehaviour ??= Engine.Current.FindObjectOfType<SlingBehaviour>();
        if (_slingBehaviour is { IsRiding: true } sling && EngineObject.IsAlive(sling)) return;
        OnLaunched();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag != AircraftCarrier.AirportTag || _finished || !_launched || _burning || !_landed) return;
        Unbrake();
        _planeController?.ActivateFlight(true);
        SetTrails(true);
        _landed = false;
        _landedCarrier = null;
    }

    /// <summary>Takes a deck object's tag away, remembering the one it had for the finish scan.</summary>
    private void UntagTouched(SceneObject o)
    {
        if (o.Tag is AircraftCarrier.AirportTag or AircraftCarrier.AirportWithoutRewardTag) _touchedDeckTags.TryAdd(o, o.Tag);
        o.Tag = AircraftCarrier.UntaggedTag;
    }

    /// <summary>A deck object's tag for the finish scan: the one it had when this run touched it.</summary>
    private string DeckTagOf(SceneObject o) => _touchedDeckTags.TryGetValue(o, out var tag) ? tag : o.Tag;

    /// <summary>
    /// True when, among the colliders (triggers included) within <see cref="DeckScanRadius"/> of the
    /// plane, one tagged "AirportWithoutReward" comes before any tagged "Airport".
    /// </summary>
    private bool LandedWithoutReward()
    {
        var count = PlatformPhysics.OverlapSphere(Transform.Position, DeckScanRadius, DeckScanBuffer, PlatformPhysics.AllLayers, includeTriggers: true);
        var rewardless = AircraftCarrier.IsWithoutReward(DeckScanBuffer.AsSpan(0, count), DeckTagOf);
        Array.Clear(DeckScanBuffer, 0, count);
        return rewardless;
    }

    /// <summary>True when the nose points down by at most 15 degrees and only angled contacts fail.</summary>
    private bool NoseExcused()
    {
        if (!_onlyFailWhenAngled) return false;
        var forward = Transform.Forward;
        forward.X = 0f;
        forward = VectorX.SafeNormalize(forward);
        var angle = VectorX.SignedAngle(forward, Vector3.UnitZ, Vector3.UnitX);
        return angle >= -15f;
    }

    public void Brake()
    {
        if (_rb is { } body)
        {
            var v = body.Velocity;
            body.Velocity = new Vector3(v.X, 0f, v.Z);
            body.Drag = 0.8f;
            body.AngularDrag = 0.8f;
        }
        if (_wheelMaterial is { } wheels)
        {
            wheels.DynamicFriction = 1f;
            wheels.StaticFriction = 1f;
            wheels.FrictionCombine = PhysicMaterialCombine.Maximum;
            wheels.BounceCombine = PhysicMaterialCombine.Minimum;
        }
        _braking = true;
        _vibrating = true;
    }

    public void Unbrake()
    {
        if (_rb is { } body)
        {
            body.Drag = 0.01f;
            body.AngularDrag = 0.01f;
        }
        _braking = false;
        _vibrating = false;
    }

    public void TakeDamage()
    {
        if (_burning) return; // a bouncing crash is damaged once
        DamageTakenEvent.Raise();
        AudioController.RaiseLanding(false);
        _planeController?.DeactivateFlight();
        if (_isDestructedEnabled && _destructibleModelController is { } model && _rb is not null)
        {
            if (_airplaneFollowerBehaviour is not null && model.FollowerTransform is { } core) _airplaneFollowerBehaviour.AirPlane = core;
            foreach (var c in _flyingColliders)
                if (EngineObject.IsAlive(c)) c.Enabled = false;
            model.Destruct(_rb);
        }
        else _destructibleModelController?.ApplyFire();
        _burning = true;
        if (_finished && _rb is not null) _rb.IsKinematic = true;
        SetTrails(false);
    }

    protected override void OnPhysicsStep()
    {
        if (Paused || _finished || _rb is not { } body) return;
        if (_launched && Transform.Position.Y < SceneryValues.LowestGround)
        {
            // Past the end of the world, nothing is left to land on.
            EngineLog.Error("The plane fell below the lowest ground; the run fails.");
            _planeController?.DeactivateFlight();
            TakeDamage();
            _failed = true;
            body.IsKinematic = true;
            Finish(false);
            return;
        }
        var v = (MovingBody ?? body).Velocity;
        if (_launched && v.Length() < StallSpeed)
        {
            if (_finishWait is not { IsRunning: true }) _finishWait = StartRoutine(StallTimer());
        }
        else if (_finishWait is { IsRunning: true })
        {
            _finishWait.Value.Stop();
            _finishWait = null;
        }

        if ((_isYellowThrown || _isRedThrown) && !_launched)
        {
            if (v.Length() < WeakThrowStopSpeed) Finish(false);
            return;
        }
        if (!_launched || !_braking) return;

        var speedLimit = _landed ? 0.4f : 0.7f;
        var spinLimit = _landed ? 0.6f : 1.2f;
        if (v.Length() < speedLimit && body.AngularVelocity.Length() < spinLimit)
        {
            body.Velocity = Vector3.Zero;
            _vibrating = false;
            StartRoutine(KinematicAfterStop(body));
            var adventure = GameController.Instance?.IsAdventureLevelActive ?? false;
            Finish(!_burning && !adventure);
            return;
        }
        var m = _brakeForceMultiplier;
        body.AddForce(new Vector3(-m * v.X, 0f, -m * v.Z), ForceMode.Acceleration);
    }

    private static IEnumerator KinematicAfterStop(Rigidbody body)
    {
        yield return new WaitSeconds(4f);
        if (!EngineObject.IsAlive(body)) yield break;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.IsKinematic = true;
    }

    private IEnumerator StallTimer()
    {
        yield return new WaitSeconds(StallWait);
        // The same body decides the start and the end of the wait, so a slow plane cannot re-arm it forever.
        if (!_finished && !Paused && _rb is { } body && body.Velocity.Length() < StallSpeed) Finish(false);
    }

    /// <summary>Ends the run: the flight stops and the finish routine pays out once.</summary>
    public void Finish(bool success)
    {
        if (_finished) return;
        PlatformPhysics.IgnoreLayerCollision(FlightValues.RampLayer, FlightValues.AirplaneLayer, false);
        BeginEnding(glide: false);
        StartRoutine(FinishRoutine(success));
    }

    /// <summary>The income factor with the income upgrade of the current mode.</summary>
    public static float IncomeFactor()
    {
        var config = GameConfig.Instance;
        var shots = AirShotController.Instance;
        var max = shots?.MaxUpgradeLevel ?? config.MaxUpgradeLevelGravityFix.Value;
        if (max <= 0f) max = 1f;
        return RunPayout.IncomeFactorWithUpgrade(config.IncomeFactor.Value, config.MaxIncomeUpgradeFactor.Value, max, shots?.GetIncomeLevel() ?? 0);
    }

    private IEnumerator FinishRoutine(bool success)
    {
        // The end-of-run particles play over five steps: 0.2 s before the first, 0.2 s between them, 0.9 s after.
        var confetti = _particleEffects is { ChildCount: > 0 } effects ? effects.GetChild(0) : null;
        var c = Math.Min(_multiple, confetti?.ChildCount ?? 0);
        var emoji = _burning ? _angryParticles : _landed ? _happyParticles : _neutralParticles;
        var wait = new WaitSeconds(FinishStepWait);
        yield return wait;
        for (var i = 0; i < FinishSteps; i++)
        {
            if (success)
            {
                if (i < c) confetti!.GetChild(i).SceneObject.SetActive(true);
                ActivateChild(emoji, i);
            }
            else ActivateChild(_angryParticles, i);
            if (i < FinishSteps - 1) yield return wait;
        }
        yield return new WaitSeconds(1f - 0.1f * c);

        TutorialController.Instance?.Disable();
        _inGamePanel?.DisableDistanceText();
        var adventure = GameController.Instance?.IsAdventureLevelActive ?? false;
        // The record of the run remembers the high score this run started with, before it is stored.
        _previousHighScore = RunRecords.StoredHighScore;
        if (!success)
        {
            SetHighScore();
            Pay(FinishResult.For(_failed ? RunEnding.Crashed : RunEnding.Failed, adventure, _distance));
            yield break;
        }
        LastHighScore = _previousHighScore;
        SetHighScore();
        var carrier = _landedCarrier is not null && EngineObject.IsAlive(_landedCarrier) ? _landedCarrier : null;
        if (carrier is null || LandedWithoutReward())
        {
            Pay(FinishResult.For(RunEnding.Landed, adventure, _distance));
            yield break;
        }
        _rewardedCarrierBehaviour = carrier.GetComponent<RewardedCarrierBehaviour>();
        if (carrier.RewardedField && _rewardedCarrierBehaviour is { } rewarded)
        {
            if (InternetConnectionController.HasConnection)
            {
                _landedMultiplier = carrier.LandedMultiplier(Transform.Position);
                _payoutPending = true;
                rewarded.AdResulted += SendFinishWithRewarded;
                rewarded.StartRewarded();
                yield break;
            }
            Nav.Overlay?.Open(CommonContentTypes.NoInternetOverlay);
            _landedMultiplier = FinishResult.RewardedCarrierFallbackMultiplier;
        }
        else _landedMultiplier = carrier.LandedMultiplier(Transform.Position);
        SendFinishWithMultiplier();
    }

    private float _previousHighScore;

    /// <summary>Pays a carrier landing with the landing multiplier resolved for it.</summary>
    public void SendFinishWithMultiplier()
    {
        var adventure = GameController.Instance?.IsAdventureLevelActive ?? false;
        Pay(FinishResult.For(RunEnding.CarrierLanded, adventure, _distance, _landedMultiplier));
        var shown = _landedCarrier is { } carrier && EngineObject.IsAlive(carrier) ? carrier.LandedMultiplier(Transform.Position) : _landedMultiplier;
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Landed on :{0}x multiplyer", shown));
    }

    /// <summary>The rewarded carrier's video ended: a video not watched pays the fallback multiplier.</summary>
    public void SendFinishWithRewarded(bool isWatched)
    {
        if (_rewardedCarrierBehaviour is { } rewarded) rewarded.AdResulted -= SendFinishWithRewarded;
        if (!_payoutPending) return;
        _payoutPending = false;
        if (!isWatched) _landedMultiplier = FinishResult.RewardedCarrierFallbackMultiplier;
        SendFinishWithMultiplier();
    }

    /// <summary>Hands the run to the payout with this run's income factor and starting high score.</summary>
    private void Pay(FinishResult run)
    {
        if (GameController.Instance is not { } game)
        {
            EngineLog.Error("No game controller in the scene; the finished run cannot be paid.");
            return;
        }
        game.FinishGame(run with { IncomeFactor = _incomeFactorWithIncomeUpgrade, PreviousHighScore = _previousHighScore });
    }

    private static void ActivateChild(Transform? group, int index)
    {
        if (group is not null && index < group.ChildCount) group.GetChild(index).SceneObject.SetActive(true);
    }

    private void SetHighScore()
    {
        var d = RunRecords.SetHighScore(_distance);
        if (GameController.Instance is { } game) game.LastTravelledDistance = (long)d;
    }
}
