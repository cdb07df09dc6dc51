/*
 * Turns a pointer drag into a plane launch or a failed drop. The input handlers and the frame loop
 * work through shared fields: a press fixes the rest point and drag plane, each move updates the
 * pull distance and zone flags, and the release freezes the force and sends the centre flying.
 * OnFrame watches that flight and picks SuccessPath or FailurePath once, with _leaved as the
 * latch. A green result runs FollowPath in physics steps and ends in Launch. Input registration,
 * navigation events and first-step setup follow enable and disable, while upgrade handlers last
 * from wake to destruction.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;
using PlatformInput = Aerofling.Platform.Input.Input;
using PlatformLocalization = Aerofling.Platform.Localization.Localization;
using PlatformPhysics = Aerofling.Platform.Physics.Physics;

namespace Aerofling.Game.Flight;

/// <summary>
/// The sling at the top of the ramp. The player presses anywhere, drags the band's centre (the plane
/// seated in it) backwards and lets go. The sideways drift of the last pull sample decides the zone:
/// green sends the plane down the ramp, placed along the path one physics step at a time, and throws
/// it with an impulse that grows with the pull and the sling's upgrade level; yellow and red drop it
/// with a weaker push and the run fails.
/// </summary>
/// <remarks>
/// <para>States: idle → pressed (pulling) → released (the centre flies to the look-at point) →
/// decided (<see cref="Leaved"/>; green: riding → launched; yellow or red: dropped). An abandoned pull
/// (released without moving back, or over a UI blocker) returns to idle; once released the sling takes
/// no further presses.</para>
/// <para>The ride ends when the distance along the path reaches the path's length; the plane is then
/// on the last vertex, and the launch impulse is added in that same physics step. From a green release
/// on, collisions between the ramp and plane layers are ignored (the plane run restores them at its finish).</para>
/// </remarks>
public sealed class SlingBehaviour : Behaviour
{
    /// <summary>
    /// A UI hit with this tag rejects a press, and turns a release into an abandoned pull.
    /// </summary>
    public const string BlockerUiTag = "BlockerUI";
    /// <summary>
    /// Lookup key for the hint; SetTutorialText falls back to the English wording when no
    /// translation is found.
    /// </summary>
    public const string TutorialTerm = "IAPUpdate/DRAG & RELEASE TO LAUNCH";

    /// <summary>Lateral offsets (metres) below which a release is green, then yellow; red beyond.</summary>
    public const float GreenZone = 0.065f;
    /// <summary>
    /// The bound is exclusive, so 0.5 is already red. With the default sideways reach of 0.6 m per
    /// side, red covers offsets from 0.5 to 0.6.
    /// </summary>
    public const float YellowZone = 0.5f;

    /// <summary>The centre decides the release once it is this close to the look-at point.</summary>
    public const float DecisionDistance = 0.8f;

    /// <summary>
    /// Metres added to the plane's height when it is first parented to the seat; later presses find
    /// it seated and add nothing.
    /// </summary>
    public const float SeatRaise = 0.15f;
    /// <summary>
    /// Metres between the path and the plane during the ride, measured along the plane's own up
    /// axis rather than world up.
    /// </summary>
    public const float RideHeight = 0.22f;
    public const float ShakeAmplitude = 0.2f;
    /// <summary>
    /// Multiplies seconds inside a sine, so it is in radians per second: one full sway takes 2π /
    /// 5, about 1.26 s.
    /// </summary>
    public const float ShakeFrequency = 5f;
    /// <summary>
    /// Share of the computed launch force used when the plane is dropped: a force of 2000 becomes
    /// an impulse of 1600.
    /// </summary>
    public const float FailForceFactor = 0.8f;
    public const float NearMissBoostDelay = 3f;

    private static readonly Vector3 TutorialTextPosition = new(0f, 173f, 0f);

    private readonly OrvLog _log = new("SlingBehaviour", DebugLevels.Info);
    /// <summary>
    /// Reused by each blocker test to avoid a new list; its contents mean nothing outside
    /// IsPointerOverBlocker.
    /// </summary>
    private readonly List<UiHit> _uiHits = new(8);
    private readonly float _hapticInterval = 0.25f;

    private RampPath? _path;
    private Transform? _airPlane;
    private Transform? _lookAtPoint;
    private Transform? _center;
    private VirtualCamera? _currentCam;
    private VirtualCamera? _airPlaneCam;
    private ParticleEmitter? _arrowParticle;
    /// <summary>
    /// Indexed by zone (0 green, 1 yellow, 2 red), so a replacement array needs at least three
    /// entries. The same holds for _arrowSprites, where a null entry leaves the current sprite in
    /// place.
    /// </summary>
    private Color[] _arrowColors = [new(0.2f, 0.85f, 0.3f), new(1f, 0.8f, 0.1f), new(0.95f, 0.2f, 0.15f)];
    private SpriteQuad? _arrowSpriteRenderer;
    private Material?[] _arrowSprites = [null, null, null];
    /// <summary>
    /// Furthest backward pull in metres, along negative Z from the rest point. ReleaseDurationFor
    /// gives a positive time only for pulls under 2.2, so keep this below that.
    /// </summary>
    private float _verticalMovementArea = 1.6f;
    /// <summary>
    /// Full sideways width in metres; OnMoved allows half of it on each side of the rest point.
    /// </summary>
    private float _horizontalMovementArea = 1.2f;
    private Vector3 _slingLaunchAngle = new(0f, 1f, 1f);
    private MeshRenderer? _meshRenderer;
    /// <summary>
    /// Euler angles in degrees that replace the ride's last rotation at launch; 334 is the same
    /// turn as −26.
    /// </summary>
    private Vector3 _launchRotation = new(334f, 359.7f, 0.2f);
    private readonly List<ParticleEmitter> _ropeUpgradeParticles = [];
    private ClipPlayer? _planeAnim;
    private ParticleEmitter? _planeUpgradeParticle;
    private readonly List<SceneObject> _categoryObjects = [];
    private readonly List<SceneObject> _ropes = [];

    // The sling's authored parts and tuning, filled in by the level's scene builder.
    internal RampPath? Path { get => _path; set => _path = value; }
    internal Transform? AirPlane { get => _airPlane; set => _airPlane = value; }
    internal Transform? LookAtPoint { get => _lookAtPoint; set => _lookAtPoint = value; }
    internal Transform? Center { get => _center; set => _center = value; }
    internal VirtualCamera? CurrentCam { get => _currentCam; set => _currentCam = value; }
    internal ParticleEmitter? ArrowParticle { get => _arrowParticle; set => _arrowParticle = value; }
    internal Color[] ArrowColors { get => _arrowColors; set => _arrowColors = value; }
    internal SpriteQuad? ArrowSpriteRenderer { get => _arrowSpriteRenderer; set => _arrowSpriteRenderer = value; }
    internal Material?[] ArrowSprites { get => _arrowSprites; set => _arrowSprites = value; }
    internal float VerticalMovementArea { get => _verticalMovementArea; set => _verticalMovementArea = value; }
    internal float HorizontalMovementArea { get => _horizontalMovementArea; set => _horizontalMovementArea = value; }
    internal Vector3 SlingLaunchAngle { get => _slingLaunchAngle; set => _slingLaunchAngle = value; }
    internal MeshRenderer? MeshRenderer { get => _meshRenderer; set => _meshRenderer = value; }
    internal Vector3 LaunchRotation { get => _launchRotation; set => _launchRotation = value; }
    internal List<ParticleEmitter> RopeUpgradeParticles => _ropeUpgradeParticles;
    internal ClipPlayer? PlaneAnim { get => _planeAnim; set => _planeAnim = value; }
    internal ParticleEmitter? PlaneUpgradeParticle { get => _planeUpgradeParticle; set => _planeUpgradeParticle = value; }
    internal List<SceneObject> CategoryObjects => _categoryObjects;
    internal List<SceneObject> Ropes => _ropes;

    private Camera? _camera;
    /// <summary>
    /// Centre minus pointer hit at the press, added to later hits so the centre does not jump to
    /// the pointer. With the centre at X 0 and a press at X 0.3 the offset is −0.3, so dragging to
    /// 0.5 puts the centre at 0.2.
    /// </summary>
    private Vector3 _offset;
    private Vector3 _startPostion;
    private Plane _groundPlane;
    /// <summary>
    /// Set by an accepted release and not cleared in this class, so one sling component gives one
    /// launch.
    /// </summary>
    private bool _released;
    private bool _pressed;
    /// <summary>
    /// Lets OnFrame decide the release. ResetSling clears it so that a returning centre cannot
    /// trigger a decision; an accepted release sets it again.
    /// </summary>
    private bool _releasedInBack = true;
    /// <summary>
    /// Together with _releasedInRedArea this encodes the zone of the last pull sample; both false
    /// means yellow.
    /// </summary>
    private bool _releasedInGreenArea;
    private bool _releasedInRedArea;
    /// <summary>
    /// Switches the pulses of HapticRoutine on during a pull; the routine itself keeps running
    /// between pulls.
    /// </summary>
    private bool _vibrating;
    private bool _tutorialCompleted;
    private bool _isInputRegistered;
    private bool _isMoveSubscribed;
    private bool _leaved;
    private bool _shakeStarted;
    /// <summary>
    /// True while the handlers added in AfterFirstStep are attached, so OnDisable removes them just
    /// when they were really added.
    /// </summary>
    private bool _enabledSubscriptions;
    private float _force;
    private float _releaseDuration;
    private float _distanceStartPosZ;
    private float _distanceTravelled;
    /// <summary>
    /// Ride speed in metres per second, despite the name; FollowPath multiplies it by the fixed
    /// step to get the distance per step.
    /// </summary>
    private float _step;
    private Vector3 _targetPoint;
    private PlaneController? _planeController;
    private SlingPercentageController? _slingPercentageController;
    private InGamePanel? _inGamePanel;
    private RoutineHandle? _followPathCoroutine;
    /// <summary>
    /// The poller that holds this sling's handlers. It is kept because InputController.Instance may
    /// have changed or gone by the time they are removed.
    /// </summary>
    private InputController? _poller;
    /// <summary>
    /// The three managers are remembered from subscribing, so unsubscribing reaches the same
    /// objects even if Nav returns others by then.
    /// </summary>
    private PanelManager? _panels;
    private PopupManager? _popups;
    private OverlayManager? _overlays;
    private GameController? _languageSource;
    private int _zoneIndex;

    internal static readonly StaticEvent SuccessReleaseEvent = new(nameof(SuccessRelease));

    /// <summary>Raised at a green release, before the ramp ride.</summary>
    public static event Action? SuccessRelease
    {
        add => SuccessReleaseEvent.Add(value);
        remove => SuccessReleaseEvent.Remove(value);
    }

    private static readonly StaticEvent LaunchedEvent = new(nameof(Launched));

    /// <summary>Raised when the plane reaches the end of the ramp path, before the launch impulse.</summary>
    public static event Action? Launched
    {
        add => LaunchedEvent.Add(value);
        remove => LaunchedEvent.Remove(value);
    }

    private static readonly StaticEvent<bool> FailReleaseEvent = new(nameof(FailRelease));

    /// <summary>Raised at a yellow or red release (true: red), before the plane is dropped.</summary>
    public static event Action<bool>? FailRelease
    {
        add => FailReleaseEvent.Add(value);
        remove => FailReleaseEvent.Remove(value);
    }

    private static readonly StaticEvent<float> WoodStakeBendEvent = new(nameof(WoodStakeBend));

    /// <summary>Raised at every pull move with the pull distance × 25.</summary>
    public static event Action<float>? WoodStakeBend
    {
        add => WoodStakeBendEvent.Add(value);
        remove => WoodStakeBendEvent.Remove(value);
    }

    private static readonly StaticEvent ResetEvent = new(nameof(Reset));

    /// <summary>Raised when the sling returns to rest without launching, and when it is destroyed.</summary>
    public static event Action? Reset
    {
        add => ResetEvent.Add(value);
        remove => ResetEvent.Remove(value);
    }

    /// <summary>The release has been decided (the plane has left the sling).</summary>
    public bool Leaved => _leaved;

    /// <summary>
    /// Switched on by LeaveSling at the same moment as CurrentCam is switched off, for green and
    /// failed releases alike.
    /// </summary>
    public VirtualCamera? AirPlaneCam { get => _airPlaneCam; internal set => _airPlaneCam = value; }

    public bool IsPressed => _pressed;

    public bool IsReleased => _released;

    public bool IsInputRegistered => _isInputRegistered;

    /// <summary>How far back the centre is pulled (metres), as of the last pull sample.</summary>
    public float PullDistance => _distanceStartPosZ;

    /// <summary>The zone of the last pull sample: 0 green, 1 yellow, 2 red.</summary>
    public int ZoneIndex => _zoneIndex;

    /// <summary>The launch force of the release (an impulse), 0 before it.</summary>
    public float Force => _force;

    /// <summary>
    /// Seconds the centre takes to reach the look-at point; 0 until a release is accepted, which
    /// ResetSling relies on.
    /// </summary>
    public float ReleaseDuration => _releaseDuration;

    /// <summary>The plane rides the ramp after a green release and has not been thrown yet.</summary>
    public bool IsRiding => _riding;

    private bool _riding;

    /// <summary>The ramp speed of the ride, metres per second.</summary>
    public float RideSpeed => _step;

    public float DistanceTravelled => _distanceTravelled;

    /// <summary>The path point at which the ride ends (its last vertex).</summary>
    public Vector3 TargetPoint => _targetPoint;

    /// <summary>Where the centre rests (captured at the press).</summary>
    public Vector3 StartPosition => _startPostion;

    /// <summary>
    /// Start, check and stop each rebuild this string, so it has to come out the same for the
    /// object's whole life. The hash code keeps the keys of different slings apart.
    /// </summary>
    public string HapticRoutineKey => string.Format(CultureInfo.InvariantCulture, "hapticRoutineKey{0}", GetHashCode());

    public void SetPath(RampPath path) => _path = path;

    // ---------------------------------------------------------------- numbers

    /// <summary>
    /// clamp(d / 1.5, 0.5, 1) × ((1 − e^(−16 (S + 1) / M)) × multiplier + 2060), d the pull in metres,
    /// S the sling level, M the upgrade cap.
    /// </summary>
    public static float LaunchForce(float pullDistance, int slingLevel, int maxUpgradeLevel, float slingMultiplier) =>
        Math.Clamp(pullDistance / 1.5f, 0.5f, 1f) * ((1f - MathF.Exp(-16f * (slingLevel + 1) / maxUpgradeLevel)) * slingMultiplier + 2060f);

    /// <summary>(2.2 − d) / 3 seconds.</summary>
    public static float ReleaseDurationFor(float pullDistance) => (2.2f - pullDistance) / 3f;

    /// <summary>clamp(√S × 10 × d, 30, 80) metres per second.</summary>
    public static float RampSpeed(int slingLevel, float pullDistance) =>
        Math.Clamp(MathF.Sqrt(slingLevel) * 10f * pullDistance, 30f, 80f);

    /// <summary>The zone of a lateral offset: 0 green (below 0.065 m), 1 yellow (below 0.5 m), 2 red.</summary>
    public static int ZoneOf(float lateral) => lateral < GreenZone ? 0 : lateral < YellowZone ? 1 : 2;

    // ---------------------------------------------------------------- life cycle

    protected override void OnWake()
    {
        _camera = Camera.Main;
        ApplySlingMaterial(PlayerData.SelectedSlingId);
        // These two stay attached while the component is disabled and are removed in OnDestroyed,
        // unlike the handlers added in OnEnable.
        UpgradeController.EngineUpgraded += OnEngineUpgraded;
        UpgradeController.SlingUpgraded += OnSlingUpgraded;
    }

    protected override void OnEnable()
    {
        // The navigation and material handlers follow enable and disable, so a sling that is
        // disabled and enabled again keeps following them.
        CustomizationController.SlingMaterialChanged += OnSlingMaterialChanged;
        SubscribeNavigation(true);

        // The delayed call is not cancelled by a disable, so it checks the state again before
        // registering. If a closing popup or panel registered the inputs first, RegisterInputs
        // adds nothing twice.
        CoroutineController.DoAfterGivenTime(0.1f, () =>
        {
            if (!IsActiveAndEnabled) return;
            _log.Warning("Trying to register inputs", quiet: true);
            RegisterInputs();
        });
        CoroutineController.StartCoroutine(HapticRoutine(), HapticRoutineKey);
        // The road mesh, panel lookup and plane controller are left until after a physics step, so
        // _inGamePanel and _planeController can still be null before then.
        CoroutineController.DoAfterFixedUpdate(AfterFirstStep);
    }

    protected override void OnFirstFrame()
    {
        _releasedInGreenArea = false;
        SetTutorialText(activate: true);
        _slingPercentageController = _arrowSpriteRenderer?.GetComponentInChildren<SlingPercentageController>(includeInactive: true);
        _slingPercentageController?.SetPercentage(0);
    }

    /// <summary>
    /// Waits for the centre to come within DecisionDistance of the look-at point. The test does not
    /// read _released, and _releasedInBack starts true, so the scene must place the resting centre
    /// at least 0.8 m away from that point.
    /// </summary>
    protected override void OnFrame()
    {
        if (_leaved || !_releasedInBack || _center is null || _lookAtPoint is null) return;
        if (Vector3.Distance(_center.Position, _lookAtPoint.Position) >= DecisionDistance) return;
        // Set before any event is raised, so handlers already see Leaved as true and a later frame
        // cannot decide again.
        _leaved = true;
        if (_releasedInGreenArea)
        {
            SuccessPath();
        }
        else
        {
            FailReleaseEvent.Raise(_releasedInRedArea);
            FailurePath();
        }
    }

    protected override void OnDisable()
    {
        // Cleared here because stopping the ride routine below keeps it from reaching its own
        // reset of the flag.
        _riding = false;
        if (_center is not null) Tweens.Kill(_center);
        UnregisterInputs();
        CustomizationController.SlingMaterialChanged -= OnSlingMaterialChanged;
        SubscribeNavigation(false);
        if (_enabledSubscriptions)
        {
            _enabledSubscriptions = false;
            IAPCustomizationPanel.ShowingCategoryChanged -= OnShowingCategoryChanged;
            // The game controller may be destroyed before the sling when a scene closes, so its
            // event is touched only while it is alive.
            if (_languageSource is not null && EngineObject.IsAlive(_languageSource)) _languageSource.LanguageChanged -= OnLanguageChanged;
            _languageSource = null;
        }
        _followPathCoroutine?.Stop();
        _followPathCoroutine = null;
    }

    protected override void OnDestroyed()
    {
        // The haptic loop has no end of its own and runs under CoroutineController, so it must be
        // stopped by key.
        if (CoroutineController.IsCoroutineRunning(HapticRoutineKey)) CoroutineController.StopCoroutine(HapticRoutineKey);
        ResetEvent.Raise();
        // Does nothing when OnDisable has already unregistered; the flag inside makes the repeat
        // harmless.
        UnregisterInputs();
        UpgradeController.EngineUpgraded -= OnEngineUpgraded;
        UpgradeController.SlingUpgraded -= OnSlingUpgraded;
    }

    private void AfterFirstStep()
    {
        if (!IsActiveAndEnabled) return;
        _path?.RebuildRoadMesh();
        // Stays null without screen navigation or when the registered view has another type; later
        // uses check for that.
        _inGamePanel = Nav.Panel is { } panels && panels.Definitions.TryGetValue(GameContentTypes.InGamePanel, out var view)
            ? view as InGamePanel
            : null;
        var game = GameController.Instance;
        // The pattern on game also fails for null, so the upgrade buttons are shown only with a
        // controller present and no adventure level active.
        if (PlayerData.FirstTimeUpgradeAvailable == 1 && _inGamePanel is not null && game is { IsAdventureLevelActive: false })
            _inGamePanel.Upgrades?.ShowAll(!game.IAPShopSystemEnabled);
        _planeController = _airPlane?.GetComponent<PlaneController>();
        if (GameConfig.Instance.NearMissBoostEnabled && game?.NearMissBoostBehaviour is { } boost && EngineObject.IsAlive(boost))
            boost.Deactivate();
        // Disabling and enabling again before the step can queue this method twice. The flag stops
        // the second run from attaching the handlers again, which would call them twice per event.
        if (_enabledSubscriptions) return;
        _enabledSubscriptions = true;
        IAPCustomizationPanel.ShowingCategoryChanged += OnShowingCategoryChanged;
        _languageSource = game;
        if (_languageSource is not null) _languageSource.LanguageChanged += OnLanguageChanged;
    }

    // ---------------------------------------------------------------- input registration

    public void RegisterInputs()
    {
        // Can be called repeatedly: the first call attaches the handlers, and later ones just
        // switch the poller's input back on. Without that guard one press would run OnPress
        // several times.
        var poller = InputController.Instance;
        if (poller is null)
        {
            _log.Warning("Input controller instance is null...");
            return;
        }
        if (_isInputRegistered)
        {
            _log.Info("Input is already registered");
            poller.ToggleInput(true);
            return;
        }
        _isInputRegistered = true;
        _poller = poller;
        poller.ToggleInput(true);
        poller.performed += OnPress;
        poller.canceled += OnCanceled;
    }

    /// <summary>
    /// Undoes RegisterInputs and also turns the poller's input off. Safe to repeat, since it
    /// returns at once when nothing is registered.
    /// </summary>
    public void UnregisterInputs()
    {
        if (!_isInputRegistered) return;
        // The poller the inputs were registered with; it may already be gone when the scene closes.
        var poller = _poller;
        _isInputRegistered = false;
        _poller = null;
        if (poller is null || !EngineObject.IsAlive(poller))
        {
            // A destroyed poller has no handlers left to remove, but the flag must still be
            // cleared or the next poller would get no move handler.
            _isMoveSubscribed = false;
            return;
        }
        UnsubscribeMove(poller);
        poller.performed -= OnPress;
        poller.canceled -= OnCanceled;
        poller.ToggleInput(false);
    }

    /// <summary>
    /// Moves are followed from a press until its release. The flag keeps a second press without a
    /// release from attaching OnMoved twice.
    /// </summary>
    private void SubscribeMove(InputController poller)
    {
        if (_isMoveSubscribed) return;
        _isMoveSubscribed = true;
        poller.movePerformed += OnMoved;
    }

    private void UnsubscribeMove(InputController poller)
    {
        if (!_isMoveSubscribed) return;
        _isMoveSubscribed = false;
        poller.movePerformed -= OnMoved;
    }

    // ---------------------------------------------------------------- press, pull, release

    private void OnPress()
    {
        // While the forced idle hangar is on and the player's level has reached its threshold,
        // presses are ignored until the hangar button's background has been watched.
        var config = GameConfig.Instance;
        if (config.IdleHangarEnabled && PlayerData.Level >= config.LevelsToActivateIdleHangarEnabled &&
            config.ForcedArcadeIdleEnabled && !GameData.Instance.HangarButtonForceBackgroundWatched)
            return;
        if (IsPointerOverBlocker()) return;
        if (_poller is { } poller) SubscribeMove(poller);

        // The first press that gets this far ends the active tutorial, even if the pull is later
        // abandoned.
        if (TutorialController.Instance is { Active: true } tutorial && !_tutorialCompleted)
        {
            _tutorialCompleted = true;
            tutorial.Next();
            tutorial.Disable();
        }
        if (_released || _center is null) return;

        _pressed = true;
        if (_inGamePanel is { } panel && EngineObject.IsAlive(panel)) panel.EnterFlight();

        // Taken before the centre moves. Clamping, pull distance, zone and the return all measure
        // from it, so the centre has to be at rest here; ResetSling ensures that after an
        // abandoned pull.
        _startPostion = _center.Position;
        if (_airPlane is not null && _center.ChildCount > 0)
        {
            var seat = _center.GetChild(0);
            // On a second press after an abandoned pull the plane already sits in the seat.
            // Skipping the step then keeps SeatRaise from being added again.
            if (!ReferenceEquals(_airPlane.Parent, seat))
            {
                _airPlane.SetParent(seat, keepWorldPose: true);
                _airPlane.Position += new Vector3(0f, SeatRaise, 0f);
            }
        }

        // A horizontal plane at the centre's height, fixed for the whole pull, so pointer moves
        // become sideways and backward motion at constant height.
        _groundPlane = Planes.Through(Vector3.UnitY, _center.Position);
        if (TryPointerOnGround(out var hit)) _offset = _center.Position - hit;
    }

    private void OnMoved()
    {
        if (_released || !_pressed || _center is null) return;
        // Turns the centre, and the plane seated under it, toward the look-at point. FailurePath
        // later pushes along the plane's forward axis, so this aim matters.
        if (_lookAtPoint is not null) _center.LookAt(_lookAtPoint.Position);
        if (!TryPointerOnGround(out var hit)) return;
        var target = hit + _offset;

        var half = _horizontalMovementArea / 2f;
        var start = _startPostion;
        // X may move half the width to either side and Z only backwards. With the default areas
        // and a rest point at 0, a target of X 0.9, Z −2 becomes X 0.6, Z −1.6, and a forward
        // target of Z 0.4 becomes 0.
        _center.Position = new Vector3(
            Math.Clamp(target.X, start.X - half, start.X + half),
            target.Y,
            Math.Clamp(target.Z, start.Z - _verticalMovementArea, start.Z));

        var centre = _center.Position;
        var d = MathF.Abs(start.Z - centre.Z);
        var lateral = MathF.Abs(start.X - centre.X);
        _distanceStartPosZ = d;

        if (_arrowParticle is not null)
        {
            var t = _arrowParticle.Transform;
            var scale = t.LocalScale;
            t.LocalScale = new Vector3(scale.X, scale.Y, d * 1.325f);
            // The arrow appears once its length reaches 0.6, which is a pull of about 0.45 m.
            _arrowParticle.SceneObject.SetActive(d * 1.325f >= 0.6f);
        }
        if (_arrowSpriteRenderer is not null) _arrowSpriteRenderer.Size = new Vector2(0.67f, d * 2.525f);

        // Dividing by 1.59, just under the default reach of 1.6, makes a full pull come to 100.6
        // and clamp to 100. The cast drops decimals: 0.8 m gives 50.3, shown as 50.
        var percentage = d > 0.01f && GameConfig.Instance.ShowSlingPullPercentage
            ? (int)Math.Clamp(d / 1.59f * 100f, 0f, 100f)
            : 0;
        _slingPercentageController?.SetPercentage(percentage);

        WoodStakeBendEvent.Raise(d * 0.25f * 100f);
        _vibrating = true;

        // Both flags are cleared before the new zone is applied; otherwise a pull that drifts from
        // green to yellow would still launch as green.
        _releasedInGreenArea = false;
        _releasedInRedArea = false;
        _zoneIndex = ZoneOf(lateral);
        if (_zoneIndex == 0) _releasedInGreenArea = true;
        else if (_zoneIndex == 2) _releasedInRedArea = true;
        if (_arrowParticle is not null) _arrowParticle.StartColor = _arrowColors[_zoneIndex];
        if (_arrowSpriteRenderer is not null && _arrowSprites[_zoneIndex] is { } sprite) _arrowSpriteRenderer.Sprite = sprite;
    }

    private void OnCanceled()
    {
        var poller = _poller;
        if (IsPointerOverBlocker())
        {
            // Letting go over a blocker does not launch, but it does end the pull: the centre goes
            // back to rest, so the next press starts from the true rest point.
            if (poller is not null) UnsubscribeMove(poller);
            if (_released || !_pressed) return;
            _pressed = false;
            _vibrating = false;
            ResetSling();
            return;
        }
        if (poller is not null) UnsubscribeMove(poller);
        if (_released || !_pressed || _center is null) return;
        _pressed = false;
        _vibrating = false;

        // Backward travel alone counts here: a pull that went purely sideways also returns to rest
        // without launching.
        if (MathX.Approximately(_center.Position.Z, _startPostion.Z))
        {
            ResetSling();
            return;
        }

        _released = true;
        // A longer pull flies faster: 1.6 m takes 0.2 s to reach the look-at point, 0.7 m takes
        // 0.5 s.
        _releaseDuration = ReleaseDurationFor(_distanceStartPosZ);
        if (CoroutineController.IsCoroutineRunning(HapticRoutineKey)) CoroutineController.StopCoroutine(HapticRoutineKey);

        _releasedInBack = true;
        var config = GameConfig.Instance;
        var slingLevel = AirShotController.Instance?.GetSlingLevel() ?? 0;
        // Fixed here from the last pull sample and used by both outcomes. For example, a 1.5 m
        // pull at level 0 with a cap of 16 and a multiplier of 1000 gives 1 × (0.632 × 1000 +
        // 2060), about 2692. Pulls under 0.75 m all get the factor 0.5.
        _force = LaunchForce(_distanceStartPosZ, slingLevel, config.MaxUpgradeLevelGravityFix, config.SlingMultiplierGravityFix);
        var centre = _center;
        var back = _startPostion;
        var duration = _releaseDuration;
        var ahead = _lookAtPoint?.Position ?? centre.Position;
        // OnFrame decides during this flight, before the centre arrives. The centre then swings
        // back to rest in half the time. The locals keep the callback independent of later field
        // changes.
        centre.TweenMove(ahead, duration).OnComplete(() =>
        {
            if (EngineObject.IsAlive(centre)) centre.TweenMove(back, duration / 2f);
        });
    }

    private void ResetSling()
    {
        ResetEvent.Raise();
        if (_inGamePanel is { } panel && EngineObject.IsAlive(panel)) panel.ShowMenu();

        // Must be false before the centre goes back, so that OnFrame does not treat the return as
        // a release.
        _releasedInBack = false;
        if (_center is null) return;
        // Running tweens are removed first, or they would keep overwriting the rest pose set
        // below.
        Tweens.Kill(_center);
        // An abandoned pull has no release duration yet, so the centre snaps back at once and the
        // next press captures the true rest point.
        if (_releaseDuration <= 0f)
        {
            _center.Position = _startPostion;
            _center.Rotation = Quaternion.Identity;
            return;
        }
        _center.TweenMove(_startPostion, _releaseDuration);
        _center.TweenRotate(Quaternion.Identity, _releaseDuration);
    }

    // ---------------------------------------------------------------- the decided release

    private void SuccessPath()
    {
        // Unseats the plane first: while it is still a child of the centre, the centre's tween
        // would move it along with the ride.
        LeaveSling();
        var body = _airPlane?.GetComponent<Rigidbody>();
        if (body is not null) body.Constraints = RigidbodyConstraints.None;
        // The ride starts at the path point nearest the plane rather than at the beginning, so the
        // plane does not jump back along the ramp.
        _distanceTravelled = _path is not null && _airPlane is not null ? _path.Path.GetClosestDistanceAlongPath(_airPlane.Position) : 0f;
        _shakeStarted = false;
        SuccessReleaseEvent.Raise();
        PlatformPhysics.IgnoreLayerCollision(FlightValues.RampLayer, FlightValues.AirplaneLayer, true);
        _followPathCoroutine = StartRoutine(FollowPath());
        if (GameController.Instance is { PlaneRampJetParticles: true }) _planeController?.PlayJetParticles();
    }

    private void FailurePath()
    {
        if (GameController.Instance is { PlaneRampJetParticles: true }) _planeController?.PlayJetParticles();
        LeaveSling();
        if (_airPlane?.GetComponent<Rigidbody>() is { } body)
        {
            // Gravity and free movement are needed for the drop; the push follows the plane's
            // current heading, not the fixed launch direction.
            body.UseGravity = true;
            body.Constraints = RigidbodyConstraints.None;
            body.AddForce(_airPlane.Forward * (_force * FailForceFactor), ForceMode.Impulse);
        }
        if (!GameConfig.Instance.NearMissBoostEnabled) return;
        // Captured now for the delayed call, which looks up the boost again because it may be gone
        // three seconds later.
        var plane = _planeController;
        CoroutineController.DoAfterGivenTime(NearMissBoostDelay, () =>
        {
            if (GameController.Instance?.NearMissBoostBehaviour is { } boost && EngineObject.IsAlive(boost)) boost.Initialize(plane);
        }, ignoreTimeScale: false);
    }

    /// <summary>Arrow and percentage off, the plane camera on, the plane out of the seat.</summary>
    private void LeaveSling()
    {
        _arrowParticle?.SceneObject.SetActive(false);
        _arrowSpriteRenderer?.SceneObject.SetActive(false);
        _slingPercentageController?.SetPercentage(0);
        _currentCam?.SceneObject.SetActive(false);
        _airPlaneCam?.SceneObject.SetActive(true);
        // The plane becomes a sibling of the sling and keeps its world pose, so it neither jumps
        // nor follows the centre's return swing.
        _airPlane?.SetParent(Transform.Parent, keepWorldPose: true);
    }

    private IEnumerator FollowPath()
    {
        var plane = _airPlane;
        var path = _path?.Path;
        if (plane is null || path is null) yield break;
        _targetPoint = path.LastVertex;
        var slingLevel = AirShotController.Instance?.GetSlingLevel() ?? 0;
        // A level 9 sling pulled 1.6 m gives 3 × 10 × 1.6 = 48 m/s. At level 0 the product is 0
        // and the lower limit of 30 applies.
        _step = RampSpeed(slingLevel, _distanceStartPosZ);
        var time = Engine.Current.Time;
        _riding = true;
        // Waits first so that every placement, including the first, happens in a physics step.
        yield return WaitPhysicsStep.Instance;
        while (EngineObject.IsAlive(plane))
        {
            // At 48 m/s and a step of 0.02 s the plane advances 0.96 m per pass.
            _distanceTravelled += _step * TimeState.FixedStep;
            var p = path.GetPointAtDistance(_distanceTravelled);
            // Up still belongs to the rotation of the previous pass, because the new rotation is
            // set further down.
            var position = p + plane.Up * RideHeight;
            var t = (float)time.FixedTimeAsDouble;
            var shake = ShakeAmplitude * MathF.Sin(ShakeFrequency * t);
            // The sway is added once the sine is close to zero, so it begins without a sideways
            // jump of up to 0.2 m. Each crossing leaves a window of about 0.02 s, so a longer
            // physics step can miss one and start the sway later.
            if (!_shakeStarted && MathF.Abs(shake) < 0.01f) _shakeStarted = true;
            if (_shakeStarted) position.X += shake;
            plane.Position = position;
            var euler = Rotations.ToEuler(path.GetRotationAtDistance(_distanceTravelled, EndOfPathBehaviour.Loop));
            // The path's rotation gets a quarter turn about Z to bring the plane upright on it; on
            // the final pass Launch replaces this rotation.
            plane.Rotation = Rotations.Euler(euler.X, euler.Y, euler.Z + 90f);

            if (_distanceTravelled >= path.Length)
            {
                // Cleared before Launch, so handlers of Launched see IsRiding as false.
                _riding = false;
                Launch(plane);
                yield break;
            }
            yield return WaitPhysicsStep.Instance;
        }
        _riding = false;
    }

    private void Launch(Transform plane)
    {
        // The throw starts from the authored pose, whatever rotation the end of the path gave.
        plane.Rotation = Rotations.Euler(_launchRotation.X, _launchRotation.Y, _launchRotation.Z);
        LaunchedEvent.Raise();
        foreach (var rope in _ropes)
            if (EngineObject.IsAlive(rope)) Engine.Current.Destroy(rope);
        var body = plane.GetComponent<Rigidbody>();
        if (body is null) return;
        body.UseGravity = true;
        // Normalised to about (0, 0.287, 0.958), some 17 degrees above the horizontal. Unit length
        // keeps the impulse equal to _force.
        _slingLaunchAngle = Vector3.Normalize(new Vector3(0f, 0.3f, 1f));
        body.AddForce(_force * _slingLaunchAngle, ForceMode.Impulse);
    }

    // ---------------------------------------------------------------- helpers and handlers

    private bool TryPointerOnGround(out Vector3 point)
    {
        // False when there is no camera or the pointer ray misses the drag plane; OnMoved then
        // leaves the centre where it is.
        point = default;
        // The camera found at wake may have been destroyed since, so the main camera is looked up
        // again when needed.
        if (_camera is null || !EngineObject.IsAlive(_camera)) _camera = Camera.Main;
        if (_camera is null) return false;
        var ray = _camera.ScreenPointToRay(PlatformInput.PointerPosition);
        if (!Planes.Raycast(_groundPlane, ray, out var distance)) return false;
        point = ray.GetPoint(distance);
        return true;
    }

    private bool IsPointerOverBlocker()
    {
        _uiHits.Clear();
        // All hits are collected, so a blocker counts even when another element lies on top of it.
        UserInterface.RaycastAll(PlatformInput.PointerPosition, _uiHits);
        foreach (var hit in _uiHits)
            if (hit.Tag == BlockerUiTag) return true;
        return false;
    }

    private IEnumerator HapticRoutine()
    {
        var interval = new WaitSeconds(_hapticInterval);
        while (true)
        {
            if (_vibrating)
            {
                FeelHapticController.Instance?.VibrateNormal();
                yield return interval;
            }
            // Reached on every pass, also without a pulse; without this yield the loop would hang
            // the game whenever no pull is active.
            yield return null;
        }
    }

    private void SetTutorialText(bool activate)
    {
        var tutorial = TutorialController.Instance;
        if (tutorial is null) return;
        // The first frame activates the tutorial, while a language change just replaces the text
        // and so does not bring back a tutorial that was already finished.
        if (activate) tutorial.Activate();
        var text = PlatformLocalization.TryGetTranslation(TutorialTerm, out var translated, fixRightToLeft: true) ? translated : "DRAG & RELEASE TO LAUNCH";
        tutorial.SetText(TutorialTextPosition, text);
    }

    private void OnLanguageChanged() => SetTutorialText(activate: false);

    private void ApplySlingMaterial(int id)
    {
        if (_meshRenderer is null || !EngineObject.IsAlive(_meshRenderer) || CustomizationController.Instance is not { } customization) return;
        // An id without a material keeps the current one.
        if (customization.GetSlingMaterial(id) is { } material) _meshRenderer.SharedMaterial = material;
    }

    private void OnSlingMaterialChanged(int id) => ApplySlingMaterial(id);

    private void OnEngineUpgraded()
    {
        _planeAnim?.Play();
        _planeUpgradeParticle?.Play();
    }

    private void OnSlingUpgraded()
    {
        foreach (var particles in _ropeUpgradeParticles)
            if (EngineObject.IsAlive(particles)) particles.Play();
    }

    private void OnShowingCategoryChanged(CustomizationCategoryType category, bool isShowing)
    {
        // The objects stay visible when no category is showing or when it is the sling's own; any
        // other category hides them.
        foreach (var o in _categoryObjects)
            if (EngineObject.IsAlive(o)) o.SetActive(!isShowing || category == CustomizationCategoryType.Sling);
    }

    private void SubscribeNavigation(bool subscribe)
    {
        if (subscribe)
        {
            _panels = Nav.Panel;
            _popups = Nav.Popup;
            _overlays = Nav.Overlay;
        }
        // Managers can be destroyed before the sling, so each is used only while alive, both when
        // attaching and when detaching.
        var panels = _panels is not null && EngineObject.IsAlive(_panels) ? _panels : null;
        var popups = _popups is not null && EngineObject.IsAlive(_popups) ? _popups : null;
        var overlays = _overlays is not null && EngineObject.IsAlive(_overlays) ? _overlays : null;
        if (subscribe)
        {
            if (panels is not null)
            {
                panels.Opened += OnPanelOpened;
                panels.Closed += OnPanelClosed;
            }
            if (popups is not null) popups.Closed += OnPopupClosed;
            if (overlays is not null)
            {
                overlays.Opened += OnOverlayOpened;
                overlays.Closed += OnOverlayClosed;
            }
            return;
        }
        if (panels is not null)
        {
            panels.Opened -= OnPanelOpened;
            panels.Closed -= OnPanelClosed;
        }
        if (popups is not null) popups.Closed -= OnPopupClosed;
        if (overlays is not null)
        {
            overlays.Opened -= OnOverlayOpened;
            overlays.Closed -= OnOverlayClosed;
        }
        _panels = null;
        _popups = null;
        _overlays = null;
    }

    private void OnPanelOpened(string contentType)
    {
        // Pulls are off while the customization panel is open; OnPanelClosed turns them back on.
        if (contentType == GameContentTypes.CustomizationPanel) UnregisterInputs();
    }

    private void OnPanelClosed(string contentType)
    {
        if (contentType != GameContentTypes.CustomizationPanel) return;
        _log.Warning("Trying to register inputs on panel closed", quiet: true);
        RegisterInputs();
    }

    private void OnOverlayOpened(string contentType)
    {
        // The consent overlay suspends the sling in the same way, with OnOverlayClosed as its
        // counterpart.
        if (contentType == GameContentTypes.ConsentOverlay) UnregisterInputs();
    }

    private void OnOverlayClosed(string contentType)
    {
        if (contentType != GameContentTypes.ConsentOverlay) return;
        _log.Warning("Trying to register inputs on over closed", quiet: true);
        RegisterInputs();
    }

    private void OnPopupClosed(string contentType)
    {
        // Reacts to every popup, whatever its type. If the handlers are still attached,
        // RegisterInputs merely switches the poller's input on again.
        _log.Warning("Trying to register inputs on popup closed", quiet: true);
        RegisterInputs();
    }
}
