using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Aerofling.Platform.Physics;

// Registration of bodies and colliders, and the dirty lists that queue their rebuilds.
public sealed partial class PhysicsWorld
{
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
        DetachShapes(c, keepForReuse: true);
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
        var body = TakeBody();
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
            if (c.Shapes.Count > 0) KeepOwnedShapes(c, rb);
            MarkShapeDirty(c);
        }
        rb.Colliders.Clear();
        var body = rb.Body!;
        rb.ReleaseBody();
        if (!TryPark(body)) GiveBackBody(body);
        _bodies.Remove(rb);
        if (rb.InDirtyList) _dirtyBodies.Remove(rb);
        rb.InDirtyList = false;
        rb.StructureDirty = false;
        rb.World = null;
        _resolveAll = true;
        RecountInterpolated();
    }

    /// <summary>A Jitter body for a collider or rigidbody being switched on: a spare one when there is one.</summary>
    private JBody TakeBody() => _spareBodies.Count > 0 ? _spareBodies.Pop() : Jitter.CreateRigidBody();

    /// <summary>
    /// Empties a body whose collider or rigidbody was switched off and keeps it, still and static,
    /// for the next one switched on (pooled objects come and go without new bodies); past the cap
    /// it leaves the world.
    /// </summary>
    private void GiveBackBody(JBody body)
    {
        if (_spareBodies.Count >= MaxSpareBodies)
        {
            Jitter.Remove(body);
            return;
        }
        RemoveAllShapes(body);
        LeaveOwnerless(body);
        _spareBodies.Push(body);
    }

    /// <summary>A body given up by its owner: no owner, no motion, static.</summary>
    private static void LeaveOwnerless(JBody body)
    {
        body.Tag = null;
        if (body.MotionType == MotionType.Static) return;
        body.Velocity = Jitter2.LinearMath.JVector.Zero;
        body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        body.MotionType = MotionType.Static;
    }

    /// <summary>
    /// Takes every shape off a body, one by one from the front: clearing the whole body at once makes
    /// garbage, and from the back each removal searches the whole list first (a ramp of a few thousand
    /// triangles took three times as long).
    /// </summary>
    private static void RemoveAllShapes(JBody body)
    {
        while (body.Shapes.Count > 0) body.RemoveShape(body.Shapes[0], MassInertiaUpdateMode.Preserve);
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

    internal Collider? OwnerOf(RigidBodyShape shape) =>
        shape.RigidBody?.Tag as Collider ?? (_shapeOwners.TryGetValue(shape.ShapeId, out var c) ? c : null);
}
