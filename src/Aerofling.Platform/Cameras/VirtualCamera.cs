using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Cameras;

/// <summary>
/// A wanted view for the main camera. While enabled it works out its pose every frame (after the
/// late tweens) and moves its own transform there: with a follow target it sits at the target plus
/// <see cref="FollowOffset"/> (turned with the target under lock-to-target binding), easing each
/// axis in with <see cref="Damping"/>; with a look-at target it faces it, otherwise it keeps its
/// own rotation. Without a follow target its transform is the pose. The <see cref="CameraBrain"/>
/// shows the live one: the highest priority, ties going to the most recently activated.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private float _fieldOfView = 60f;
    private bool _hasPrevious;

    public int Priority { get; set; } = 10;

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    public Vector3 FollowOffset { get; set; } = new(0f, 0f, -10f);

    public BindingMode BindingMode { get; set; } = BindingMode.LockToTarget;

    /// <summary>
    /// Seconds per axis of the binding frame; each frame an axis closes 1 − exp(−3·dt/d) of its
    /// distance to the wanted position (about 95 % in d seconds). 0 follows rigidly.
    /// </summary>
    public Vector3 Damping { get; set; }

    /// <summary>The blend the brain uses when this camera goes live, instead of its default.</summary>
    public CameraBlend? BlendIn { get; set; }

    /// <summary>The pose worked out in the last update (or the transform's, before the first).</summary>
    public CameraPose State { get; private set; }

    /// <summary>Order of the last activation; later wins a priority tie.</summary>
    internal long ActivationOrder { get; set; }

    /// <summary>Goes straight to the wanted pose in the next update, ignoring damping once.</summary>
    public void SnapNextUpdate() => _hasPrevious = false;

    protected internal override void OnEnable()
    {
        _hasPrevious = false;
        State = new CameraPose(Transform.Position, Transform.Rotation, _fieldOfView);
        CameraSystem.Of(SceneObject.Engine).Add(this);
    }

    protected internal override void OnDisable() => CameraSystem.Of(SceneObject.Engine).Remove(this);

    internal void UpdateState(float dt)
    {
        var t = Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var follow = Follow;
        if (follow is not null && EngineObject.IsAlive(follow))
        {
            var frame = BindingMode == BindingMode.LockToTarget ? follow.Rotation : Quaternion.Identity;
            var wanted = follow.Position + Vector3.Transform(FollowOffset, frame);
            pos = _hasPrevious ? Damp(pos, wanted, frame, dt) : wanted;
            t.Position = pos;
        }
        var lookAt = LookAt;
        if (lookAt is not null && EngineObject.IsAlive(lookAt))
        {
            var dir = lookAt.Position - pos;
            if (dir.LengthSquared() > 1e-12f)
            {
                rot = Rotations.LookRotation(dir, Vector3.UnitY);
                t.Rotation = rot;
            }
        }
        State = new CameraPose(pos, rot, _fieldOfView);
        _hasPrevious = true;
    }

    private Vector3 Damp(Vector3 current, Vector3 wanted, Quaternion frame, float dt)
    {
        var d = Damping;
        if (d == Vector3.Zero) return wanted;
        var error = Vector3.Transform(wanted - current, Quaternion.Inverse(frame));
        error = new Vector3(error.X * Closing(d.X, dt), error.Y * Closing(d.Y, dt), error.Z * Closing(d.Z, dt));
        return current + Vector3.Transform(error, frame);
    }

    private static float Closing(float seconds, float dt) => seconds <= 0f ? 1f : 1f - MathF.Exp(-3f * dt / seconds);
}
