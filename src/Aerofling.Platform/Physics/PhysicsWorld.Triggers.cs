/*
 * Keeps triggers sorted by InstanceId and drops a collider's tracked contacts and overlaps when
 * its trigger flag changes.
 */
namespace Aerofling.Platform.Physics;

// Trigger colliders, kept in creation order for the overlap pass.
public sealed partial class PhysicsWorld
{
    internal IReadOnlyList<Collider> Triggers => _triggers;

    internal void OnTriggerFlagChanged(Collider c)
    {
        _contacts.Purge(c);
        _triggerTracker.Purge(c);
        MarkShapeDirty(c);
    }

    internal void ForgetTriggerOverlaps(Collider c) => _triggerTracker.Purge(c);

    private void InsertTrigger(Collider c)
    {
        if (_triggers.Contains(c)) return;
        // Scans from the back, so the highest id appends without a shift; id 5 lands between 3 and
        // 7.
        int i = _triggers.Count;
        while (i > 0 && _triggers[i - 1].InstanceId > c.InstanceId) i--;
        _triggers.Insert(i, c);
    }
}
