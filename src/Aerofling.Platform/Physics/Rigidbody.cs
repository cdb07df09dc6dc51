using System.Numerics;
using Aerofling.Platform.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Aerofling.Platform.Physics;

/// <summary>
/// Puts its object (and the colliders on it and its children, as one compound) under the physics
/// simulation: dynamic, or kinematic when <see cref="IsKinematic"/> is set.
/// </summary>
/// <remarks>
/// <para>Drag model: every 0.02 s step multiplies the velocity by 1 / (1 + drag · 0.02) (angular
/// velocity likewise with <see cref="AngularDrag"/>), so 50 steps at drag 0.8 take 10 m/s to
/// 10 / 1.016^50.</para>
/// <para>Forces are velocity changes applied just before the next world step (see
/// <see cref="ForceMode"/>); several calls within a step add up, and they are cleared after it.</para>
/// <para>A kinematic body reads zero velocity; moving its transform or calling
/// <see cref="MoveKinematic"/> gives the solver the velocity that reaches the new pose in one step,
/// so it pushes dynamic bodies. Writing the transform of a dynamic body teleports it and keeps its
/// velocity. Game code reads the physics pose from the transform; drawing may use
/// <see cref="RenderPosition"/> and <see cref="RenderRotation"/>.</para>
/// </remarks>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _frozen;
    private bool _ccd;
    private bool _interpolate;
    private RigidbodyConstraints _constraints;
    private Vector3? _authoredCenterOfMass;
    private Vector3 _authoredInertia;
    private Quaternion _authoredInertiaRotation = Quaternion.Identity;
    private bool _hasAuthoredInertia;

    // Velocities while the body is not simulated (disabled, or frozen by a local clock).
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Run-time state kept by the physics world.
    internal PhysicsWorld? World;
    internal JBody? Body;
    internal readonly List<Collider> Colliders = new(2);
    internal int CachedVersion = -1;
    internal Vector3 CachedScale;
    internal bool StructureDirty;

    /// <summary>Times the compound of shapes was built again from the colliders.</summary>
    internal int Rebuilds;
    internal bool InDirtyList;
    internal Vector3 LocalCenterOfMass;
    internal JSymmetricMatrix UnitInertia = JSymmetricMatrix.CreateScale(1f / 6f, 1f / 6f, 1f / 6f);
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingAngularVelocityChange;
    internal Vector3 PendingInertiaScaledTorque;
    internal bool HasPendingForces;
    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation;
    internal bool KinematicMoved;
    internal Vector3 FreeLinearAxes = Vector3.One;
    internal Vector3 PreviousPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity;
    internal Vector3 CurrentPosition;
    internal Quaternion CurrentRotation = Quaternion.Identity;

    /// <summary>Mass in kilograms (default 1); inertia follows it unless it was set explicitly.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive and finite");
            _mass = value;
            if (Body is not null && !StructureDirty) ApplyMassInertia();
        }
    }

    /// <summary>Linear drag per the documented model (default 0).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per the documented model (default 0.05).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is null) return;
            Body.AffectedByGravity = value;
            Wake();
        }
    }

    /// <summary>Kinematic bodies move only when code moves them; switching back to dynamic starts at rest.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _velocity = _angularVelocity = Vector3.Zero;
            ApplyMotionType(restoreVelocity: false);
        }
    }

    /// <summary>
    /// Set by a local clock at time scale 0: the body keeps its velocities aside and stands still as a
    /// kinematic body (it still pushes and is pushed against nothing); clearing it restores them exactly.
    /// Velocity writes while frozen replace the kept values; forces are ignored.
    /// </summary>
    public bool Frozen
    {
        get => _frozen;
        set
        {
            if (_frozen == value) return;
            if (value)
            {
                if (Body is not null && !_isKinematic)
                {
                    _velocity = Body.Velocity.ToV();
                    _angularVelocity = Body.AngularVelocity.ToV();
                }
                ClearPendingForces();
            }
            _frozen = value;
            ApplyMotionType(restoreVelocity: !value);
        }
    }

    /// <summary>Continuous collision detection, for fast bodies that must not pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set
        {
            _ccd = value;
            if (Body is not null) Body.EnableCcd = value;
        }
    }

    /// <summary>Render interpolation between physics steps (see <see cref="RenderPosition"/>).</summary>
    public bool Interpolate
    {
        get => _interpolate;
        set
        {
            if (_interpolate == value) return;
            _interpolate = value;
            if (World is null) return;
            PreviousPosition = CurrentPosition = Transform.Position;
            PreviousRotation = CurrentRotation = Transform.Rotation;
            World.RecountInterpolated();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            ApplyConstraints();
        }
    }

    /// <summary>Linear velocity in world space; zero while kinematic or frozen (writes to a kinematic body are ignored).</summary>
    public Vector3 Velocity
    {
        get
        {
            if (_isKinematic || _frozen) return Vector3.Zero;
            return Body is null ? _velocity : Body.Velocity.ToV();
        }
        set
        {
            if (_isKinematic) return;
            if (_frozen || Body is null)
            {
                _velocity = value;
                return;
            }
            Body.Velocity = value.ToJ();
            Wake();
        }
    }

    /// <summary>Angular velocity in world space, radians per second; same rules as <see cref="Velocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (_isKinematic || _frozen) return Vector3.Zero;
            return Body is null ? _angularVelocity : Body.AngularVelocity.ToV();
        }
        set
        {
            if (_isKinematic) return;
            if (_frozen || Body is null)
            {
                _angularVelocity = value;
                return;
            }
            Body.AngularVelocity = value.ToJ();
            Wake();
        }
    }

    /// <summary>The object's world position; writing it teleports a dynamic body (velocity kept) and moves a kinematic one over the next step.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The object's world rotation; written like <see cref="Position"/>.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>
    /// Centre of mass relative to the object, in its rotated (unscaled) frame: the volume centre of
    /// the colliders unless set. Forces at it, and torques, turn the body about this point.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            World?.SyncStructure();
            return _authoredCenterOfMass ?? LocalCenterOfMass;
        }
        set
        {
            _authoredCenterOfMass = value;
            World?.MarkBodyDirty(this);
        }
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (Body is null) return Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);
            World!.SyncForQuery();
            return Body.Position.ToV();
        }
    }

    /// <summary>Principal moments of inertia (kg·m²), computed from the colliders and mass unless set.</summary>
    public Vector3 InertiaTensor
    {
        get
        {
            if (_hasAuthoredInertia) return _authoredInertia;
            World?.SyncStructure();
            InertiaMath.Diagonalize(JSymmetricMatrix.Multiply(UnitInertia, _mass), out var moments, out _);
            return moments;
        }
        set
        {
            if (!_hasAuthoredInertia) _authoredInertiaRotation = InertiaTensorRotation;
            _authoredInertia = Vector3.Max(value, new Vector3(1e-9f));
            _hasAuthoredInertia = true;
            if (Body is not null && !StructureDirty) ApplyMassInertia();
        }
    }

    /// <summary>Rotation of the principal inertia axes relative to the object.</summary>
    public Quaternion InertiaTensorRotation
    {
        get
        {
            if (_hasAuthoredInertia) return _authoredInertiaRotation;
            World?.SyncStructure();
            InertiaMath.Diagonalize(JSymmetricMatrix.Multiply(UnitInertia, _mass), out _, out var rotation);
            return rotation;
        }
        set
        {
            if (!_hasAuthoredInertia) _authoredInertia = InertiaTensor;
            _authoredInertiaRotation = Quaternion.Normalize(value);
            _hasAuthoredInertia = true;
            if (Body is not null && !StructureDirty) ApplyMassInertia();
        }
    }

    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>The pose to draw with: between the last two physics steps when interpolating, else the transform's.</summary>
    public Vector3 RenderPosition =>
        Interpolate && World is not null ? Vector3.Lerp(PreviousPosition, CurrentPosition, World.InterpolationFactor) : Transform.Position;

    public Quaternion RenderRotation =>
        Interpolate && World is not null ? Quaternion.Slerp(PreviousRotation, CurrentRotation, World.InterpolationFactor) : Transform.Rotation;

    public void ResetCenterOfMass()
    {
        _authoredCenterOfMass = null;
        World?.MarkBodyDirty(this);
    }

    /// <summary>
    /// Sets the principal moments and their axes together. Setting one of them alone keeps the
    /// other as computed from the colliders, which builds the body's shapes there and then.
    /// </summary>
    public void SetInertiaTensor(Vector3 tensor, Quaternion rotation)
    {
        _authoredInertia = Vector3.Max(tensor, new Vector3(1e-9f));
        _authoredInertiaRotation = Quaternion.Normalize(rotation);
        _hasAuthoredInertia = true;
        if (Body is not null && !StructureDirty) ApplyMassInertia();
    }

    public void ResetInertiaTensor()
    {
        _hasAuthoredInertia = false;
        if (Body is not null && !StructureDirty) ApplyMassInertia();
    }

    public void WakeUp() => Wake();

    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Adds a force (or impulse, acceleration, velocity change) at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!AcceptsForces) return;
        PendingVelocityChange += LinearChange(force, mode);
        HasPendingForces = true;
        Wake();
    }

    /// <summary>Adds a force at a world point: the central force plus the torque (point − centre of mass) × force.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!AcceptsForces) return;
        PendingVelocityChange += LinearChange(force, mode);
        AddTorqueInternal(Vector3.Cross(position - WorldCenterOfMass, force), mode);
        HasPendingForces = true;
        Wake();
    }

    /// <summary>Adds a torque in world space (Force and Impulse go through the world inverse inertia).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!AcceptsForces) return;
        AddTorqueInternal(torque, mode);
        HasPendingForces = true;
        Wake();
    }

    /// <summary>
    /// Moves a kinematic body to this pose over the next physics step, pushing what is in the way;
    /// the transform follows after the step. On a dynamic body it is a teleport.
    /// </summary>
    public void MoveKinematic(Vector3 position, Quaternion rotation)
    {
        if (!_isKinematic && !_frozen)
        {
            Transform.SetPositionAndRotation(position, rotation);
            return;
        }
        HasMoveTarget = true;
        MoveTargetPosition = position;
        MoveTargetRotation = Quaternion.Normalize(rotation);
    }

    protected internal override void OnEnable()
    {
        PhysicsWorld.Of(SceneObject.Engine).Register(this);
        if (LocalClock.ScaleFor(this) == 0f) Frozen = true;
    }

    protected internal override void OnDisable() => World?.Unregister(this);

    private bool AcceptsForces => !_isKinematic && !_frozen && !IsDestroyed;

    private Vector3 LinearChange(Vector3 force, ForceMode mode) => mode switch
    {
        ForceMode.Force => force * (TimeState.FixedStep / _mass),
        ForceMode.Acceleration => force * TimeState.FixedStep,
        ForceMode.Impulse => force / _mass,
        _ => force,
    };

    private void AddTorqueInternal(Vector3 torque, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force: PendingInertiaScaledTorque += torque * TimeState.FixedStep; break;
            case ForceMode.Impulse: PendingInertiaScaledTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularVelocityChange += torque * TimeState.FixedStep; break;
            default: PendingAngularVelocityChange += torque; break;
        }
    }

    internal void ClearPendingForces()
    {
        PendingVelocityChange = PendingAngularVelocityChange = PendingInertiaScaledTorque = Vector3.Zero;
        HasPendingForces = false;
    }

    /// <summary>Turns the queued forces into velocity changes (just before the world step).</summary>
    internal void ApplyPendingForces()
    {
        var body = Body!;
        var dv = PendingVelocityChange;
        var dw = PendingAngularVelocityChange;
        if (PendingInertiaScaledTorque != Vector3.Zero)
        {
            // Δω = R · I⁻¹ · Rᵀ · τ with the body-frame inverse inertia.
            var q = body.Orientation;
            var local = JVector.ConjugatedTransform(PendingInertiaScaledTorque.ToJ(), q);
            var scaled = JVector.Transform(local, body.InverseInertia);
            dw += JVector.Transform(scaled, q).ToV();
        }
        ClearPendingForces();
        if (dv != Vector3.Zero) body.Velocity = (body.Velocity.ToV() + dv).ToJ();
        if (dw != Vector3.Zero) body.AngularVelocity = (body.AngularVelocity.ToV() + dw).ToJ();
    }

    /// <summary>True when the Jitter body is simulated as dynamic.</summary>
    internal bool IsSimulatedDynamic => Body is not null && !_isKinematic && !_frozen;

    internal bool IsEffectivelyKinematic => _isKinematic || _frozen;

    internal Vector3 EffectiveCenterOfMass => _authoredCenterOfMass ?? LocalCenterOfMass;

    /// <summary>Settings of a freshly created Jitter body; called by the world right after creating it.</summary>
    internal void InitializeBody(JBody body)
    {
        Body = body;
        body.Tag = this;
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _ccd;
        ApplyDamping();
        ApplyConstraints();
        ApplyMotionType(restoreVelocity: true);
    }

    /// <summary>Keeps the velocities when the body leaves the simulation.</summary>
    internal void ReleaseBody()
    {
        if (Body is not null && !_isKinematic && !_frozen)
        {
            _velocity = Body.Velocity.ToV();
            _angularVelocity = Body.AngularVelocity.ToV();
        }
        Body = null;
        ClearPendingForces();
        HasMoveTarget = false;
    }

    internal void ApplyMassInertia()
    {
        var body = Body!;
        JSymmetricMatrix inertia;
        if (_hasAuthoredInertia)
        {
            var r = JMatrix.CreateFromQuaternion(_authoredInertiaRotation.ToJ());
            inertia = JSymmetricMatrix.Transform(JSymmetricMatrix.CreateScale(_authoredInertia.ToJ()), r);
        }
        else
        {
            inertia = JSymmetricMatrix.Multiply(UnitInertia, _mass);
        }
        body.SetMassInertia(inertia, _mass);
    }

    private void ApplyDamping()
    {
        if (Body is null) return;
        const float dt = TimeState.FixedStep;
        Body.Damping = (_drag * dt / (1f + _drag * dt), _angularDrag * dt / (1f + _angularDrag * dt));
    }

    private void ApplyConstraints()
    {
        if (Body is null) return;
        var allowed = MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        Body.AllowedMotion = allowed;
        FreeLinearAxes = new Vector3(
            (allowed & MotionAxes.LinearX) != 0 ? 1f : 0f,
            (allowed & MotionAxes.LinearY) != 0 ? 1f : 0f,
            (allowed & MotionAxes.LinearZ) != 0 ? 1f : 0f);
    }

    private void ApplyMotionType(bool restoreVelocity)
    {
        if (Body is null) return;
        var body = Body;
        if (_isKinematic || _frozen)
        {
            // A kinematic body rests as a static one until something moves it (the step's drive
            // makes it kinematic then): the solver treats both alike, but an awake kinematic body
            // refits every shape's box on every step, which a ramp of thousands of triangles feels.
            body.MotionType = MotionType.Static;
            HasMoveTarget = false;
            ClearPendingForces();
            return;
        }
        body.MotionType = MotionType.Dynamic;
        if (restoreVelocity)
        {
            body.Velocity = _velocity.ToJ();
            body.AngularVelocity = _angularVelocity.ToJ();
        }
        else
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        body.SetActivationState(true);
    }

    private void Wake()
    {
        if (Body is not null && Body.MotionType != MotionType.Static) Body.SetActivationState(true);
    }
}
