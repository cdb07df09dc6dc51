using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Aerofling.Platform.Physics;

/// <summary>
/// Runs when the narrow phase finds a collision, before its contact point is stored. For a pair
/// that has no arbiter yet it creates one with our combined friction and bounce (Jitter would take
/// the larger of the two bodies' values, and reads the bounce only when a point is created) and
/// notes the relative velocity before the solver acts. Chains to Jitter's own filter (triangle-edge
/// smoothing for meshes).
/// </summary>
internal sealed class ContactMaterialFilter(PhysicsWorld world, JWorld jitter, INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (inner is not null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        bool aFirst = shapeA.ShapeId < shapeB.ShapeId;
        var s0 = aFirst ? shapeA : shapeB;
        var s1 = aFirst ? shapeB : shapeA;
        if (jitter.GetArbiter(s0.ShapeId, s1.ShapeId, out _)) return true;
        var c0 = world.OwnerOf(s0);
        var c1 = world.OwnerOf(s1);
        if (c0 is null || c1 is null) return true;

        var b0 = s0.RigidBody;
        var b1 = s1.RigidBody;
        jitter.GetOrCreateArbiter(s0.ShapeId, s1.ShapeId, b0, b1, out var arbiter);
        ref var cd = ref arbiter.Handle.Data;
        PhysicsWorld.ApplyMaterials(ref cd, c0, c1);

        var p0 = aFirst ? pointA : pointB;
        var p1 = aFirst ? pointB : pointA;
        var v0 = b0.Velocity + (b0.AngularVelocity % (p0 - b0.Position));
        var v1 = b1.Velocity + (b1.AngularVelocity % (p1 - b1.Position));
        world.NoteTouchVelocity(new ArbiterKey(s0.ShapeId, s1.ShapeId), (v0 - v1).ToV());
        return true;
    }
}
