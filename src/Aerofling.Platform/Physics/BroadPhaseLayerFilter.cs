using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Aerofling.Platform.Physics;

/// <summary>
/// Keeps trigger shapes out of every contact and applies the layer collision matrix; consulted by
/// Jitter for each pair of shapes whose bounds overlap.
/// </summary>
internal sealed class BroadPhaseLayerFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        // Two resting bodies never touch: skip the owner look-ups for the many pairs of level geometry.
        if (a.RigidBody.MotionType == MotionType.Static && b.RigidBody.MotionType == MotionType.Static) return false;
        var ca = world.OwnerOf(a);
        var cb = world.OwnerOf(b);
        if (ca is null || cb is null) return false;
        if (ca.BuiltAsTrigger || cb.BuiltAsTrigger) return false;
        return !world.Matrix.IsIgnored(ca.CachedLayer, cb.CachedLayer);
    }
}
