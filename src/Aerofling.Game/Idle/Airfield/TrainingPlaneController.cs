using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// The plane of a build site as the airfield flies it. Its parent object's name is the plane id,
/// which keys the site's build progress and the saved flight. Once built it waits in its hangar
/// for a student and its pilot; when both are aboard it reports ready and the airfield drives it
/// out of the hangar, up, through its time in the air, down, back along the runway and in. The
/// time in the air ends by the device clock against the saved flight, so a pause or an ad does not
/// shift the landing.
/// </summary>
public sealed class TrainingPlaneController : Behaviour
{
    public const float BaseTakeOffDuration = 10f;
    public const float BaseLandDuration = 10f;
    public const float HangarToAirfieldDuration = 4f;
    public const float MoveHangarSpeed = 30f;

    /// <summary>The countdown shows this much less than the flight's length.</summary>
    public const float ArrivalTimerLead = 1.5f;

    /// <summary>Seconds between entering the hangar and the reset.</summary>
    public const float ResetDelay = 1.5f;

    public const float TakeOffClimb = 50f;
    public const float TakeOffPitch = -35f;
    public const float LandPitch = 35f;

    private static readonly Vector3[] NoPath = [];

    private CockpitData _cockpitData;
    private Action? _onArrived;
    private Action<bool>? _onReturnResulted;
    private AirplaneReturnRewardedBehaviour? _subscribedReturn;
    private Quaternion _planeStartRotation = Quaternion.Identity;
    private Vector3[] _outPath = NoPath;
    private Vector3[] _inPath = NoPath;
    private Sequence _takeOffSequence;
    private Sequence _landingSequence;
    private Tween _resetTween;
    private Tween _delayCallTween;
    private Tween _pathTween;
    private bool _onAirRunning;
    private double _onAirEnd;
    private double _lastNow;

    /// <summary>The visible model, turned on its own during landing and hangar entry.</summary>
    public Transform? Model { get; set; }

    /// <summary>The kind of plane, which students wish for.</summary>
    public PlaneTypes Type { get; set; }

    /// <summary>The hangar path: the first point inside the hangar, the last at the hangar entrance.</summary>
    public Transform[] LeaveHangarPath { get; set; } = [];

    public ArrivalTimerBehaviour? ArrivalTimer { get; set; }

    /// <summary>Where the pilot waits in front of the plane.</summary>
    public Transform? PlaneFrontPos { get; set; }

    /// <summary>Where a student or the pilot walks to board.</summary>
    public Transform? PlaneEntrancePos { get; set; }

    /// <summary>Where the student comes out after the flight.</summary>
    public Transform? PlaneExitPoint { get; set; }

    public AirplaneColliderController? ColliderController { get; set; }

    public bool HasRewardedReturn { get; set; }

    public AirplaneReturnRewardedBehaviour? AirplaneReturnRewardedBehaviour { get; set; }

    /// <summary>The hangar entrance: the last point of the hangar path.</summary>
    public Transform? EntranceLocation => LeaveHangarPath.Length > 0 ? LeaveHangarPath[^1] : null;

    public string Id { get; private set; } = string.Empty;

    public AirplaneDataSO? AirplaneDataSo { get; private set; }

    /// <summary>Diamonds a flight drops, copied from the asset.</summary>
    public int DropCoinCount { get; private set; }

    public PlaneStatus Status { get; set; } = PlaneStatus.Idle;

    /// <summary>The plane can take a crew.</summary>
    public bool IsAvailable { get; private set; }

    public CockpitData CockpitData => _cockpitData;

    /// <summary>Student and pilot are both assigned.</summary>
    public bool CockpitReady { get; private set; }

    /// <summary>Length of the current flight: the asset's flight time, or what was left of a resumed one.</summary>
    public float ArrivalTime { get; private set; }

    /// <summary>The estimate L of landing and return.</summary>
    public float TotalLandDuration { get; private set; }

    public float OnAirTime { get; private set; }

    /// <summary>How far the time in the air has run.</summary>
    public float ElapsedFlyTime { get; private set; }

    public bool IsOnAir => _onAirRunning;

    /// <summary>Remaining time of the saved flight, read at initialisation.</summary>
    public float LeftFlyTimeOnLoad { get; private set; }

    /// <summary>A saved flight existed at initialisation.</summary>
    public bool HasSaveData { get; private set; }

    /// <summary>This flight is being resumed after a restart (set and cleared by the airfield).</summary>
    public bool IsLoadedPlane { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The airfield's landing end point, which the landing time is measured to.</summary>
    public Transform? AirfieldHeadTransform { get; set; }

    /// <summary>The crew is aboard.</summary>
    public event Action<TrainingPlaneController>? PlaneReady;

    /// <summary>The time in the air has ended.</summary>
    public event Action<TrainingPlaneController>? FlightComplete;

    /// <summary>The plane was brought back early.</summary>
    public event Action<TrainingPlaneController>? PlaneEnteredHangar;

    protected override void OnWake() => _planeStartRotation = Transform.Rotation;

    protected override void OnDestroyed()
    {
        if (ArrivalTimer is not null) Tweens.Kill(ArrivalTimer.Transform);
        UnsubscribeCrew();
        CloseReturnZone();
    }

    // ---------------------------------------------------------------- set-up

    /// <summary>Takes the plane id: the name of this plane's parent object.</summary>
    public string InitializeId()
    {
        Id = Transform.Parent?.SceneObject.Name ?? SceneObject.Name;
        return Id;
    }

    /// <summary>Readies the built plane and announces it to the pilots and the airfield.</summary>
    public void Initialize(AirplaneDataSO data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Id.Length == 0) InitializeId();
        AirplaneDataSo = data;
        EmptyCockpit();
        IsAvailable = true;
        DropCoinCount = data.DropCoinCount;
        var clock = HangarRealTimeController.Instance;
        HasSaveData = clock?.HasPlaneSaveData(Id) == true;
        LeftFlyTimeOnLoad = HasSaveData ? clock!.GetRemainingTime(Id) : 0f;
        ColliderController?.ToggleColliders(true);
        PlaneFlightController.RaisePlaneInitialized(this);
        IsInitialized = true;
    }

    // ---------------------------------------------------------------- crew

    public void AddCockpitCharacter(Behaviour character)
    {
        switch (character)
        {
            case PilotBehaviour pilot:
                if (_cockpitData.Pilot is { } oldPilot && _onArrived is not null) oldPilot.OnArrivedPlane -= _onArrived;
                _cockpitData.Pilot = pilot;
                pilot.OnArrivedPlane += _onArrived ??= OnArrivedCharacterToPlane;
                break;
            case StudentBehaviour student:
                if (_cockpitData.Student is { } oldStudent && _onArrived is not null) oldStudent.OnArrivedPlane -= _onArrived;
                _cockpitData.Student = student;
                student.OnArrivedPlane += _onArrived ??= OnArrivedCharacterToPlane;
                break;
            default:
                return;
        }
        CockpitReady = _cockpitData.IsFull;
        if (CockpitReady) IsAvailable = false;
    }

    public void OnArrivedCharacterToPlane()
    {
        if (_cockpitData is { Student: { IsArrivedPlane: true }, Pilot: { IsArrivedPlane: true } }) OnPlaneReady();
    }

    public void OnPlaneReady()
    {
        PlaneReady?.Invoke(this);
        _cockpitData.Reset();
    }

    public void ResetCockpitData()
    {
        EmptyCockpit();
        IsAvailable = true;
        CockpitReady = false;
        ColliderController?.ToggleColliders(true);
    }

    private void EmptyCockpit()
    {
        UnsubscribeCrew();
        _cockpitData = default;
    }

    private void UnsubscribeCrew()
    {
        if (_onArrived is null) return;
        if (_cockpitData.Student is { } s) s.OnArrivedPlane -= _onArrived;
        if (_cockpitData.Pilot is { } p) p.OnArrivedPlane -= _onArrived;
    }

    // ---------------------------------------------------------------- durations

    public void SetTotalLandDuration()
    {
        var entrance = EntranceLocation?.Position.Z ?? Transform.Position.Z;
        var head = AirfieldHeadTransform?.Position.Z ?? entrance;
        TotalLandDuration = HangarToAirfieldDuration + BaseTakeOffDuration + MathF.Abs(entrance - head) / MoveHangarSpeed;
    }

    public void SetArrivalTime(bool considerLeftTime) =>
        ArrivalTime = considerLeftTime ? LeftFlyTimeOnLoad : AirplaneDataSo?.FlyTime ?? 0f;

    /// <summary>Stretches or shortens the flight by the bought flight time.</summary>
    public void ScaleArrivalTime(float factor)
    {
        if (float.IsFinite(factor) && factor > 0f) ArrivalTime *= factor;
    }

    /// <summary>The asset's diamonds plus the bought income.</summary>
    public void SetDropCoinBonus(int bonus) => DropCoinCount = (AirplaneDataSo?.DropCoinCount ?? DropCoinCount) + Math.Max(0, bonus);

    public void SetOnAirTime()
    {
        var k = IsLoadedPlane ? 0f : BaseTakeOffDuration + HangarToAirfieldDuration;
        OnAirTime = MathF.Max(0f, ArrivalTime - (k + TotalLandDuration));
    }

    /// <summary>
    /// Starts the time in the air. It ends when the saved flight has only the landing time left (by
    /// the device clock), and never later than <see cref="OnAirTime"/> from now: a clock set back
    /// does not keep the plane up.
    /// </summary>
    public void StartOnAirTimer()
    {
        var now = NowSeconds();
        var end = now + OnAirTime;
        if (HangarRealTimeController.Instance is { } clock && clock.TryGetFlightEnd(Id, out var flightEnd))
            end = Math.Min(end, flightEnd - TotalLandDuration);
        _onAirEnd = end;
        _lastNow = now;
        ElapsedFlyTime = 0f;
        _onAirRunning = true;
        // A flight with no time in the air ends at the next update.
    }

    protected override void OnFrame()
    {
        if (!_onAirRunning) return;
        var now = NowSeconds();
        // A clock turned back keeps the time left, instead of holding the plane up for the difference.
        if (now < _lastNow) _onAirEnd -= _lastNow - now;
        _lastNow = now;
        var left = _onAirEnd - now;
        ElapsedFlyTime = (float)Math.Clamp(OnAirTime - left, 0.0, OnAirTime);
        if (left > 0.0) return;
        _onAirRunning = false;
        ElapsedFlyTime = OnAirTime;
        FlightComplete?.Invoke(this);
    }

    private static double NowSeconds() =>
        (Engine.Current.UtcClock.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    // ---------------------------------------------------------------- movement

    /// <summary>Along the hangar path outwards, 4 s.</summary>
    public void Test_LeaveHangar(Action? onComplete)
    {
        _pathTween.Kill();
        _leaveDone = onComplete;
        _pathTween = Transform.TweenPath(OutPath(), HangarToAirfieldDuration, orientToPath: true, lookAhead: 0.25f, samplesPerSegment: 10)
            .OnComplete(_onLeft ??= OnLeftHangar);
    }

    public void TakeOff(Transform headPoint, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(headPoint);
        Transform.KillTweens();
        KillTakeOfSequence();
        _takeOffDone = onComplete;
        var euler = Transform.LocalEulerAngles;
        var y = Transform.Position.Y;
        _takeOffSequence = Tweens.Sequence()
            .Insert(0f, Transform.TweenMoveZ(headPoint.Position.Z, BaseTakeOffDuration).SetEase(Ease.OutQuart))
            .Insert(1f, Transform.TweenMoveY(y + TakeOffClimb, 6f).SetEase(Ease.InOutSine))
            .Insert(0f, Transform.TweenLocalRotate(euler + new Vector3(TakeOffPitch, 0f, 0f), 5f))
            .SetDuration(BaseTakeOffDuration)
            .SetEase(Ease.InSine)
            .OnComplete(_onTookOff ??= OnTookOff);
    }

    // The phases' completions are made once; each phase's tween is killed before it starts again,
    // so the caller's callback of the phase running now is the one kept.
    private Action? _leaveDone, _takeOffDone, _landDone, _enterDone, _resetDone;
    private Action? _onLeft, _onTookOff, _onLanded, _onEntered, _onReset, _onPoofDone;
    private SceneObject? _poof;
    private Vector3 _poofScale;

    private void OnLeftHangar() => _leaveDone?.Invoke();

    private void OnTookOff()
    {
        _takeOffDone?.Invoke();
        StartOnAirTimer();
        Status = PlaneStatus.Flying;
    }

    private void OnLanded() => _landDone?.Invoke();

    private void OnEnteredHangar()
    {
        Transform.LocalEulerAngles = Vector3.Zero;
        if (Model is not null) Model.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        _enterDone?.Invoke();
    }

    private void OnResetDelayOver()
    {
        ResetCockpitData();
        Status = PlaneStatus.Idle;
        KillLandingSequence();
        _resetDone?.Invoke();
        _resetTween.Kill();
    }

    private void OnPoofShown()
    {
        var poof = _poof;
        _poof = null;
        if (!EngineObject.IsAlive(poof)) return;
        poof!.Transform.LocalScale = _poofScale;
        poof.SetActive(false);
    }

    public void Land(Transform landStartPoint, Transform landFinalPoint, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(landStartPoint);
        ArgumentNullException.ThrowIfNull(landFinalPoint);
        Transform.KillTweens();
        if (Model is not null) Model.Rotation = Quaternion.Identity;
        Transform.Rotation = Quaternion.Identity;
        var e = Transform.LocalEulerAngles;
        Transform.Position = landStartPoint.Position;
        Transform.Rotation = Rotations.LookRotation(landStartPoint.Forward);
        if (Model is not null) Model.Rotation = Rotations.LookRotation(-landStartPoint.Forward);
        Transform.LocalEulerAngles = new Vector3(LandPitch, e.Y, e.Z);
        KillLandingSequence();
        _landDone = onComplete;
        var now = Transform.LocalEulerAngles;
        _landingSequence = Tweens.Sequence()
            .Insert(0f, Transform.TweenMoveZ(landFinalPoint.Position.Z, BaseLandDuration).SetEase(Ease.OutQuart))
            .Insert(0f, Transform.TweenMoveY(0f, 4.5f).SetEase(Ease.OutQuart))
            .Insert(0f, Transform.TweenLocalRotate(new Vector3(0f, now.Y, now.Z), 5f))
            .SetDuration(BaseLandDuration)
            .SetEase(Ease.InCirc)
            .OnComplete(_onLanded ??= OnLanded);
    }

    /// <summary>Straight to the hangar entrance at the taxi speed.</summary>
    public void MoveHangarEntrance(Action? onComplete)
    {
        var target = EntranceLocation?.Position ?? Transform.Position;
        var seconds = Vector3.Distance(Transform.Position, target) / MoveHangarSpeed;
        Transform.TweenMove(target, seconds).OnComplete(() => onComplete?.Invoke());
    }

    /// <summary>Along the hangar path inwards, 4 s; the plane ends as it stood before the flight.</summary>
    public void Test_EnterHangar(Action? onComplete)
    {
        _pathTween.Kill();
        if (Model is not null) Model.LocalRotation = Quaternion.Identity;
        _enterDone = onComplete;
        _pathTween = Transform.TweenPath(InPath(), HangarToAirfieldDuration, orientToPath: true, lookAhead: 0.25f, samplesPerSegment: 10)
            .OnComplete(_onEntered ??= OnEnteredHangar);
    }

    /// <summary>1.5 s (real time) after entering: the cockpit is emptied and the plane is idle again.</summary>
    public void ResetPlane(Action? onComplete)
    {
        _resetTween.Kill();
        _resetDone = onComplete;
        _resetTween = Tweens.DelayedCall(ResetDelay, _onReset ??= OnResetDelayOver, unscaled: true);
    }

    public void KillTakeOfSequence()
    {
        if (_takeOffSequence.IsActive) _takeOffSequence.Kill();
    }

    public void KillLandingSequence()
    {
        if (_landingSequence.IsActive) _landingSequence.Kill();
    }

    private Vector3[] OutPath()
    {
        if (_outPath.Length != LeaveHangarPath.Length) _outPath = new Vector3[LeaveHangarPath.Length];
        for (int i = 0; i < LeaveHangarPath.Length; i++) _outPath[i] = LeaveHangarPath[i].Position;
        return _outPath;
    }

    private Vector3[] InPath()
    {
        var n = LeaveHangarPath.Length;
        if (_inPath.Length != n) _inPath = new Vector3[n];
        for (int i = 0; i < n; i++) _inPath[i] = LeaveHangarPath[n - 1 - i].Position;
        return _inPath;
    }

    // ---------------------------------------------------------------- saved flight

    public void RegisterSaveData() => HangarRealTimeController.Instance?.Register(Id);

    public void SaveFlightTime() => HangarRealTimeController.Instance?.SaveData(Id, ArrivalTime);

    public void UnRegisterSaveData() => HangarRealTimeController.Instance?.UnRegister(Id);

    // ---------------------------------------------------------------- countdown label

    public void ActivateArrivalTimer()
    {
        if (ArrivalTime > 0f && ArrivalTimer is { } timer)
        {
            timer.ToggleActive(true);
            timer.StartTimer();
        }
        else EngineLog.Write(LogSeverity.Info, "Arrival timer couldn't start");
    }

    public void SetArrivalTimerDuration()
    {
        if (ArrivalTime > 0f && ArrivalTimer is { } timer) timer.SetDuration(ArrivalTime - ArrivalTimerLead);
        else EngineLog.Write(LogSeverity.Info, "Duration couldn't set.");
    }

    // ---------------------------------------------------------------- early return

    /// <summary>Opens the return zone for this flight (a video brings the plane back).</summary>
    public void InitializeAirplaneReturnRewarded()
    {
        if (!HasRewardedReturn || AirplaneReturnRewardedBehaviour is not { } zone) return;
        zone.Initialize(false);
        if (ReferenceEquals(_subscribedReturn, zone)) return;
        _subscribedReturn = zone;
        zone.ReturnAirplaneRewardedResulted += _onReturnResulted ??= OnAirplaneReturnRewardedResulted;
    }

    /// <summary>Closes the return zone: the plane is on the ground, so there is nothing to bring back.</summary>
    public void CloseReturnZone()
    {
        if (_subscribedReturn is { } zone)
        {
            zone.ReturnAirplaneRewardedResulted -= _onReturnResulted;
            _subscribedReturn = null;
        }
        AirplaneReturnRewardedBehaviour?.Close();
    }

    public void OnAirplaneReturnRewardedResulted(bool watched)
    {
        if (!watched) return;
        // Only a plane that is away can be brought back.
        if (Status != PlaneStatus.Flying)
        {
            CloseReturnZone();
            return;
        }
        CloseReturnZone();
        KillTweens();
        StopRoutines();
        ResetCockpitData();
        if (LeaveHangarPath.Length > 0) Transform.Position = LeaveHangarPath[0].Position;
        Transform.Rotation = _planeStartRotation;
        if (Model is not null) Model.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        if (ArrivalTimer is { } timer)
        {
            timer.ToggleCountdown(false);
            timer.StopTimer();
        }
        PlaneEnteredHangar?.Invoke(this);
        SpawnPoofParticle();
    }

    private void SpawnPoofParticle()
    {
        if (ObjectPoolController.Instance?.SpawnObject(ObjectType.PoofParticle, Transform.Position, Quaternion.Identity, null, false) is not { } poof) return;
        var scale = poof.Transform.LocalScale;
        poof.Transform.LocalScale = scale * 7f;
        _delayCallTween.Kill();
        _poof = poof;
        _poofScale = scale;
        _delayCallTween = Tweens.DelayedCall(3f, _onPoofDone ??= OnPoofShown, unscaled: true);
    }

    // ---------------------------------------------------------------- tear-down

    public void KillTweens()
    {
        Transform.KillTweens();
        _pathTween.Kill();
        _delayCallTween.Kill();
        KillTakeOfSequence();
        KillLandingSequence();
    }

    public void StopRoutines()
    {
        _onAirRunning = false;
        _resetTween.Kill();
    }

    public void Dispose()
    {
        KillTweens();
        StopRoutines();
        ResetCockpitData();
        CloseReturnZone();
    }
}
