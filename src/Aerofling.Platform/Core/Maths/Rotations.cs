using System.Numerics;

namespace Aerofling.Platform.Core;

/// <summary>
/// Quaternion helpers in degrees. Euler angles turn about z first, then x, then y, in the usual
/// System.Numerics sense (+90° about y turns +z into +x and +x into −z). Forward is +z, up is +y.
/// </summary>
public static class Rotations
{
    /// <summary>The rotation that turns by z, then x, then y degrees.</summary>
    public static Quaternion Euler(float x, float y, float z)
        => Quaternion.CreateFromYawPitchRoll(y * MathX.Deg2Rad, x * MathX.Deg2Rad, z * MathX.Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// Euler angles of a rotation, each in [0, 360), with x read in [−90, 90] before wrapping.
    /// At gimbal lock (x = ±90) the turn is put entirely into y and z is 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        double w = q.W, qx = q.X, qy = q.Y, qz = q.Z;
        var norm = w * w + qx * qx + qy * qy + qz * qz;
        if (norm < 1e-12) return Vector3.Zero;
        var s = 2.0 / norm;

        // Entries of the rotation matrix R = Ry·Rx·Rz that the angles come from.
        var r02 = s * (qx * qz + w * qy);
        var r10 = s * (qx * qy + w * qz);
        var r11 = 1.0 - s * (qx * qx + qz * qz);
        var r12 = s * (qy * qz - w * qx);
        var r22 = 1.0 - s * (qx * qx + qy * qy);

        var cosX = Math.Sqrt(r10 * r10 + r11 * r11);
        var x = Math.Atan2(-r12, cosX);
        double y, z;
        if (cosX > 1e-6)
        {
            y = Math.Atan2(r02, r22);
            z = Math.Atan2(r10, r11);
        }
        else
        {
            var r00 = 1.0 - s * (qy * qy + qz * qz);
            var r20 = s * (qx * qz - w * qy);
            y = Math.Atan2(-r20, r00);
            z = 0.0;
        }
        return new Vector3(WrapDegrees(x), WrapDegrees(y), WrapDegrees(z));
    }

    /// <summary>A turn of angle degrees about axis; identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        var unit = VectorX.SafeNormalize(axis);
        return unit == Vector3.Zero ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(unit, angle * MathX.Deg2Rad);
    }

    /// <summary>
    /// The rotation whose +z points along forward and whose +y lies as close to up as it can.
    /// Identity for a zero forward; when up is parallel to forward, the shortest turn from +z.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = VectorX.SafeNormalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var right = VectorX.SafeNormalize(Vector3.Cross(up, f));
        if (right == Vector3.Zero) return FromToRotation(Vector3.UnitZ, f);
        var u = Vector3.Cross(f, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The shortest turn taking the direction from onto the direction to; identity if either is zero.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = VectorX.SafeNormalize(from);
        var b = VectorX.SafeNormalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        var dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            // Opposite directions: half a turn about any axis at right angles to them.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>The angle in degrees, in [0, 180], of the smallest turn from a to b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var d = Quaternion.Conjugate(a) * b;
        var sine = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        return 2f * MathF.Atan2(sine, MathF.Abs(d.W)) * MathX.Rad2Deg;
    }

    /// <summary>Turns from towards to by at most maxDegrees, landing on to exactly.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle == 0f || maxDegrees >= angle) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    private static float WrapDegrees(double radians)
    {
        var degrees = radians * (180.0 / Math.PI);
        degrees -= Math.Floor(degrees / 360.0) * 360.0;
        var result = (float)degrees;
        return result >= 360f ? 0f : result;
    }
}
