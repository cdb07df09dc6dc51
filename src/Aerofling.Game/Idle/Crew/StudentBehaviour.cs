using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.PathFinding;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// A student of the airfield. It wishes for one plane type, strolls over one to three free idle
/// spots and joins the queue at the flight desk. Given a plane it walks to it, boards, flies, comes
/// out at the plane's exit, carries the flight's diamonds to the pile by the airfield and walks back
/// to the spawn point, where it goes back to the pool. Turned away, it gets angry, picks a new wish
/// and strolls again.
/// </summary>
public sealed class StudentBehaviour : AIBehaviour
{
    public const float WalkSpeed = 5f;
    public const float SpotStopDistance = 0.01f;
    public const float SpotWaitSeconds = 2f;
    public const float LeaveDistance = 0.5f;
    public const float PoofSeconds = 1f;
    public const float ExcitedDelay = 1f;
    public const float PayPause = 1f;

    private static readonly OrvLog Log = new(nameof(StudentBehaviour), DebugLevels.Warning);

    private PlaneFlightController? _planeFlightController;
    private StudentQueueController? _studentQueueController;
    private TrainingPlaneController? _plane;
    private Transform? _planeTransform;
    private bool _isUsedPlane;
    private bool _isPlaneReady;
    private int _randomTourCount;
    private RandomPosition? _heldSpot;
    private Tween _delayCallTween;
    private Tween _emojiDelayTween;
    private RoutineHandle? _queueWalk;
    private Action? _playExcited;

    /// <summary>The wish bubble; may be absent.</summary>
    public StudentWishPlaneElement? StudentWishPlaneElement { get; set; }

    public EmojiController? EmojiController { get; set; }

    /// <summary>The two looks; one is shown at each spawn.</summary>
    public StudentData[] StudentData { get; set; } = [];

    public PlaneTypes StudentWishPlaneTypes { get; private set; }

    public bool IsArrivedPlane { get; set; }

    /// <summary>The flight is over and the student is on its way to pay.</summary>
    public bool IsUsedPlane => _isUsedPlane;

    /// <summary>A plane has been assigned.</summary>
    public bool IsPlaneReady => _isPlaneReady;

    public TrainingPlaneController? Plane => _plane;

    public int RandomTourCount => _randomTourCount;

    /// <summary>The look shown now (an index into <see cref="StudentData"/>), and its outfit.</summary>
    public int LookIndex { get; private set; } = -1;

    public int OutfitIndex { get; private set; } = -1;

    /// <summary>Raised when the student has boarded; its plane listens.</summary>
    public event Action? OnArrivedPlane;

    /// <summary>Readies a student taken from the pool: a look, a wish, and the loop; with a loaded plane it goes straight aboard.</summary>
    public void Initialize(StudentQueueController? queue, PlaneFlightController? airfield, TrainingPlaneController? loadedPlane)
    {
        _studentQueueController = queue;
        _planeFlightController = airfield;
        Transform.LocalScale = Vector3.One;
        ChooseLook();
        Initialize();
        SetMovementSpeed(WalkSpeed);
        MovementController?.AiPath?.Teleport(Transform.Position);
        MovementController?.ToggleAiPath(true);

        IsArrivedPlane = false;
        _isUsedPlane = false;
        _isPlaneReady = false;
        _plane = null;
        _planeTransform = null;

        PickWish();
        StudentWishPlaneElement?.ChangeActiveState(false);
        ToggleBubble(false);
        _randomTourCount = GameRandom.Range(1, 4);

        if (loadedPlane is not null)
        {
            IsLoading = true;
            _plane = loadedPlane;
            loadedPlane.AddCockpitCharacter(this);
            _planeTransform = loadedPlane.Transform;
            _isPlaneReady = true;
        }
        StartCoroutine();
    }

    private void ChooseLook()
    {
        if (StudentData.Length == 0) return;
        var a = GameRandom.Range(0, StudentData.Length);
        LookIndex = a;
        for (int i = 0; i < StudentData.Length; i++) StudentData[i].Model.SetActive(i == a);
        var look = StudentData[a];
        look.Animator.SetFloat(CharacterAnimationController.WalkSpeedParameter, AIAnimationController.MoveWalkSpeed);
        if (AnimationController is AIAnimationController ai) ai.UseAnimator(look.Animator);
        if (look.ClothData.Length == 0) return;
        var b = GameRandom.Range(0, look.ClothData.Length);
        OutfitIndex = b;
        for (int i = 0; i < look.ClothData.Length; i++)
            foreach (var cloth in look.ClothData[i].Clothes) cloth.SetActive(i == b);
    }

    // Wishes are drawn from every built plane, busy or not. Students come only once a plane exists,
    // so the list is not empty; should it be, the wish stays as it was and the log says so.
    private void PickWish()
    {
        var airfield = _planeFlightController;
        var count = airfield?.PlaneCount ?? 0;
        if (count == 0)
        {
            Log.Warning(SceneObject.Name + " found no plane to wish for; it keeps " + StudentWishPlaneTypes + ".");
        }
        else StudentWishPlaneTypes = airfield!.PlaneTypeAt(GameRandom.Range(0, count));
        StudentWishPlaneElement?.ChangeWishPlaneIcon(StudentWishPlaneTypes);
    }

    /// <summary>The student's routine: without a plane a stroll and the queue first; then the loop to the plane and the pile; then home.</summary>
    protected override IEnumerator WorkingCoroutine()
    {
        if (_plane is null && !_isPlaneReady)
        {
            yield return RandomTour();
            while (!_isPlaneReady) yield return null;
        }
        yield return base.WorkingCoroutine();
        AnimationController?.PlayMove();
        if (_studentQueueController?.SpawnPosition is { } home)
            while (Horizontal(home.Position - Transform.Position) > LeaveDistance) yield return null;
        SceneObject.SetActive(false);
    }

    private IEnumerator RandomTour()
    {
        var wait = YieldInstructionCache.GetSecondYieldInstruction(SpotWaitSeconds);
        var queue = _studentQueueController;
        if (queue is null) yield break;
        while (true)
        {
            for (int visit = 0; visit < _randomTourCount; visit++)
            {
                FreeHeldSpot();
                _heldSpot = queue.GetRandomPosition();
                if (_heldSpot is { } spot)
                {
                    AnimationController?.PlayMove();
                    yield return MoveTarget(spot.Position, SpotStopDistance, true);
                    AnimationController?.PlayIdle();
                }
                yield return wait;
            }
            FreeHeldSpot();
            if (queue.AddQueue(this)) yield break;
        }
    }

    private void FreeHeldSpot()
    {
        if (_heldSpot is { } spot) _studentQueueController?.ChangePositionStatus(spot.Index);
        _heldSpot = null;
    }

    /// <summary>Walks to a queue step, or (for a plane) marks the plane as the loop's target.</summary>
    public void MoveInQueue(Transform target, bool isPlaneTarget)
    {
        AnimationController?.PlayMove();
        StopRoutine(_queueWalk);
        _queueWalk = null;
        if (isPlaneTarget)
        {
            _planeTransform = target;
            _isPlaneReady = true;
            ToggleBubble(false);
            _emojiDelayTween.Kill();
            _emojiDelayTween = Tweens.DelayedCall(ExcitedDelay, _playExcited ??= PlayExcited, unscaled: true);
            return;
        }
        if (SceneObject.ActiveInHierarchy) _queueWalk = StartRoutine(MoveTarget(target, StopDistance, true));
    }

    private void PlayExcited() => EmojiController?.PlayEmoji(EmojiType.Excited);

    public void SetPlane(TrainingPlaneController plane)
    {
        IsArrivedPlane = false;
        _plane = plane;
        plane.AddCockpitCharacter(this);
    }

    public void PlayAngryEmoji() => EmojiController?.PlayEmoji(EmojiType.Angry);

    public void ToggleBubble(bool on)
    {
        if (StudentWishPlaneElement is not { } bubble) return;
        if (on)
        {
            EmojiController?.StopCurrentEmoji();
            bubble.ChangeActiveState(true);
            bubble.ToggleImage(true, null);
        }
        else bubble.ToggleImage(false, _hideBubble ??= HideBubble);
    }

    private Action? _hideBubble, _hidePoof;
    private SceneObject? _poof;

    private void HideBubble() => StudentWishPlaneElement?.ChangeActiveState(false);

    private void HidePoof()
    {
        _poof?.SetActive(false);
        _poof = null;
    }

    /// <summary>Turned away at the desk: angry, a new wish, and a new stroll before queuing again.</summary>
    public void RestartStudent()
    {
        StopCoroutine();
        StopRoutine(_queueWalk);
        _queueWalk = null;
        ToggleBubble(false);
        _isUsedPlane = false;
        _isPlaneReady = false;
        PickWish();
        _randomTourCount = GameRandom.Range(1, 4);
        PlayAngryEmoji();
        StartCoroutine();
    }

    public void Reset() => IsArrivedPlane = false;

    /// <summary>The boarding step's end: the student is aboard and tells its plane.</summary>
    public void NotifyArrivedPlane()
    {
        IsArrivedPlane = true;
        OnArrivedPlane?.Invoke();
    }

    protected override Transform? GetTarget(bool isAfterWorkDone) =>
        isAfterWorkDone ? _planeFlightController?.Transform : _planeTransform;

    /// <summary>Boards (hidden), waits until the plane is back in its hangar, and comes out at its exit.</summary>
    protected override IEnumerator DoWork()
    {
        var plane = _plane;
        if (plane is null) yield break;
        SpawnPoof();
        Model?.SetActive(false);
        EmojiController?.StopCurrentEmoji();
        MovementController?.ToggleAiPath(false);
        NotifyArrivedPlane();

        while (plane.Status != PlaneStatus.FlightComplete) yield return null;

        if (plane.PlaneExitPoint is { } exit)
        {
            Transform.Position = exit.Position;
            MovementController?.AiPath?.Teleport(exit.Position);
        }
        EmojiController?.PlayEmoji(EmojiType.Love);
        MovementController?.ToggleAiPath(true);
        SpawnPoof();
        Model?.SetActive(true);
        _isUsedPlane = true;
    }

    /// <summary>At the pile: the flight's diamonds go onto it and the flight's record goes, in the same frame; then home.</summary>
    protected override IEnumerator DropItems()
    {
        if (_plane is { } plane)
        {
            _studentQueueController?.CoinStackController?.AddCoin(Transform.Position, plane.DropCoinCount);
            plane.UnRegisterSaveData();
        }
        yield return YieldInstructionCache.GetSecondYieldInstruction(PayPause);
        AnimationController?.PlayMove();
        if (_studentQueueController?.SpawnPosition is { } home) yield return MoveTarget(home, StopDistance, false);
        IsWorking = false;
    }

    private void SpawnPoof()
    {
        if (ObjectPoolController.Instance?.SpawnObject(ObjectType.PoofParticle, Transform.Position, Quaternion.Identity, null, false) is not { } poof) return;
        // A puff still shown keeps its own hiding; else the kept callback hides this one.
        if (_delayCallTween.IsActive)
        {
            _delayCallTween = Tweens.DelayedCall(PoofSeconds, () => poof.SetActive(false), unscaled: true);
            return;
        }
        _poof = poof;
        _delayCallTween = Tweens.DelayedCall(PoofSeconds, _hidePoof ??= HidePoof, unscaled: true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _delayCallTween.Kill();
        _emojiDelayTween.Kill();
        StopRoutine(_queueWalk);
        _queueWalk = null;
        FreeHeldSpot();
    }

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
