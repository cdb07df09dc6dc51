using System.Numerics;

namespace Aerofling.Platform.Physics;

// Transforms written between steps, pushed to the bodies before a step or a query.
public sealed partial class PhysicsWorld
{
    /// <summary>Brings the world up to date with the transforms, for a query between steps.</summary>
    internal void SyncForQuery()
    {
        SyncStructure();
        PushTransforms(forStep: false);
        SyncStructure();
    }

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
                if (!NearlyEqual(relPosition, c.CachedRelPosition, RoundOff(bt.Position)) || !NearlyEqual(relRotation, c.CachedRelRotation) ||
                    !NearlyEqual(t.LossyScale, c.CachedScale))
                    MarkBodyDirty(owner);
            }
        }
    }

    private static bool NearlyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f;

    private static bool NearlyEqual(Vector3 a, Vector3 b, float tolerance) => Vector3.DistanceSquared(a, b) <= tolerance * tolerance;

    /// <summary>
    /// How far a child's pose relative to its body, worked out from the two world poses, may read off
    /// without the child having moved: the world positions carry a few units in the last place, which
    /// grow with the distance from the origin (tens of micrometres some hundred metres out). A child
    /// that really moves passes it once its moves add up, as they are measured from its pose at the
    /// last rebuild.
    /// </summary>
    private static float RoundOff(Vector3 bodyPosition) =>
        1e-5f + 1e-6f * (MathF.Abs(bodyPosition.X) + MathF.Abs(bodyPosition.Y) + MathF.Abs(bodyPosition.Z));

    private static bool NearlyEqual(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;
}
