using System.Numerics;

namespace Aerofling.Platform.Cameras;

/// <summary>Where a camera is, where it looks, and its vertical field of view in degrees.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>Position and field of view straight, rotation by slerp.</summary>
    public static CameraPose Lerp(CameraPose a, CameraPose b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);
}
