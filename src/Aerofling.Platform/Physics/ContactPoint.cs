using System.Numerics;

namespace Aerofling.Platform.Physics;

/// <summary>One point of a contact, seen from the side that receives the event.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, float impulse)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        Impulse = impulse;
    }

    /// <summary>World position, midway between the two surfaces.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float Separation { get; }

    /// <summary>Normal impulse the solver applied at this point in the last step (N·s).</summary>
    public float Impulse { get; }

    public override string ToString() => $"contact at {Point}, normal {Normal}, separation {Separation}";
}
