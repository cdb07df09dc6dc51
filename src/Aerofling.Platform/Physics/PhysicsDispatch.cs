/*
 * Routes physics events to user code along two paths: Collision and Trigger reach the behaviours
 * of a scene object through Deliver, while ColliderEvent and ColliderTrigger reach the listeners
 * of one collider. The event kind picks the callback. Exceptions are caught and logged here, so a
 * failing handler does not stop the physics code that raised the event.
 */
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Physics;

/// <summary>Delivers collision and trigger callbacks to the enabled behaviours of an object.</summary>
internal static class PhysicsDispatch
{
    public static void Collision(SceneObject target, PhysicsEventKind kind, Collision collision)
    {
        // Taken before Deliver checks for recipients, so it runs even when nobody listens;
        // HasRecipients lets a caller find that out first.
        collision.Snapshot();
        Deliver(target, kind, collision, static (b, k, c) =>
        {
            switch (k)
            {
                case PhysicsEventKind.Enter: b.OnCollisionEnter(c); break;
                case PhysicsEventKind.Stay: b.OnCollisionStay(c); break;
                default: b.OnCollisionExit(c); break;
            }
        });
    }

    public static void Trigger(SceneObject target, PhysicsEventKind kind, Collider other) =>
        Deliver(target, kind, other, static (b, k, o) =>
        {
            switch (k)
            {
                case PhysicsEventKind.Enter: b.OnTriggerEnter(o); break;
                case PhysicsEventKind.Stay: b.OnTriggerStay(o); break;
                default: b.OnTriggerExit(o); break;
            }
        });

    /// <summary>Whether any behaviour on the object can take a callback (the platform's own physics components never do).</summary>
    public static bool HasRecipients(SceneObject target)
    {
        // Uses the same conditions as Deliver; change them together, or events are skipped or
        // raised for nobody.
        if (target.IsDestroyed || !target.ActiveInHierarchy) return false;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (IsRecipient(comps[i])) return true;
        return false;
    }

    private static bool IsRecipient(Component c) =>
        c is Behaviour { EnableApplied: true, IsMarkedForDestroy: false, IsDestroyed: false } and not Collider and not Rigidbody;

    private static void Deliver<T>(SceneObject target, PhysicsEventKind kind, T argument, Action<Behaviour, PhysicsEventKind, T> call)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Tested right before the call, so a behaviour that an earlier callback marked for
            // destruction is passed over.
            if (!IsRecipient(comps[i])) continue;
            var b = (Behaviour)comps[i];
            // The try sits inside the loop, so the behaviours after a failing one still get the
            // event.
            try { call(b, kind, argument); }
            catch (Exception ex) { EngineLog.Exception(ex, $"{b.GetType().Name} {(argument is Collider ? "trigger" : "collision")} {kind} on '{b.Name}' failed"); }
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
