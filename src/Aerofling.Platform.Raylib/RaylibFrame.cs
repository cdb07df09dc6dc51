using System.Numerics;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Conversions from the engine's frame (left-handed, z forward) to raylib's (right-handed): z is
/// mirrored, and System.Numerics matrices are transposed into raylib's layout.
/// </summary>
internal static class RaylibFrame
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A direction (same mirror as a point).</summary>
    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>A model matrix of the engine's frame, ready for DrawMesh.</summary>
    public static Matrix4x4 Model(in Matrix4x4 engineModel) => Matrix4x4.Transpose(engineModel * MirrorZ);
}
