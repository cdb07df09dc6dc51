using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Physics;

/// <summary>Where a ray or a swept sphere met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    /// <summary>World point of impact (on the hit collider's surface).</summary>
    public Vector3 Point { get; }

    /// <summary>Surface normal at the point, facing the caster.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance travelled along the (unit) direction from the origin.</summary>
    public float Distance { get; }

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The hit body's transform, or the collider's own when it has no body.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    public override string ToString() => $"hit {Collider?.Name} at {Point}, distance {Distance}";
}
