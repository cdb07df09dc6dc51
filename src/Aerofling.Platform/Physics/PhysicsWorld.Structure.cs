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
        if (c.SpareShapes.Count > 0 && !c.SpareOwned && c.SpareParams == c.ShapeParams && NearlyEqual(scale, c.SpareScale))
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
        RemoveAllShapes(body);

        var bt = rb.Transform;
        var bodyPosition = bt.Position;
        var bodyRotation = bt.Rotation;
        var inverse = Quaternion.Conjugate(bodyRotation);
        if (TakeBackKeptShapes(rb, bodyPosition, inverse)) goto Posed;
        if (TakeParkedBody(rb, bodyPosition, bodyRotation, inverse))
        {
            body = rb.Body!;
            goto Measured;
        }

        // Shapes in the frame of the body's object first, to find the volume centre.
        float massSum = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in rb.Colliders)
        {
            if (c.BuiltAsTrigger) continue;
            CachePlacement(c, bodyPosition, inverse);
            c.SpareShapes.Clear();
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

    Posed:
        // Posed while it holds no shape: moved after, every shape would be taken out of the broad
        // phase and put back, twice, against the level's geometry around it.
        var placedCentre = rb.EffectiveCenterOfMass;
        body.Position = (bodyPosition + Vector3.Transform(placedCentre, bodyRotation)).ToJ();
        body.Orientation = bodyRotation.ToJ();

        foreach (var c in rb.Colliders)
        {
            if (c.BuiltAsTrigger) continue;
            foreach (var s in c.Shapes)
            {
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
                _shapeOwners[s.ShapeId] = c;
            }
        }

    Measured:
        var inertia = JSymmetricMatrix.Zero;
        var inertiaMass = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.BuiltAsTrigger) continue;
            foreach (var s in c.Shapes)
            {
                if (!HasMass(s)) continue;
                s.CalculateMassInertia(out var si, out _, out var m);
                inertia = JSymmetricMatrix.Add(inertia, si);
                inertiaMass += m;
            }
        }
        rb.UnitInertia = inertiaMass > 1e-12f
            ? JSymmetricMatrix.Multiply(inertia, 1f / inertiaMass)
            : JSymmetricMatrix.CreateScale(1f / 6f, 1f / 6f, 1f / 6f);
        rb.ApplyMassInertia();
        rb.CachedVersion = bt.Version;
        rb.CachedScale = bt.LossyScale;
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
    }

    private static bool HasMass(RigidBodyShape s) => s is not TriangleShape;

    /// <summary>Records where a solid collider sits in its body's frame, with its scale, transform version and layer, as its shapes are built for.</summary>
    private static void CachePlacement(Collider c, Vector3 bodyPosition, Quaternion inverse)
    {
        var ct = c.Transform;
        c.CachedRelPosition = Vector3.Transform(ct.Position - bodyPosition, inverse);
        c.CachedRelRotation = Quaternion.Normalize(inverse * ct.Rotation);
        c.CachedScale = ct.LossyScale;
        c.CachedVersion = ct.Version;
        c.CachedLayer = c.SceneObject.Layer;
    }

    /// <summary>
    /// A body switched on again whose solid colliders all kept the shapes of its last build (same
    /// pose relative to the body, scale, parameters and centre of mass) takes them back as they
    /// were: pooled vehicles come and go without new shapes. False, and nothing taken, otherwise.
    /// </summary>
    private static bool TakeBackKeptShapes(Rigidbody rb, Vector3 bodyPosition, Quaternion inverse)
    {
        var centre = Vector3.Zero;
        var any = false;
        var tolerance = RoundOff(bodyPosition);
        foreach (var c in rb.Colliders)
        {
            if (c.BuiltAsTrigger) continue;
            var ct = c.Transform;
            if (!c.SpareOwned || c.SpareShapes.Count == 0 || !AllFree(c.SpareShapes) || c.SpareParams != c.ShapeParams || !NearlyEqual(ct.LossyScale, c.SpareScale) ||
                !NearlyEqual(Vector3.Transform(ct.Position - bodyPosition, inverse), c.SpareRelPosition, tolerance) ||
                !NearlyEqual(Quaternion.Normalize(inverse * ct.Rotation), c.SpareRelRotation) || (any && !NearlyEqual(c.SpareCentre, centre)))
                return false;
            centre = c.SpareCentre;
            any = true;
        }
        if (!any) return false;
        var computed = rb.LocalCenterOfMass;
        rb.LocalCenterOfMass = centre;
        if (!NearlyEqual(rb.EffectiveCenterOfMass, centre))
        {
            rb.LocalCenterOfMass = computed;
            return false;
        }
        foreach (var c in rb.Colliders)
        {
            if (c.BuiltAsTrigger) continue;
            var ct = c.Transform;
            c.CachedRelPosition = c.SpareRelPosition;
            c.CachedRelRotation = c.SpareRelRotation;
            c.CachedScale = c.SpareScale;
            c.CachedVersion = ct.Version;
            c.CachedLayer = c.SceneObject.Layer;
            c.Shapes.Clear();
            (c.Shapes, c.SpareShapes) = (c.SpareShapes, c.Shapes);
        }
        return true;
    }

    /// <summary>True when no body holds any of the shapes (kept shapes may still sit on a parked body, or on the old body until its rebuild).</summary>
    private static bool AllFree(List<RigidBodyShape> shapes)
    {
        foreach (var s in shapes)
            if (s.RigidBody is not null) return false;
        return true;
    }

    /// <summary>Keeps a solid collider's shapes (already out of the body or about to leave with it) for when its body is built again.</summary>
    private void KeepOwnedShapes(Collider c, Rigidbody owner)
    {
        foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
        c.SpareShapes.Clear();
        (c.Shapes, c.SpareShapes) = (c.SpareShapes, c.Shapes);
        c.SpareOwned = true;
        c.SpareScale = c.CachedScale;
        c.SpareRelPosition = c.CachedRelPosition;
        c.SpareRelRotation = c.CachedRelRotation;
        c.SpareParams = c.ShapeParams;
        c.SpareCentre = owner.EffectiveCenterOfMass;
    }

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
                // Shape by shape (clearing the whole body at once makes garbage), from the front: the body's
                // list is searched from there.
                foreach (var s in c.Shapes)
                    if (s.RigidBody == own) own.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
                (c.Shapes, c.SpareShapes) = (c.SpareShapes, c.Shapes);
                c.SpareOwned = false;
                c.SpareScale = c.CachedScale;
                c.SpareParams = c.ShapeParams;
            }
            else ForgetShapes(c);
            c.OwnBody = null;
            GiveBackBody(own);
            return;
        }
        // A body's shapes stay on it, owned by nobody (so nothing collides with them or finds them),
        // until its rebuild before the next step or query takes them all off; or until the body is
        // switched off too and parked with them. One by one, a road of a thousand triangles took
        // milliseconds to take out here.
        if (c.Owner?.Body is not null && c.Shapes.Count > 0) MarkBodyDirty(c.Owner);
        if (keepForReuse && c.Owner is { } owner && !c.BuiltAsTrigger && c.Shapes.Count > 0) KeepOwnedShapes(c, owner);
        else ForgetShapes(c);
    }

    private void ForgetShapes(Collider c)
    {
        foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
        c.Shapes.Clear();
    }
}
