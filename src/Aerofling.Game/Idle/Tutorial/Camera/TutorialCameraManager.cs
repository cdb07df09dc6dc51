using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// Shows a place of the level during the tutorial. The base camera follows the player all the
/// time; for a pan the tutorial camera takes over, following an invisible point that travels from
/// the player to the place, holds there and travels back, while the camera's follow offset and
/// field of view go from the base camera's values to its own and back. The camera system blends
/// between the two cameras as the tutorial camera comes and goes. The state is reported through
/// <see cref="TutorialManager.OnCameraStateChanged"/>.
/// </summary>
public sealed class TutorialCameraManager : Behaviour
{
    public const string FollowTargetName = "TutorialTarget";

    /// <summary>The pan speed used when the authored one is not a positive number.</summary>
    public const float FallbackSpeed = 10f;

    public enum CameraState
    {
        Idle = 0,
        Panning = 1,
    }

    private static readonly OrvLog Log = new(nameof(TutorialCameraManager), DebugLevels.Warning);

    private float _speed = FallbackSpeed;
    private CameraState _state;
    private Transform? _player;
    private Transform? _followTarget;
    private Transform? _target;
    private Vector3 _baseOffset;
    private Vector3 _tutorialOffset;
    private float _baseFov;
    private float _tutorialFov;
    private RoutineHandle? _panRoutine;
    private Sequence _panSequence;
    private Sequence _restoreSequence;

    /// <summary>The camera that follows the player.</summary>
    public VirtualCamera? BaseCamera { get; set; }

    /// <summary>The camera that is enabled only for a pan; its follow offset and field of view are where a pan goes.</summary>
    public VirtualCamera? TutorialCamera { get; set; }

    /// <summary>
    /// World units per second of the travelling point. A value that is not above 0 would make a
    /// pan last for ever (a division by zero): it is refused with an error and
    /// <see cref="FallbackSpeed"/> is used.
    /// </summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (value > 0f && float.IsFinite(value))
            {
                _speed = value;
                return;
            }
            Log.Error("A pan speed of " + value + " world units a second is not above 0; the tutorial camera pans at " + FallbackSpeed + ".");
            _speed = FallbackSpeed;
        }
    }

    /// <summary>The camera state; a change is reported through <see cref="TutorialManager.OnCameraStateChanged"/>.</summary>
    public CameraState State
    {
        get => _state;
        private set
        {
            _state = value;
            TutorialManager.OnCameraStateChanged?.Invoke(value);
        }
    }

    /// <summary>The state the manager starts in.</summary>
    public CameraState StartState
    {
        get => _state;
        set => _state = value;
    }

    public Transform? Player => _player;

    /// <summary>The invisible point the tutorial camera follows during a pan (null before <see cref="Initialize"/>).</summary>
    public Transform? FollowTarget => _followTarget is not null && IsAlive(_followTarget) ? _followTarget : null;

    /// <summary>The place of the last pan.</summary>
    public Transform? Target => _target;

    /// <summary>Takes the player and the two cameras' follow offsets and fields of view.</summary>
    public void Initialize(Transform? player)
    {
        _player = player;
        if (FollowTarget is null)
        {
            var point = new SceneObject(FollowTargetName);
            point.Transform.Rotation = Quaternion.Identity;
            _followTarget = point.Transform;
        }
        if (BaseCamera is { } b)
        {
            _baseOffset = b.FollowOffset;
            _baseFov = b.FieldOfView;
        }
        if (TutorialCamera is { } c)
        {
            _tutorialOffset = c.FollowOffset;
            _tutorialFov = c.FieldOfView;
        }
        var root = BaseCamera?.Transform.Root ?? Transform.Root;
        _followTarget!.SetParent(root, keepWorldPose: true);
    }

    /// <summary>
    /// Pans to <paramref name="target"/>, holds there for <paramref name="duration"/> seconds and pans
    /// back; a running pan is replaced. Without a tutorial camera the pan still takes its time and
    /// reports its states, so whatever waits for its end is not left waiting.
    /// </summary>
    public void CameraDoPanMovement(Transform? target, float duration)
    {
        if (FollowTarget is not { } follow || target is null || !IsAlive(target) || _player is not { } player || !IsAlive(player)) return;
        var camera = TutorialCamera is { } c && IsAlive(c) ? c : null;
        follow.Position = player.Position;
        if (camera is not null)
        {
            camera.Follow = follow;
            camera.LookAt = follow;
        }
        _target = target;
        StopRoutine(_panRoutine);
        _panRoutine = StartRoutine(PanRoutine(camera, follow, player, target, duration));
    }

    /// <summary>Seconds of each leg of a pan from the player's place to the target's.</summary>
    public float LegDuration(Vector3 from, Vector3 to) => Vector3.Distance(from, to) / _speed;

    private IEnumerator PanRoutine(VirtualCamera? camera, Transform follow, Transform player, Transform target, float duration)
    {
        var legs = LegDuration(player.Position, target.Position);
        if (camera is not null) camera.Enabled = true;
        if (_state != CameraState.Panning) State = CameraState.Panning;
        if (camera is not null)
        {
            camera.FollowOffset = _baseOffset;
            camera.FieldOfView = _baseFov;
            camera.SnapNextUpdate();
        }
        KillSequences();
        _panSequence = CameraPanLeg.Run(follow, camera, target.Position, _tutorialOffset, _tutorialFov, legs);
        while (_panSequence.IsActive) yield return null;
        yield return YieldInstructionCache.GetSecondYieldInstruction(duration);
        var back = IsAlive(player) ? player.Position : follow.Position;
        _restoreSequence = CameraPanLeg.Run(follow, camera, back, _baseOffset, _baseFov, legs);
        while (_restoreSequence.IsActive) yield return null;
        _panRoutine = null;
        if (camera is not null && IsAlive(camera))
        {
            camera.Enabled = false;
            camera.Follow = null;
            camera.LookAt = null;
        }
        // Last, since a listener may start the next pan at once.
        State = CameraState.Idle;
    }

    private void KillSequences()
    {
        _panSequence.Kill();
        _restoreSequence.Kill();
    }

    protected override void OnDisable()
    {
        StopRoutine(_panRoutine);
        _panRoutine = null;
        KillSequences();
        if (_followTarget is { } follow && IsAlive(follow))
        {
            follow.KillTweens();
            World.Destroy(follow.SceneObject);
        }
        _followTarget = null;
        if (TutorialCamera is { } camera && IsAlive(camera))
        {
            camera.Enabled = false;
            camera.Follow = null;
            camera.LookAt = null;
        }
        // A pan cut off here would leave the player stopped by the state's listeners.
        if (_state == CameraState.Panning) State = CameraState.Idle;
    }
}
