using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Physics;

/// <summary>
/// What a collision callback is told about a contact, seen from the side that receives it. The
/// object is our own copy of the contact: the other side's tag and layer are read when the event is
/// raised, and the contact points are refreshed on every step the contact lasts. Keep the values you
/// need, not the object: the same instance is handed to the stay and exit events of this contact.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] _contacts = new ContactPoint[4];
    private int _contactCount;

    internal Collision(Collider thisCollider, Collider other)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Tag = SceneObject.Untagged;
    }

    /// <summary>The collider of the receiving side that touched.</summary>
    public Collider ThisCollider { get; internal set; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other object: the other body's object, else the other collider's object.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The other object's tag when this event was raised.</summary>
    public string Tag { get; private set; }

    /// <summary>The other collider's layer when this event was raised.</summary>
    public int Layer { get; private set; }

    public bool CompareTag(string tag) => Tag == tag;

    public int ContactCount => _contactCount;

    /// <summary>The contact points, the first one first.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, _contactCount);

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)_contactCount ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Velocity of this side relative to the other at the first touch, before the solver acted.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Sum of the normal impulses of the last step, pointing toward this side (N·s).</summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>Makes a finished contact's copy over for a new one, as a fresh copy would be.</summary>
    internal void Reuse(Collider thisCollider, Collider other)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Tag = SceneObject.Untagged;
        Layer = 0;
        RelativeVelocity = Vector3.Zero;
        ClearContacts();
    }

    internal void ClearContacts()
    {
        _contactCount = 0;
        Impulse = Vector3.Zero;
    }

    internal void AddContact(in ContactPoint point)
    {
        if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        _contacts[_contactCount++] = point;
        Impulse += point.Normal * point.Impulse;
    }

    internal void CopyContactsFrom(Collision source)
    {
        _contactCount = 0;
        foreach (ref readonly var c in source.Contacts)
        {
            if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
            _contacts[_contactCount++] = c;
        }
        Impulse = source.Impulse;
        ThisCollider = source.ThisCollider;
        RelativeVelocity = source.RelativeVelocity;
    }

    /// <summary>Reads the other side's tag and layer as they are now.</summary>
    internal void Snapshot()
    {
        var o = SceneObject;
        Tag = o.Tag;
        Layer = Collider.SceneObject.Layer;
    }

    public override string ToString() => $"collision of {ThisCollider.Name} with {Collider.Name} ({_contactCount} points)";
}
