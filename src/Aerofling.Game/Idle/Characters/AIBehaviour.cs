using System.Collections;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// The work loop every idle character but the player runs: walk to a target, do the work there,
/// walk to a second target, drop what it carries, pause, and start again. Subclasses give the
/// targets, the two work steps and the waiting condition. A character waits for the walking graph:
/// it listens to <see cref="AStarController.ScanCompleted"/> from its creation and starts from there.
/// </summary>
public abstract class AIBehaviour : CharacterBehaviour
{
    /// <summary>How close a walk of the loop ends to its target.</summary>
    public const float StopDistance = 0.05f;

    private bool _listeningForScan;
    private RoutineHandle? _workingCoroutine;
    private object? _waitingInteraction;
    private Walk? _walk;

    /// <summary>The pause of the loop, in seconds of game time.</summary>
    public float WorkingDelayTime { get; set; } = 0.5f;

    /// <summary>The visible model; shown at initialisation.</summary>
    public SceneObject? Model { get; set; }

    /// <summary>The loop is running.</summary>
    public bool IsWorking { get; protected set; }

    /// <summary>The next cycle starts directly with the work step.</summary>
    public bool IsLoading { get; set; }

    /// <summary>The loop is pausing.</summary>
    protected bool IsWaiting { get; set; } = true;

    public bool IsInitialized { get; private set; }

    /// <summary>The first cycle since the loop started.</summary>
    public bool IsFirstRun { get; private set; }

    /// <summary>The current destination.</summary>
    public Transform? Target { get; protected set; }

    public AStarMovementController? MovementController { get; private set; }

    /// <summary>Working and not pausing.</summary>
    public bool IsRunning => IsWorking && !IsWaiting;

    /// <summary>The loop's routine is alive.</summary>
    public bool IsLoopAlive => _workingCoroutine is { IsRunning: true };

    /// <summary>Creation hook: takes the animation controller and waits for the scan.</summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        if (_listeningForScan) return;
        _listeningForScan = true;
        AStarController.ScanCompleted += AStarControllerOnScanCompleted;
    }

    /// <summary>The graph is scanned: the character stops listening; subclasses start from here.</summary>
    protected virtual void AStarControllerOnScanCompleted() => StopListeningForScan();

    /// <summary>Resets the loop's flags, shows the model and plays idle; the first time also takes and sets up the path agent.</summary>
    public void Initialize()
    {
        IsWorking = false;
        IsWaiting = true;
        Model?.SetActive(true);
        AnimationController?.PlayIdle();
        if (IsInitialized) return;
        IsInitialized = true;
        _waitingInteraction = YieldInstructionCache.GetSecondYieldInstruction(WorkingDelayTime);
        MovementController = GetComponent<AStarMovementController>();
        MovementController?.Initialize();
    }

    public void SetMovementSpeed(float speed) => MovementController?.SetMovementSpeed(speed);

    /// <summary>
    /// Starts the working routine unless it is already working. A routine still pausing after the
    /// cycle that cleared the working flag is stopped first, so two loops never run at once.
    /// </summary>
    public void StartCoroutine()
    {
        if (IsWorking && IsLoopAlive) return;
        if (!SceneObject.ActiveInHierarchy) return;
        StopRoutine(_workingCoroutine);
        IsWorking = true;
        _workingCoroutine = StartRoutine(WorkingCoroutine());
    }

    /// <summary>Stops the working routine; the character pauses where it is.</summary>
    public void StopCoroutine()
    {
        StopRoutine(_workingCoroutine);
        _workingCoroutine = null;
        IsWaiting = true;
        IsWorking = false;
    }

    /// <summary>Walks to the target with the walking animation; on arrival plays idle when asked.</summary>
    public IEnumerator MoveTarget(Transform target, float stopDistance, bool playIdle)
    {
        // The character's walk object is handed out again once its last walk has ended.
        var walk = ReusableRoutine.Take(ref _walk, this, static owner => new Walk(owner));
        walk.Begin(target, stopDistance, playIdle);
        return walk;
    }

    /// <summary><see cref="MoveTarget"/>'s steps: the walking animation, the walk, idle on arrival when asked.</summary>
    private sealed class Walk(AIBehaviour owner) : ReusableRoutine
    {
        private Transform? _target;
        private float _stopDistance;
        private bool _playIdle;
        private bool _walked;

        public void Begin(Transform target, float stopDistance, bool playIdle)
        {
            Begin();
            _target = target;
            _stopDistance = stopDistance;
            _playIdle = playIdle;
            _walked = false;
        }

        protected override bool Step()
        {
            if (!_walked)
            {
                _walked = true;
                owner.AnimationController?.PlayMove();
                if (owner.MovementController is { } movement)
                {
                    Current = movement.MoveTo(_target!, _stopDistance, null);
                    return true;
                }
            }
            if (_playIdle) owner.AnimationController?.PlayIdle();
            return false;
        }

        protected override void Clear() => _target = null;
    }

    /// <summary>The loop: target, work, second target, drop, pause, again, until the working flag is cleared.</summary>
    protected virtual IEnumerator WorkingCoroutine()
    {
        IsWorking = true;
        IsFirstRun = true;
        var pause = _waitingInteraction ??= YieldInstructionCache.GetSecondYieldInstruction(WorkingDelayTime);
        while (IsWorking)
        {
            IsWaiting = false;
            if (IsLoading) IsLoading = false;
            else
            {
                if (CheckWaitingCondition())
                {
                    IsWaiting = true;
                    yield return pause;
                    continue;
                }
                Target = GetTarget(false);
                if (Target is null)
                {
                    yield return pause;
                    continue;
                }
                yield return MoveTarget(Target, StopDistance, true);
            }

            yield return DoWork();

            Target = GetTarget(true);
            if (Target is null)
            {
                yield return pause;
                continue;
            }
            yield return MoveTarget(Target, StopDistance, true);

            yield return DropItems();

            IsWaiting = true;
            yield return pause;
            IsFirstRun = false;
        }
    }

    /// <summary>The work at the first target; the base waits one frame.</summary>
    protected virtual IEnumerator DoWork()
    {
        yield return null;
    }

    /// <summary>The drop at the second target; the base waits one frame.</summary>
    protected virtual IEnumerator DropItems()
    {
        yield return null;
    }

    /// <summary>While true the loop only pauses.</summary>
    protected virtual bool CheckWaitingCondition() => false;

    /// <summary>The next destination: before the work, or after it; null for none.</summary>
    protected virtual Transform? GetTarget(bool isAfterWorkDone) => null;

    /// <summary>Switched off or hidden (a pooled character handed back): the loop and the walk stop.</summary>
    protected override void OnDisable()
    {
        StopCoroutine();
        MovementController?.StopRoutines();
    }

    protected override void OnDestroyed()
    {
        MovementController?.StopRoutines();
        IsWorking = false;
        IsFirstRun = false;
        Target = null;
        Transform.KillTweens();
        if (Model is { } model && IsAlive(model)) model.Transform.KillTweens();
        StopAllRoutines();
        StopListeningForScan();
    }

    private void StopListeningForScan()
    {
        if (!_listeningForScan) return;
        _listeningForScan = false;
        AStarController.ScanCompleted -= AStarControllerOnScanCompleted;
    }
}
