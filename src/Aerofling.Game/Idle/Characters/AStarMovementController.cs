using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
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
        ArgumentNullException.ThrowIfNull(targetTransform);
        if (AiPath is not { } agent || AiDestinationSetter is not { } follower) yield break;

        if (_targetTransform is not null && follower.Target is { } current && EngineObject.IsAlive(current) &&
            Horizontal(current.Position - targetTransform.Position) <= MinDestinationThreshold &&
            Horizontal(Transform.Position - targetTransform.Position) <= stopDistance + 1e-3f)
        {
            onComplete?.Invoke();
            yield break;
        }

        _targetTransform = targetTransform;
        agent.EndReachedDistance = stopDistance;
        follower.Target = targetTransform;
        agent.Destination = targetTransform.Position;

        yield return YieldInstructionCache.GetSecondYieldInstruction(_pathRoutineDelay);
        agent.UpdateRotation = true;
        while (!agent.ReachedEndOfPath) yield return null;

        if (agent.PathIsPartial)
            Log.Warning(SceneObject.Name + " cannot reach " + targetTransform.SceneObject.Name + "; it stopped at the closest point it can reach.");
        _movementCallBack = onComplete;
        agent.OnTargetReached();
        onComplete?.Invoke();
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
