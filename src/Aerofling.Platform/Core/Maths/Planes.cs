using System.Numerics;

namespace Aerofling.Platform.Core;

/// <summary>Helpers for <see cref="Plane"/> (points p with Dot(Normal, p) + D = 0).</summary>
public static class Planes
{
    /// <summary>The plane through point facing along normal (normalised here).</summary>
    public static Plane Through(Vector3 normal, Vector3 point)
    {
        var n = VectorX.SafeNormalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>Signed distance from the plane to point, positive on the side the normal faces.</summary>
    public static float SignedDistance(Plane plane, Vector3 point) => Plane.DotCoordinate(plane, point);

    /// <summary>
    /// Where the ray meets the plane. True with the distance along the ray when it hits in front of
    /// the origin; false when it runs parallel (distance 0) or the plane lies behind it (distance ≤ 0).
    /// </summary>
    public static bool Raycast(Plane plane, Ray ray, out float distance)
    {
        var facing = Vector3.Dot(plane.Normal, ray.Direction);
        if (MathF.Abs(facing) < 1e-6f)
        {
            distance = 0f;
            return false;
        }
        distance = -Plane.DotCoordinate(plane, ray.Origin) / facing;
        return distance > 0f;
    }
}
