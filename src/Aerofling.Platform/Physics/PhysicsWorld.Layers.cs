using Aerofling.Platform.Core;
using Jitter2.Dynamics;

namespace Aerofling.Platform.Physics;

// The layer collision matrix: which layer pairs collide, and what a change of it or of a layer does to contacts.
public sealed partial class PhysicsWorld
{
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

    private static void OnLayerChanged(Collider c)
    {
        if (c.HostBody is not { } body) return;
        body.ClearContactCache();
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
    }
}
