using Aerofling.Platform.Core;

namespace Aerofling.Platform.Physics;

/// <summary>Delivers collision and trigger callbacks to the enabled behaviours of an object.</summary>
internal static class PhysicsDispatch
{
    public static void Collision(SceneObject target, PhysicsEventKind kind, Collision collision)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        collision.Snapshot();
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.EnableApplied || b.IsMarkedForDestroy || b.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.Enter: b.OnCollisionEnter(collision); break;
                    case PhysicsEventKind.Stay: b.OnCollisionStay(collision); break;
                    default: b.OnCollisionExit(collision); break;
                }
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"{b.GetType().Name}.OnCollision{kind} on '{b.Name}' failed");
            }
        }
    }

    public static void Trigger(SceneObject target, PhysicsEventKind kind, Collider other)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.EnableApplied || b.IsMarkedForDestroy || b.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.Enter: b.OnTriggerEnter(other); break;
                    case PhysicsEventKind.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"{b.GetType().Name}.OnTrigger{kind} on '{b.Name}' failed");
            }
        }
    }

    public static void ColliderEvent(Collider c, PhysicsEventKind kind, Collision collision)
    {
        if (!c.HasCollisionListeners) return;
        collision.Snapshot();
        try { c.RaiseCollision(kind, collision); }
        catch (Exception ex) { EngineLog.Exception(ex, $"collision listener of '{c.Name}' failed"); }
    }

    public static void ColliderTrigger(Collider c, PhysicsEventKind kind, Collider other)
    {
        try { c.RaiseTrigger(kind, other); }
        catch (Exception ex) { EngineLog.Exception(ex, $"trigger listener of '{c.Name}' failed"); }
    }
}
