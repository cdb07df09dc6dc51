using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Flight;

/// <summary>
/// A car of the road traffic: drives towards its finish point at a steady speed, is put back at its
/// start when it enters the finish point's trigger, and is knocked away under physics when the
/// plane hits it.
/// </summary>
/// <remarks>
/// The car moves as a kinematic body in the physics step, so it pushes what it meets. Starting to
/// drive puts a crashed car (one that comes back from the pool) back on its wheels.
/// </remarks>
public sealed class CarBehaviour : UpdatableBehaviour
{
    public const float KnockForce = 50f;

    private float _speed = 25f;
    private Rigidbody? _body;
    private bool _crashed;
    private bool _canDrive;
    private Vector3 _startPosition;
    private Transform? _finishPoint;

    /// <summary>Metres per second.</summary>
    public float Speed { get => _speed; set => _speed = value; }

    public bool Crashed => _crashed;

    public bool CanDrive => _canDrive;

    public Transform? FinishPoint => _finishPoint;

    public Vector3 StartPosition => _startPosition;

    private Rigidbody? Body => _body ??= SceneObject.GetComponent<Rigidbody>();

    /// <summary>Remembers the lane and allows driving; a crashed car stands up again, kinematic and at rest.</summary>
    public void StartDriving(Vector3 startPosition, Transform finishPoint)
    {
        _startPosition = startPosition;
        _finishPoint = finishPoint;
        _canDrive = true;
        if (_crashed && Body is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
            var direction = finishPoint.Position - startPosition;
            if (direction.LengthSquared() > 1e-6f) Transform.Rotation = Rotations.LookRotation(direction);
        }
        _crashed = false;
    }

    /// <summary>Knocked by the plane: the car stops driving and falls under physics, pushed along the direction.</summary>
    public void TakeDamage(Vector3 direction)
    {
        _crashed = true;
        if (Body is not { } body) return;
        body.IsKinematic = false;
        body.AddForce(direction * KnockForce, ForceMode.Force);
    }

    protected override void OnFixedUpdate()
    {
        if (_crashed || !_canDrive || _finishPoint is null || Body is not { IsKinematic: true } body) return;
        var next = VectorX.MoveTowards(Transform.Position, _finishPoint.Position, _speed * TimeState.FixedStep);
        body.MoveKinematic(next, Transform.Rotation);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_finishPoint is null || other.Transform != _finishPoint || _crashed) return;
        Transform.Position = _startPosition;
    }
}
