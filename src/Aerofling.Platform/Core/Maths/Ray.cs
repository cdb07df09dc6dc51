using System.Numerics;

namespace Aerofling.Platform.Core;

/// <summary>A half-line from Origin along Direction (a unit vector, or zero if made from a zero vector).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = VectorX.SafeNormalize(direction);
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray(origin {Origin}, direction {Direction})";
}
