using System.Numerics;
using Jitter2.Dynamics;

namespace Aerofling.Platform.Physics;

// Contacts read from Jitter after each step, with their materials, for the collision events.
public sealed partial class PhysicsWorld
{
    private void PollContacts()
    {
        var refresh = PhysicMaterial.Revision != _materialRevision;
        _materialRevision = PhysicMaterial.Revision;
        _contacts.BeginPoll(StepCount);
        var contacts = Jitter.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) continue;
            if (c1.World is null || c2.World is null) continue;
            if (refresh) ApplyMaterials(ref cd, c1, c2);
            var slots = ContactTracker.TouchingSlots(ref cd);
            if (slots == 0) continue;
            _contacts.Touch(c1, c2, ref cd, slots, _touchVelocities);
        }
        _contacts.EndPoll();
    }

    internal static void ApplyMaterials(ref ContactData cd, Collider a, Collider b)
    {
        var ma = a.EffectiveMaterial;
        var mb = b.EffectiveMaterial;
        cd.Friction = PhysicMaterial.CombineFriction(ma, mb);
        cd.Restitution = PhysicMaterial.CombineBounce(ma, mb);
    }

    /// <summary>The relative velocity of a new contact pair before the solver acted (body 1 minus body 2).</summary>
    internal void NoteTouchVelocity(ArbiterKey key, Vector3 velocity) => _touchVelocities[key] = velocity;
}
