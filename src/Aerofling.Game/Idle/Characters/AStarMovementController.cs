using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.PathFinding;

namespace Aerofling.Game.Idle;

/// <summary>
/// The path agent of an idle AI character: walks to a target object and ends once it stands within
/// the stop distance of it, following the target while it moves; switches for speed, searching,
/// moving and turning.
/// </summary>
/// <remarks>
/// A walk to the target the agent already heads for (within <see cref="MinDestinationThreshold"/>)
/// ends at once only when the character already stands within the stop distance; otherwise the walk
/// goes on to the end. A target that cannot be reached ends the walk at the closest reachable point,
/// with a warning in the log, instead of waiting for ever.
/// </remarks>
public sealed class AStarMovementController : Behaviour
{
    public const float MinDestinationThreshold = 0.35f;

    private static readonly OrvLog Log = new(nameof(AStarMovementController), DebugLevels.Warning);

    private Transform? _targetTransform;
    private Action? _movementCallBack;
    private readonly float _pathRoutineDelay = 0.35f;
    private Walk? _walk;
    private HashSet<Transform>? _reportedUnreachable;

    /// <summary>
    /// How far from a target's centre a walk that ended at the closest point it could reach still
    /// counts as there: a target whose centre lies inside its own obstacle (a tree, a rock, a desk) is
    /// reached at the obstacle's edge, within the reach area around it.
    /// </summary>
    public float Reach { get; set; } = IdleValues.NodeReachSize / 2f + IdleValues.CellSize;

    /// <summary>
    /// A walk ended at the closest point to <paramref name="target"/>: expected for a target inside its
    /// own obstacle; farther than the reach it is a fault in the level, logged once per target.
    /// </summary>
    private void EndedShortOf(Transform target, float stopDistance)
    {
        if (Horizontal(Transform.Position - target.Position) <= stopDistance + Reach) return;
        if (!(_reportedUnreachable ??= new HashSet<Transform>()).Add(target)) return;
        Log.Warning(SceneObject.Name + " cannot reach " + target.SceneObject.Name + "; it stopped at the closest point it can reach.");
    }

    public PathAgent? AiPath { get; set; }

    public DestinationFollower? AiDestinationSetter { get; set; }

    public PathRequester? Seeker { get; set; }

    public Transform? CurrentTarget => _targetTransform;

    /// <summary>The callback of the walk that has just ended.</summary>
    public Action? MovementCallBack => _movementCallBack;

    public float Speed => AiPath?.MaxSpeed ?? 0f;

    public void Initialize()
    {
        Seeker = GetComponent<PathRequester>() ?? Seeker;
        AiPath ??= GetComponent<PathAgent>();
        AiDestinationSetter ??= GetComponent<DestinationFollower>();
    }

    /// <summary>Walks to the target; ends when the agent stands within <paramref name="stopDistance"/> of it.</summary>
    public IEnumerator MoveTo(Transform targetTransform, float stopDistance, Action? onComplete)
    {
        // The agent's walk object is handed out again once its last walk has ended.
        var walk = ReusableRoutine.Take(ref _walk, this, static owner => new Walk(owner));
        walk.Begin(targetTransform, stopDistance, onComplete);
        return walk;
    }

    /// <summary>
    /// <see cref="MoveTo"/>'s steps: at once done when already there, else set the destination,
    /// wait for the path, walk until the end of the path is reached.
    /// </summary>
    private sealed class Walk(AStarMovementController owner) : ReusableRoutine
    {
        private Transform? _target;
        private float _stopDistance;
        private Action? _onComplete;
        private PathAgent? _agent;
        private int _state;

        public void Begin(Transform target, float stopDistance, Action? onComplete)
        {
            Begin();
            _target = target;
            _stopDistance = stopDistance;
            _onComplete = onComplete;
            _state = 0;
        }

        protected override bool Step()
        {
            switch (_state)
            {
                case 0:
                    return Start();
                case 1:
                    _agent!.UpdateRotation = true;
                    _state = 2;
                    goto case 2;
                case 2:
                    if (!_agent!.ReachedEndOfPath)
                    {
                        Current = null;
                        return true;
                    }
                    Arrive();
                    return false;
                default:
                    return false;
            }
        }

        private bool Start()
        {
            var target = _target;
            ArgumentNullException.ThrowIfNull(target);
            if (owner.AiPath is not { } agent || owner.AiDestinationSetter is not { } follower) return false;

            if (owner._targetTransform is not null && follower.Target is { } current && EngineObject.IsAlive(current) &&
                Horizontal(current.Position - target.Position) <= MinDestinationThreshold &&
                Horizontal(owner.Transform.Position - target.Position) <= _stopDistance + 1e-3f)
            {
                _onComplete?.Invoke();
                return false;
            }

            owner._targetTransform = target;
            agent.EndReachedDistance = _stopDistance;
            follower.Target = target;
            agent.Destination = target.Position;
            _agent = agent;
            _state = 1;
            Current = YieldInstructionCache.GetSecondYieldInstruction(owner._pathRoutineDelay);
            return true;
        }

        private void Arrive()
        {
            var agent = _agent!;
            if (agent.PathIsPartial) owner.EndedShortOf(_target!, _stopDistance);
            owner._movementCallBack = _onComplete;
            agent.OnTargetReached();
            _onComplete?.Invoke();
        }

        protected override void Clear()
        {
            _target = null;
            _onComplete = null;
            _agent = null;
        }
    }

    public void SetMovementSpeed(float speed)
    {
        if (AiPath is not null) AiPath.MaxSpeed = speed;
    }

    /// <summary>Path searching and movement both on or off.</summary>
    public void ToggleAiPath(bool on)
    {
        if (AiPath is null) return;
        AiPath.CanSearch = on;
        AiPath.CanMove = on;
    }

    public void StopFollowing()
    {
        if (_targetTransform is not null && AiDestinationSetter is not null) AiDestinationSetter.Target = null;
    }

    public void ToggleRotation(bool on)
    {
        if (AiPath is not null) AiPath.UpdateRotation = on;
    }

    public void ToggleMovement(bool on)
    {
        if (AiPath is not null) AiPath.CanMove = on;
    }

    public void ChangeTarget(Transform target)
    {
        _targetTransform = target;
        if (AiDestinationSetter is not null) AiDestinationSetter.Target = target;
    }

    public void StopRoutines() => StopAllRoutines();

    protected override void OnDestroyed() => StopAllRoutines();

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
