/*
 * Finds the axes along which an inertia tensor becomes diagonal. Diagonalize copies the symmetric
 * input into a full 3×3 array and lets Rotate clear the off-diagonal pairs in turn, while v
 * gathers the same rotations. Clearing one pair disturbs the others, so the sweeps repeat until
 * the remainder is negligible.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Aerofling.Platform.Physics;

/// <summary>Principal axes of an inertia tensor (cyclic Jacobi rotations on a symmetric 3×3 matrix).</summary>
internal static class InertiaMath
{
    /// <summary>
    /// Splits <paramref name="inertia"/> into principal moments and the rotation whose local x, y and z
    /// axes are the matching principal axes (I = R · diag(moments) · Rᵀ).
    /// </summary>
    public static void Diagonalize(in JSymmetricMatrix inertia, out Vector3 moments, out Quaternion rotation)
    {
        Span<double> a = stackalloc double[9];
        Span<double> v = stackalloc double[9];
        a[0] = inertia.M11; a[1] = inertia.M12; a[2] = inertia.M13;
        a[3] = inertia.M12; a[4] = inertia.M22; a[5] = inertia.M23;
        a[6] = inertia.M13; a[7] = inertia.M23; a[8] = inertia.M33;
        v.Clear();
        v[0] = v[4] = v[8] = 1.0;

        for (int sweep = 0; sweep < 32; sweep++)
        {
            double off = Math.Abs(a[1]) + Math.Abs(a[2]) + Math.Abs(a[5]);
            double scale = Math.Abs(a[0]) + Math.Abs(a[4]) + Math.Abs(a[8]);
            // The limit is relative to the diagonal, so light and heavy bodies converge alike; the
            // 1e-30 floor lets an all-zero tensor stop at once.
            if (off <= 1e-15 * Math.Max(scale, 1e-30)) break;
            Rotate(a, v, 0, 1);
            Rotate(a, v, 0, 2);
            Rotate(a, v, 1, 2);
        }

        // The moments come out in whatever order the rotations leave them, unsorted; moment i
        // belongs to column i of v.
        moments = new Vector3((float)a[0], (float)a[4], (float)a[8]);
        // Columns of v are the principal axes; make them a right-handed frame.
        var x = new Vector3((float)v[0], (float)v[3], (float)v[6]);
        var y = new Vector3((float)v[1], (float)v[4], (float)v[7]);
        var z = Vector3.Cross(x, y);
        // System.Numerics transforms row vectors, so the axes go into the rows; the quaternion
        // then turns local x into the first axis.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// Applies the rotation in the p-q plane that makes a[p,q] zero: columns, then rows of a, then
    /// columns of v. With app = aqq = 2 and apq = 1, theta is 0, t is 1, and the diagonal becomes 1
    /// and 3.
    /// </summary>
    private static void Rotate(Span<double> a, Span<double> v, int p, int q)
    {
        double apq = a[p * 3 + q];
        if (Math.Abs(apq) < 1e-300) return;
        double app = a[p * 3 + p], aqq = a[q * 3 + q];
        double theta = (aqq - app) / (2.0 * apq);
        double t = Math.Sign(theta) / (Math.Abs(theta) + Math.Sqrt(theta * theta + 1.0));
        // Math.Sign(0) is 0, which would mean no rotation and an off-diagonal that never shrinks;
        // equal diagonal entries need the full 45° turn.
        if (theta == 0.0) t = 1.0;
        double c = 1.0 / Math.Sqrt(t * t + 1.0), s = t * c;
        for (int k = 0; k < 3; k++)
        {
            double akp = a[k * 3 + p], akq = a[k * 3 + q];
            a[k * 3 + p] = c * akp - s * akq;
            a[k * 3 + q] = s * akp + c * akq;
        }
        for (int k = 0; k < 3; k++)
        {
            double apk = a[p * 3 + k], aqk = a[q * 3 + k];
            a[p * 3 + k] = c * apk - s * aqk;
            a[q * 3 + k] = s * apk + c * aqk;
        }
        for (int k = 0; k < 3; k++)
        {
            double vkp = v[k * 3 + p], vkq = v[k * 3 + q];
            v[k * 3 + p] = c * vkp - s * vkq;
            v[k * 3 + q] = s * vkp + c * vkq;
        }
    }
}
