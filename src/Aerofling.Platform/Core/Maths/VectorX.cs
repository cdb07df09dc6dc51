using System.Numerics;

namespace Aerofling.Platform.Core;

/// <summary>Vector helpers that stay finite for zero and tiny vectors. Angles are in degrees.</summary>
public static class VectorX
{
    /// <summary>Below this length a vector has no usable direction.</summary>
    public const float MinNormalizeLength = 1e-5f;

    /// <summary>The unit vector along v, or the zero vector when v is shorter than 1e-5 (never NaN).</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        return length < MinNormalizeLength ? Vector3.Zero : v / length;
    }

    /// <summary>The unsigned angle between two directions in [0, 180]; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // atan2 of |cross| and dot stays accurate for tiny and near-opposite angles, unlike acos.
        var cross = Vector3.Cross(from, to).Length();
        var dot = Vector3.Dot(from, to);
        return MathF.Atan2(cross, dot) * MathX.Rad2Deg;
    }

    /// <summary>
    /// The angle from one direction to another, positive when turning from → to is a positive
    /// (right-hand) rotation about axis, in [−180, 180].
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>v with its component along normal removed; v itself for a zero normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        var sqrLength = normal.LengthSquared();
        if (sqrLength < MinNormalizeLength * MinNormalizeLength) return v;
        return v - normal * (Vector3.Dot(v, normal) / sqrLength);
    }

    /// <summary>v shortened to maxLength when longer.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        var sqrLength = v.LengthSquared();
        if (sqrLength <= maxLength * maxLength) return v;
        return v * (maxLength / MathF.Sqrt(sqrLength));
    }

    /// <summary>Moves current towards target by at most maxDistance, landing on target exactly.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var sqrDistance = delta.LengthSquared();
        if (sqrDistance == 0f || (maxDistance >= 0f && sqrDistance <= maxDistance * maxDistance)) return target;
        return current + delta * (maxDistance / MathF.Sqrt(sqrDistance));
    }
}
