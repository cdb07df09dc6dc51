/*
 * Moves the level's view through coroutines that switch a second virtual camera on and off. A pan
 * does not attach the camera to the target: it tweens a helper transform created at wake, which
 * the camera follows and looks at, while offset and field of view blend between the values read at
 * wake from the base camera and from this one. Pan and StartChasing share the one camera, so each
 * sets the damping and binding it needs before its routine starts. Disabling stops both routines,
 * kills the tweens and destroys the helper.
 */
using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// The idle level's second camera: it takes the view from the follow camera to show a newly opened
/// place. A pan flies from the player to the place, zooms in, holds, and flies back, while the
/// player cannot move. A plain chase of a target for a time is offered too.
/// </summary>
public sealed class ChasingCameraController : Behaviour
{
    public const string FollowTargetName = "ChaseTarget";

    private static readonly EngineScoped<Holder> Current = new(static _ => new Holder());

    private VirtualCamera? _camera;
    private Vector3 _baseOffset;
    private float _baseFov;
    private Vector3 _offset;
    private float _fov;
    private Transform? _followTarget;
    private RoutineHandle? _panRoutine;
    private RoutineHandle? _chaseRoutine;
    private Sequence _panSequence;
    private Sequence _restoreSequence;
    private Tween _zoomTween;
    private bool _holdsMovement;

    /// <summary>The level's regular follow camera.</summary>
    public VirtualCamera? BaseCamera { get; set; }

    public PlayerBehaviour? Player { get; set; }

    /// <summary>World units per second of the pan's flight.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True from a pan's start to its end.</summary>
    public bool IsPanning { get; private set; }

    public VirtualCamera? ChaseCamera => _camera;

    public static ChasingCameraController? Instance
    {
        // A destroyed controller reads as null here, so callers need only a null test.
        get
        {
            var c = Current.Value.Controller;
            return c is not null && IsAlive(c) ? c : null;
        }
    }

    protected override void OnWake()
    {
        Current.Value.Controller = this;
        _camera = GetComponent<VirtualCamera>();
        if (_camera is not null)
        {
            // These are the framing at the far end of a pan. They are kept in fields because each
            // pan overwrites both values on the camera.
            _offset = _camera.FollowOffset;
            _fov = _camera.FieldOfView;
            _camera.Enabled = false;
        }
        // Read only once, so a later change to the base camera's framing does not reach the pans.
        if (BaseCamera is { } b)
        {
            _baseOffset = b.FollowOffset;
            _baseFov = b.FieldOfView;
        }
        var target = new SceneObject(FollowTargetName);
        target.Transform.SetParent(BaseCamera?.Transform.Root ?? Transform.Root, false);
        // With an identity rotation the camera's target-locked offset acts along the world axes.
        target.Transform.Rotation = Quaternion.Identity;
        _followTarget = target.Transform;
    }

    protected override void OnDestroyed()
    {
        // Clears the slot only while it still holds this controller, since a newer one may have
        // registered before this one is destroyed.
        if (ReferenceEquals(Current.Value.Controller, this)) Current.Value.Controller = null;
    }

    /// <summary>Flies to the target after <paramref name="delay"/> s, zooms to <paramref name="fov"/>, holds <paramref name="duration"/> s and flies back.</summary>
    public void Pan(Transform target, float duration, float delay, float fov)
    {
        // The hold begins before the delay, so the player already stands still while the pan
        // waits. A pan started during another keeps that hold and replaces the routine.
        HoldMovement(true);
        IsPanning = true;
        if (_camera is { } c)
        {
            // Without damping the camera stays on the helper and the tween's ease alone shapes the
            // flight. It is set for each pan because StartChasing leaves 10 here.
            c.Damping = Vector3.Zero;
            c.BindingMode = BindingMode.LockToTarget;
        }
        StopRoutine(_panRoutine);
        _panRoutine = StartRoutine(PanRoutine(target, duration, delay, fov));
    }

    /// <summary>Follows and looks at the target directly for <paramref name="duration"/> s.</summary>
    public void StartChasing(Transform target, float duration)
    {
        // Unlike a pan, a chase does not hold the player and keeps the camera's current offset and
        // field of view.
        if (_camera is not { } c) return;
        c.Follow = target;
        c.LookAt = target;
        c.Damping = new Vector3(10f);
        c.BindingMode = BindingMode.WorldSpace;
        StopRoutine(_chaseRoutine);
        _chaseRoutine = StartRoutine(ChaseRoutine(duration));
    }

    private IEnumerator PanRoutine(Transform target, float duration, float delay, float fov)
    {
        if (delay != 0f) yield return YieldInstructionCache.GetSecondYieldInstruction(delay);
        // Tested after the wait because the target may be destroyed during it; EndPan then gives
        // movement back without a flight.
        if (_camera is not { } cam || _followTarget is not { } follow || Player is not { } player || !IsAlive(target))
        {
            EndPan();
            yield break;
        }
        // A distance of 30 at speed 10 takes 3 s each way; a speed of zero or less gives 0 s
        // instead of a division by zero.
        var t = Speed > 0f ? Vector3.Distance(player.Transform.Position, target.Position) / Speed : 0f;
        cam.Enabled = true;
        // The pan starts at the player with the base camera's framing, so the change of cameras
        // shows no jump.
        follow.Position = player.Transform.Position;
        cam.Follow = follow;
        cam.LookAt = follow;
        cam.FollowOffset = _baseOffset;
        cam.FieldOfView = _baseFov;
        cam.SnapNextUpdate();
        // A replaced pan may have left its tweens running, and they would pull the same helper and
        // camera against the new ones.
        KillTweens();
        _panSequence = CameraPanLeg.Run(follow, cam, target.Position, _offset, _fov, t);
        while (_panSequence.IsActive) yield return null;
        // The zoom is not awaited: the hold counts from its start, so a duration of 2 s is 0.5 s
        // of zooming and 1.5 s of stillness.
        _zoomTween = cam.TweenFieldOfView(fov, 0.5f).SetEase(Ease.InOutSine);
        yield return YieldInstructionCache.GetSecondYieldInstruction(duration);
        // The way back takes as long as the way out. With a delay of 1 s, flights of 3 s and a
        // hold of 2 s the pan lasts about 9 s.
        _restoreSequence = CameraPanLeg.Run(follow, cam, player.Transform.Position, _baseOffset, _baseFov, t);
        while (_restoreSequence.IsActive) yield return null;
        cam.Enabled = false;
        cam.Follow = null;
        cam.LookAt = null;
        EndPan();
    }

    private IEnumerator ChaseRoutine(float duration)
    {
        if (_camera is not { } c) yield break;
        c.Enabled = true;
        yield return YieldInstructionCache.GetSecondYieldInstruction(duration);
        c.Enabled = false;
        c.Follow = null;
        c.LookAt = null;
        _chaseRoutine = null;
    }

    /// <summary>
    /// Both the early exit and the normal end of PanRoutine come through here, so neither leaves
    /// the player held.
    /// </summary>
    private void EndPan()
    {
        IsPanning = false;
        _panRoutine = null;
        HoldMovement(false);
    }

    private void HoldMovement(bool hold)
    {
        // Only a change of state is passed on, so repeated calls with the same value have no
        // effect.
        if (_holdsMovement == hold) return;
        _holdsMovement = hold;
        // The value is inverted: the movement code receives false while the pan holds the player.
        PlayerMovementBehaviour.SetMovementStop(MovementStopSource.CameraPan, !hold);
    }

    private void KillTweens()
    {
        _panSequence.Kill();
        _restoreSequence.Kill();
        _zoomTween.Kill();
    }

    protected override void OnDisable()
    {
        StopRoutine(_panRoutine);
        StopRoutine(_chaseRoutine);
        _panRoutine = null;
        _chaseRoutine = null;
        KillTweens();
        // The helper is a separate object, so it is destroyed explicitly, unless it has already
        // gone with its parent.
        if (_followTarget is { } f && IsAlive(f))
        {
            f.KillTweens();
            World.Destroy(f.SceneObject);
        }
        _followTarget = null;
        IsPanning = false;
    }

    private sealed class Holder
    {
        public ChasingCameraController? Controller;
    }
}
