using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Aerofling.Platform.Physics;

/// <summary>
/// Our own trigger pass after each world step: every enabled trigger against every enabled collider
/// (solid or trigger) that overlaps it, when at least one of the two has a body. Sleeping bodies stay
/// inside. Events go out as all exits, then all enters, then all stays, each ordered by the trigger's
/// and then the other collider's creation order.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld world)
{
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Collider> _found = new();
    private readonly List<(Collider Trigger, Collider Other)> _exits = new();
    private readonly List<(Collider Trigger, Collider Other)> _enters = new();
    private readonly List<(Collider Trigger, Collider Other)> _stays = new();
    private int _stamp;

    public void Pass()
    {
        var triggers = world.Triggers;
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            if (trigger.World is null) continue;
            Collect(trigger);
            Diff(trigger);
        }
    }

    private void Collect(Collider trigger)
    {
        _found.Clear();
        var stamp = ++_stamp;
        var tree = world.Jitter.DynamicTree;
        foreach (var shape in trigger.Shapes)
        {
            _candidates.Clear();
            tree.Query(_candidates, shape.WorldBoundingBox);
            var body = shape.RigidBody;
            foreach (var proxy in _candidates)
            {
                if (proxy is not RigidBodyShape other || ReferenceEquals(other, shape)) continue;
                var c = world.OwnerOf(other);
                if (c is null || c.TriggerStamp == stamp || !Qualifies(trigger, c)) continue;
                var otherBody = other.RigidBody;
                if (!NarrowPhase.Overlap(shape, other, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position)) continue;
                c.TriggerStamp = stamp;
                _found.Add(c);
            }
        }
        // Creation order (insertion sort: the lists are short and mostly sorted).
        for (int i = 1; i < _found.Count; i++)
        {
            var x = _found[i];
            int j = i - 1;
            while (j >= 0 && _found[j].InstanceId > x.InstanceId)
            {
                _found[j + 1] = _found[j];
                j--;
            }
            _found[j + 1] = x;
        }
    }

    private bool Qualifies(Collider trigger, Collider c)
    {
        if (ReferenceEquals(c, trigger) || c.World is null) return false;
        // A pair of triggers is kept by the older one.
        if (c.BuiltAsTrigger && c.InstanceId < trigger.InstanceId) return false;
        if (trigger.Owner is null && c.Owner is null) return false;
        if (trigger.Owner is not null && ReferenceEquals(trigger.Owner, c.Owner)) return false;
        return !world.Matrix.IsIgnored(trigger.CachedLayer, c.CachedLayer);
    }

    private void Diff(Collider trigger)
    {
        var inside = trigger.Inside;
        int i = 0, j = 0;
        while (i < inside.Count || j < _found.Count)
        {
            if (j >= _found.Count || (i < inside.Count && inside[i].InstanceId < _found[j].InstanceId))
            {
                _exits.Add((trigger, inside[i++]));
            }
            else if (i >= inside.Count || _found[j].InstanceId < inside[i].InstanceId)
            {
                _enters.Add((trigger, _found[j++]));
            }
            else
            {
                _stays.Add((trigger, _found[j]));
                i++;
                j++;
            }
        }
        inside.Clear();
        inside.AddRange(_found);
    }

    /// <summary>Forgets a collider on both sides of every overlap, without exit events.</summary>
    public void Purge(Collider c)
    {
        c.Inside.Clear();
        var triggers = world.Triggers;
        for (int i = 0; i < triggers.Count; i++) triggers[i].Inside.Remove(c);
    }

    public void Dispatch()
    {
        Raise(_exits, PhysicsEventKind.Exit);
        Raise(_enters, PhysicsEventKind.Enter);
        Raise(_stays, PhysicsEventKind.Stay);
    }

    private static void Raise(List<(Collider Trigger, Collider Other)> events, PhysicsEventKind kind)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var (trigger, other) = events[i];
            if (trigger.World is null || other.World is null) continue;
            Deliver(trigger, other, kind);
            Deliver(other, trigger, kind);
        }
        events.Clear();
    }

    private static void Deliver(Collider self, Collider other, PhysicsEventKind kind)
    {
        PhysicsDispatch.ColliderTrigger(self, kind, other);
        var own = self.SceneObject;
        PhysicsDispatch.Trigger(own, kind, other);
        var receiver = self.ReceiverObject;
        if (!ReferenceEquals(receiver, own)) PhysicsDispatch.Trigger(receiver, kind, other);
    }
}
