using System.Numerics;
using Aerofling.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Aerofling.Platform.Physics;

/// <summary>
/// The physics of one engine: a single-threaded Jitter2 world stepped at the fixed 0.02 s, the
/// bodies and colliders registered with it, the layer collision matrix, contact and trigger events
/// and the queries. Created on first use; game code normally goes through <see cref="Physics"/>.
/// </summary>
/// <remarks>
/// Each physics step: the engine's step callbacks run first; then this world pushes transforms that
/// changed since the last step to the bodies (teleports, kinematic targets), applies the queued
/// velocity changes, steps the world, writes the poses of awake dynamic bodies back to their
/// transforms, raises collision events (so velocities read in them are post-solve) and finally runs
/// its own trigger overlap pass.
/// </remarks>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Engine _engine;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();          // by creation order
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly Dictionary<ArbiterKey, Vector3> _touchVelocities = new();
    private readonly ContactTracker _contacts;
    private readonly TriggerTracker _triggerTracker;
    private readonly PhysicsQueries _queries;
    private bool _resolveAll;
    private bool _disposed;
    private int _materialRevision = -1;
    private int _interpolated;

    private PhysicsWorld(Engine engine)
    {
        _engine = engine;
        Jitter = new JWorld
        {
            SubstepCount = 1,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        Jitter.BroadPhaseFilter = new BroadPhaseLayerFilter(this);
        Jitter.NarrowPhaseFilter = new ContactMaterialFilter(this, Jitter, Jitter.NarrowPhaseFilter);
        _contacts = new ContactTracker();
        _triggerTracker = new TriggerTracker(this);
        _queries = new PhysicsQueries(this);
        engine.AddHook(EnginePhase.PhysicsSimulate, Simulate);
        engine.LocalClockChanged += OnLocalClockChanged;
    }

    // Bodies under a stopped local clock keep their velocities aside until it runs again.
    private static void OnLocalClockChanged(LocalClock clock)
    {
        foreach (var rb in clock.SceneObject.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            rb.Frozen = LocalClock.ScaleFor(rb) == 0f;
    }

    /// <summary>The engine's physics world, created (with its step hook) on first use.</summary>
    public static PhysicsWorld Of(Engine engine) => engine.GetOrAddService(static e => new PhysicsWorld(e));

    internal JWorld Jitter { get; }

    internal LayerCollisionMatrix Matrix { get; } = new();

    internal IReadOnlyList<Collider> Triggers => _triggers;

    /// <summary>Number of physics steps simulated so far.</summary>
    public int StepCount { get; private set; }

    public Vector3 Gravity
    {
        get => Jitter.Gravity.ToV();
        set => Jitter.Gravity = value.ToJ();
    }

    public PhysicsQueries Queries => _queries;

    /// <summary>How far scaled time has run past the last physics step, as a fraction of a step.</summary>
    public float InterpolationFactor
    {
        get
        {
            var t = _engine.Time;
            return Math.Clamp((float)((t.TimeAsDouble - t.FixedTimeAsDouble) / TimeState.FixedStep), 0f, 1f);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        Layers.CheckLayer(a);
        Layers.CheckLayer(b);
        return Matrix.IsIgnored(a, b);
    }

    /// <summary>
    /// Turns collisions between two layers off or on (both directions). Turning them off drops the
    /// contacts the pair already has, so resting bodies fall through; turning them on wakes the pair.
    /// </summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        Layers.CheckLayer(a);
        Layers.CheckLayer(b);
        if (Matrix.IsIgnored(a, b) == ignore) return;
        Matrix.Set(a, b, ignore);
        SyncStructure();
        foreach (var c in _colliders)
        {
            var layer = c.SceneObject.Layer;
            if (layer != a && layer != b) continue;
            if (c.HostBody is not { } jb) continue;
            if (ignore) jb.ClearContactCache();
            if (jb.MotionType != MotionType.Static) jb.SetActivationState(true);
        }
    }

    /// <summary>
    /// The matrix to draw a transform with: its world matrix, moved along with the interpolated pose of
    /// the nearest body on it or above it when that body interpolates.
    /// </summary>
    public Matrix4x4 GetRenderMatrix(Transform transform)
    {
        var world = transform.LocalToWorldMatrix;
        if (_interpolated == 0) return world;
        for (var t = transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Rigidbody { World: not null } rb) continue;
                if (!rb.Interpolate) return world;
                var inverseBody = Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
                var render = Matrix4x4.CreateFromQuaternion(rb.RenderRotation) * Matrix4x4.CreateTranslation(rb.RenderPosition);
                return world * inverseBody * render;
            }
        }
        return world;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _engine.RemoveHook(EnginePhase.PhysicsSimulate, Simulate);
        Jitter.Dispose();
    }

    // ---------------------------------------------------------------- the step

    internal void Simulate()
    {
        if (_disposed) return;
        SyncStructure();
        PushTransforms(forStep: true);
        SyncStructure();
        BeforeStep();
        Jitter.Step(TimeState.FixedStep, false);
        StepCount++;
        AfterStep();
        PollContacts();
        _touchVelocities.Clear();
        _contacts.Dispatch();
        SyncForQuery();
        _triggerTracker.Pass();
        _triggerTracker.Dispatch();
    }

    private void BeforeStep()
    {
        // Jitter prepares gravity at the end of the previous step, so a body just created, switched to
        // dynamic or with gravity just toggled would miss it for one step; set this step's share now.
        var gravityStep = Jitter.Gravity * TimeState.FixedStep;
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (rb.IsSimulatedDynamic)
            {
                if (rb.HasPendingForces) rb.ApplyPendingForces();
                ref var data = ref body.Data;
                data.DeltaVelocity = body.AffectedByGravity ? (gravityStep.ToV() * rb.FreeLinearAxes).ToJ() : JVector.Zero;
                data.DeltaAngularVelocity = JVector.Zero;
            }
            else
            {
                rb.ClearPendingForces();
                if (rb.HasMoveTarget) DriveKinematic(rb, body, rb.MoveTargetPosition, rb.MoveTargetRotation);
                else if (rb.KinematicMoved) DriveKinematic(rb, body, rb.Transform.Position, rb.Transform.Rotation);
            }
            if (rb.Interpolate)
            {
                rb.PreviousPosition = rb.Transform.Position;
                rb.PreviousRotation = rb.Transform.Rotation;
            }
        }
    }

    /// <summary>Gives a kinematic body the velocity that takes it to the target pose in one step, so it pushes what is in its way.</summary>
    private static void DriveKinematic(Rigidbody rb, JBody body, Vector3 position, Quaternion rotation)
    {
        const float inverseStep = 1f / TimeState.FixedStep;
        var target = position + Vector3.Transform(rb.EffectiveCenterOfMass, rotation);
        var move = target - body.Position.ToV();
        body.Velocity = (move * inverseStep).ToJ();
        var delta = rotation * Quaternion.Conjugate(body.Orientation.ToQ());
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sinHalf = axis.Length();
        var omega = sinHalf < 1e-6f
            ? axis * (2f * inverseStep)
            : axis * (2f * MathF.Atan2(sinHalf, delta.W) / sinHalf * inverseStep);
        body.AngularVelocity = omega.ToJ();
        rb.KinematicMoved = true;
    }

    private void AfterStep()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (rb.IsSimulatedDynamic)
            {
                if (body.IsActive) WritePose(rb, body);
            }
            else
            {
                if (rb.KinematicMoved)
                {
                    rb.KinematicMoved = false;
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                if (rb.HasMoveTarget)
                {
                    rb.HasMoveTarget = false;
                    SetWorldPose(rb.Transform, rb.MoveTargetPosition, rb.MoveTargetRotation);
                    MarkSynced(rb);
                }
            }
            if (rb.Interpolate)
            {
                rb.CurrentPosition = rb.Transform.Position;
                rb.CurrentRotation = rb.Transform.Rotation;
            }
        }
    }

    private static void WritePose(Rigidbody rb, JBody body)
    {
        var rotation = body.Orientation.ToQ();
        var position = body.Position.ToV() - Vector3.Transform(rb.EffectiveCenterOfMass, rotation);
        SetWorldPose(rb.Transform, position, rotation);
        MarkSynced(rb);
    }

    private static void SetWorldPose(Transform t, Vector3 position, Quaternion rotation)
    {
        if (t.Parent is not { } parent)
        {
            t.SetLocalPositionAndRotation(position, rotation);
            return;
        }
        t.SetLocalPositionAndRotation(parent.InverseTransformPoint(position), Quaternion.Conjugate(parent.Rotation) * rotation);
    }

    /// <summary>Our own pose write is not a teleport: record the versions it produced.</summary>
    private static void MarkSynced(Rigidbody rb)
    {
        rb.CachedVersion = rb.Transform.Version;
        foreach (var c in rb.Colliders)
            if (!c.BuiltAsTrigger) c.CachedVersion = c.Transform.Version;
    }

    private void PollContacts()
    {
        var refresh = PhysicMaterial.Revision != _materialRevision;
        _materialRevision = PhysicMaterial.Revision;
        _contacts.BeginPoll(StepCount);
        var contacts = Jitter.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) continue;
            if (c1.World is null || c2.World is null) continue;
            if (refresh) ApplyMaterials(ref cd, c1, c2);
            var slots = ContactTracker.TouchingSlots(ref cd);
            if (slots == 0) continue;
            _contacts.Touch(c1, c2, ref cd, slots, _touchVelocities);
        }
        _contacts.EndPoll();
    }

    internal static void ApplyMaterials(ref ContactData cd, Collider a, Collider b)
    {
        var ma = a.EffectiveMaterial;
        var mb = b.EffectiveMaterial;
        cd.Friction = PhysicMaterial.CombineFriction(ma, mb);
        cd.Restitution = PhysicMaterial.CombineBounce(ma, mb);
    }

    /// <summary>The relative velocity of a new contact pair before the solver acted (body 1 minus body 2).</summary>
    internal void NoteTouchVelocity(ArbiterKey key, Vector3 velocity) => _touchVelocities[key] = velocity;

    // ---------------------------------------------------------------- registration

    internal void Register(Collider c)
    {
        if (_disposed || c.World == this) return;
        c.World = this;
        c.Owner = null;
        c.OwnerResolved = false;
        c.CachedVersion = -1;
        c.CachedLayer = c.SceneObject.Layer;
        _colliders.Add(c);
        MarkShapeDirty(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        _contacts.Purge(c);
        _triggerTracker.Purge(c);
        DetachShapes(c);
        if (c.Owner is { } owner)
        {
            owner.Colliders.Remove(c);
            if (!c.BuiltAsTrigger) MarkBodyDirty(owner);
        }
        c.Owner = null;
        c.OwnerResolved = false;
        _colliders.Remove(c);
        _triggers.Remove(c);
        if (c.InDirtyList) _dirtyColliders.Remove(c);
        c.InDirtyList = false;
        c.ShapeDirty = false;
        c.World = null;
    }

    internal void Register(Rigidbody rb)
    {
        if (_disposed || rb.World == this) return;
        rb.World = this;
        var body = Jitter.CreateRigidBody();
        var t = rb.Transform;
        body.Position = (t.Position + Vector3.Transform(rb.EffectiveCenterOfMass, t.Rotation)).ToJ();
        body.Orientation = t.Rotation.ToJ();
        rb.InitializeBody(body);
        rb.ApplyMassInertia();
        rb.CachedVersion = t.Version;
        rb.CachedScale = t.LossyScale;
        rb.PreviousPosition = rb.CurrentPosition = t.Position;
        rb.PreviousRotation = rb.CurrentRotation = t.Rotation;
        _bodies.Add(rb);
        if (rb.Interpolate) _interpolated++;
        _resolveAll = true;
        MarkBodyDirty(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.World != this) return;
        foreach (var c in rb.Colliders)
        {
            c.Owner = null;
            c.OwnerResolved = false;
            if (c.BuiltAsTrigger) continue;
            _contacts.Purge(c);
            ForgetShapes(c);
            MarkShapeDirty(c);
        }
        rb.Colliders.Clear();
        var body = rb.Body!;
        rb.ReleaseBody();
        Jitter.Remove(body);
        _bodies.Remove(rb);
        if (rb.InDirtyList) _dirtyBodies.Remove(rb);
        rb.InDirtyList = false;
        rb.StructureDirty = false;
        rb.World = null;
        _resolveAll = true;
        RecountInterpolated();
    }

    internal void RecountInterpolated()
    {
        _interpolated = 0;
        foreach (var rb in _bodies)
            if (rb.Interpolate) _interpolated++;
    }

    internal void MarkShapeDirty(Collider c)
    {
        c.ShapeDirty = true;
        if (c.InDirtyList) return;
        c.InDirtyList = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkBodyDirty(Rigidbody rb)
    {
        if (rb.World != this) return;
        rb.StructureDirty = true;
        if (rb.InDirtyList) return;
        rb.InDirtyList = true;
        _dirtyBodies.Add(rb);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        _contacts.Purge(c);
        _triggerTracker.Purge(c);
        MarkShapeDirty(c);
    }

    internal Collider? OwnerOf(RigidBodyShape shape) =>
        shape.RigidBody?.Tag as Collider ?? (_shapeOwners.TryGetValue(shape.ShapeId, out var c) ? c : null);

    // ---------------------------------------------------------------- structure

    /// <summary>Applies pending registrations, ownership changes and shape rebuilds.</summary>
    internal void SyncStructure()
    {
        if (_resolveAll)
        {
            _resolveAll = false;
            for (int i = 0; i < _colliders.Count; i++) ResolveOwner(_colliders[i]);
        }
        if (_dirtyColliders.Count > 0)
        {
            for (int i = 0; i < _dirtyColliders.Count; i++)
                if (!_dirtyColliders[i].OwnerResolved) ResolveOwner(_dirtyColliders[i]);
            for (int i = 0; i < _dirtyColliders.Count; i++) BuildCollider(_dirtyColliders[i]);
            _dirtyColliders.Clear();
        }
        if (_dirtyBodies.Count > 0)
        {
            for (int i = 0; i < _dirtyBodies.Count; i++) RebuildBody(_dirtyBodies[i]);
            _dirtyBodies.Clear();
        }
    }

    /// <summary>Brings the world up to date with the transforms, for a query between steps.</summary>
    internal void SyncForQuery()
    {
        SyncStructure();
        PushTransforms(forStep: false);
        SyncStructure();
    }

    private void ResolveOwner(Collider c)
    {
        var owner = c.FindOwner();
        if (c.OwnerResolved && owner == c.Owner) return;
        if (c.OwnerResolved)
        {
            _contacts.Purge(c);
            if (!c.BuiltAsTrigger) DetachShapes(c);
            if (c.Owner is { } old)
            {
                old.Colliders.Remove(c);
                MarkBodyDirty(old);
            }
        }
        c.Owner = owner;
        c.OwnerResolved = true;
        owner?.Colliders.Add(c);
        MarkShapeDirty(c);
    }

    private void BuildCollider(Collider c)
    {
        c.InDirtyList = false;
        if (!c.ShapeDirty || c.World != this) return;
        c.ShapeDirty = false;
        var trigger = c.IsTrigger;
        if (trigger != c.BuiltAsTrigger) DetachShapes(c);
        c.BuiltAsTrigger = trigger;
        if (trigger) InsertTrigger(c);
        else _triggers.Remove(c);

        var t = c.Transform;
        c.CachedLayer = c.SceneObject.Layer;
        if (trigger || c.Owner is null)
        {
            c.CachedVersion = t.Version;
            c.CachedScale = t.LossyScale;
            RebuildOwnBody(c, t);
        }
        else
        {
            if (c.OwnBody is not null) DetachShapes(c);
            MarkBodyDirty(c.Owner);
        }
    }

    private void InsertTrigger(Collider c)
    {
        if (_triggers.Contains(c)) return;
        int i = _triggers.Count;
        while (i > 0 && _triggers[i - 1].InstanceId > c.InstanceId) i--;
        _triggers.Insert(i, c);
    }

    /// <summary>A static or trigger collider: one static Jitter body posed from the collider's transform.</summary>
    private void RebuildOwnBody(Collider c, Transform t)
    {
        if (c.OwnBody is { } existing)
        {
            ForgetShapes(c);
            existing.ClearShapes(MassInertiaUpdateMode.Preserve);
        }
        else
        {
            ForgetShapes(c);
            var created = Jitter.CreateRigidBody();
            created.MotionType = MotionType.Static;
            created.Tag = c;
            c.OwnBody = created;
        }
        var body = c.OwnBody!;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        BuildShapesSafely(c, t.LossyScale, Vector3.Zero, Quaternion.Identity);
        foreach (var s in c.Shapes)
        {
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
            _shapeOwners[s.ShapeId] = c;
        }
    }

    private static void BuildShapesSafely(Collider c, Vector3 scale, Vector3 position, Quaternion rotation)
    {
        c.Shapes.Clear();
        try
        {
            c.BuildShapes(scale, position, rotation, c.Shapes);
        }
        catch (Exception ex)
        {
            c.Shapes.Clear();
            EngineLog.Exception(ex, $"collider '{c.Name}' ({c.GetType().Name}) could not be built; it has no shape");
        }
    }

    /// <summary>Rebuilds a body's compound from its solid colliders, with its centre of mass and inertia.</summary>
    private void RebuildBody(Rigidbody rb)
    {
        rb.InDirtyList = false;
        if (!rb.StructureDirty || rb.Body is not { } body) return;
        rb.StructureDirty = false;
        foreach (var c in rb.Colliders)
            if (!c.BuiltAsTrigger) ForgetShapes(c);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var bt = rb.Transform;
        var bodyPosition = bt.Position;
        var bodyRotation = bt.Rotation;
        var inverse = Quaternion.Conjugate(bodyRotation);

        // Shapes in the frame of the body's object first, to find the volume centre.
        float massSum = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in rb.Colliders)
        {
            if (c.BuiltAsTrigger) continue;
            var ct = c.Transform;
            c.CachedRelPosition = Vector3.Transform(ct.Position - bodyPosition, inverse);
            c.CachedRelRotation = Quaternion.Normalize(inverse * ct.Rotation);
            c.CachedScale = ct.LossyScale;
            c.CachedVersion = ct.Version;
            c.CachedLayer = c.SceneObject.Layer;
            BuildShapesSafely(c, c.CachedScale, c.CachedRelPosition, c.CachedRelRotation);
            foreach (var s in c.Shapes)
            {
                if (!HasMass(s)) continue;
                s.CalculateMassInertia(out _, out var com, out var m);
                massSum += m;
                weighted += com.ToV() * m;
            }
        }
        rb.LocalCenterOfMass = massSum > 1e-12f ? weighted / massSum : Vector3.Zero;
        var centre = rb.EffectiveCenterOfMass;

        // Then moved so the body origin (Jitter's centre of mass) is that point.
        if (centre.LengthSquared() > 1e-14f)
        {
            foreach (var c in rb.Colliders)
            {
                if (c.BuiltAsTrigger) continue;
                bool rebuilt = false;
                for (int i = 0; i < c.Shapes.Count && !rebuilt; i++)
                {
                    switch (c.Shapes[i])
                    {
                        case TriangleShape:
                            BuildShapesSafely(c, c.CachedScale, c.CachedRelPosition - centre, c.CachedRelRotation);
                            rebuilt = true;
                            break;
                        case TransformedShape ts:
                            ts.Translation -= centre.ToJ();
                            break;
                        default:
                            c.Shapes[i] = new TransformedShape(c.Shapes[i], (-centre).ToJ());
                            break;
                    }
                }
            }
        }

        var inertia = JSymmetricMatrix.Zero;
        massSum = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.BuiltAsTrigger) continue;
            foreach (var s in c.Shapes)
            {
                if (HasMass(s))
                {
                    s.CalculateMassInertia(out var si, out _, out var m);
                    inertia = JSymmetricMatrix.Add(inertia, si);
                    massSum += m;
                }
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
                _shapeOwners[s.ShapeId] = c;
            }
        }
        rb.UnitInertia = massSum > 1e-12f
            ? JSymmetricMatrix.Multiply(inertia, 1f / massSum)
            : JSymmetricMatrix.CreateScale(1f / 6f, 1f / 6f, 1f / 6f);
        rb.ApplyMassInertia();
        body.Position = (bodyPosition + Vector3.Transform(centre, bodyRotation)).ToJ();
        body.Orientation = bodyRotation.ToJ();
        rb.CachedVersion = bt.Version;
        rb.CachedScale = bt.LossyScale;
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
    }

    private static bool HasMass(RigidBodyShape s) => s is not TriangleShape;

    /// <summary>Takes a collider's shapes out of whatever Jitter body holds them.</summary>
    private void DetachShapes(Collider c)
    {
        if (c.OwnBody is { } own)
        {
            ForgetShapes(c);
            Jitter.Remove(own);
            c.OwnBody = null;
            return;
        }
        if (c.Owner?.Body is { } body && c.Shapes.Count > 0)
        {
            foreach (var s in c.Shapes)
                if (s.RigidBody == body) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            MarkBodyDirty(c.Owner);
        }
        ForgetShapes(c);
    }

    private void ForgetShapes(Collider c)
    {
        foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
        c.Shapes.Clear();
    }

    // ---------------------------------------------------------------- transforms

    /// <summary>
    /// Pushes transforms written since the last sync: teleports of dynamic bodies, moves of static and
    /// trigger colliders, compound children moved relative to their body; kinematic moves become
    /// targets for the next step (only when stepping). Also notices layer changes.
    /// </summary>
    private void PushTransforms(bool forStep)
    {
        foreach (var rb in _bodies)
        {
            var t = rb.Transform;
            if (t.Version == rb.CachedVersion) continue;
            if (rb.IsEffectivelyKinematic)
            {
                if (!forStep) continue;
                rb.CachedVersion = t.Version;
                rb.KinematicMoved = true;
            }
            else
            {
                rb.CachedVersion = t.Version;
                var body = rb.Body!;
                body.Position = (t.Position + Vector3.Transform(rb.EffectiveCenterOfMass, t.Rotation)).ToJ();
                body.Orientation = t.Rotation.ToJ();
                body.SetActivationState(true);
            }
            if (!NearlyEqual(t.LossyScale, rb.CachedScale)) MarkBodyDirty(rb);
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var layer = c.SceneObject.Layer;
            if (layer != c.CachedLayer)
            {
                c.CachedLayer = layer;
                OnLayerChanged(c);
            }
            var t = c.Transform;
            if (t.Version == c.CachedVersion || c.ShapeDirty) continue;
            if (c.FindOwner() != c.Owner)
            {
                ResolveOwner(c);
                continue;
            }
            if (!forStep && !c.BuiltAsTrigger && c.Owner is { IsEffectivelyKinematic: true }) continue;
            c.CachedVersion = t.Version;
            if (c.OwnBody is { } own)
            {
                if (!NearlyEqual(t.LossyScale, c.CachedScale))
                {
                    MarkShapeDirty(c);
                    continue;
                }
                own.Position = t.Position.ToJ();
                own.Orientation = t.Rotation.ToJ();
            }
            else if (c.Owner is { } owner)
            {
                var bt = owner.Transform;
                var inverse = Quaternion.Conjugate(bt.Rotation);
                var relPosition = Vector3.Transform(t.Position - bt.Position, inverse);
                var relRotation = inverse * t.Rotation;
                if (!NearlyEqual(relPosition, c.CachedRelPosition) || !NearlyEqual(relRotation, c.CachedRelRotation) ||
                    !NearlyEqual(t.LossyScale, c.CachedScale))
                    MarkBodyDirty(owner);
            }
        }
    }

    private static void OnLayerChanged(Collider c)
    {
        if (c.HostBody is not { } body) return;
        body.ClearContactCache();
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
    }

    private static bool NearlyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f;

    private static bool NearlyEqual(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;
}
