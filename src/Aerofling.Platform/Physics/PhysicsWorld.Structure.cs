using System.Numerics;
using Aerofling.Platform.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Aerofling.Platform.Physics;

// Owner resolution and shape building: static and trigger bodies, and the compounds of rigid bodies.
public sealed partial class PhysicsWorld
{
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
            var created = TakeBody();
            created.MotionType = MotionType.Static;
            created.Tag = c;
            c.OwnBody = created;
        }
        var body = c.OwnBody!;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        var scale = t.LossyScale;
        if (c.SpareShapes.Count > 0 && c.SpareParams == c.ShapeParams && NearlyEqual(scale, c.SpareScale))
            (c.Shapes, c.SpareShapes) = (c.SpareShapes, c.Shapes);
        else BuildShapesSafely(c, scale, Vector3.Zero, Quaternion.Identity);
        c.SpareShapes.Clear();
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
        rb.Rebuilds++;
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

        // Posed while it holds no shape: moved after, every shape would be taken out of the broad
        // phase and put back, twice, against the level's geometry around it.
        body.Position = (bodyPosition + Vector3.Transform(centre, bodyRotation)).ToJ();
        body.Orientation = bodyRotation.ToJ();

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
        rb.CachedVersion = bt.Version;
        rb.CachedScale = bt.LossyScale;
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
    }

    private static bool HasMass(RigidBodyShape s) => s is not TriangleShape;

    /// <summary>
    /// Takes a collider's shapes out of whatever Jitter body holds them. A collider being switched off
    /// keeps the shapes of its own body for when it is switched on again; the emptied body is kept
    /// for the next one (pooled scenery comes and goes without garbage).
    /// </summary>
    private void DetachShapes(Collider c, bool keepForReuse = false)
    {
        if (c.OwnBody is { } own)
        {
            c.SpareShapes.Clear();
            if (keepForReuse)
            {
                // Shape by shape: clearing the whole body at once makes garbage.
                for (int i = c.Shapes.Count - 1; i >= 0; i--)
                    if (c.Shapes[i].RigidBody == own) own.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
                foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
                (c.Shapes, c.SpareShapes) = (c.SpareShapes, c.Shapes);
                c.SpareScale = c.CachedScale;
                c.SpareParams = c.ShapeParams;
            }
            else ForgetShapes(c);
            c.OwnBody = null;
            GiveBackBody(own);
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
}
