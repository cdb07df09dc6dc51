using System.Numerics;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// What a camera hands the renderer for one picture: pose, vertical field of view in degrees,
/// clip planes, the colour behind the scene when there is no sky, and the layers it shows.
/// </summary>
public readonly record struct RenderView(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView = 60f,
    float NearClip = 0.3f,
    float FarClip = 1000f,
    Color ClearColor = default,
    int CullingMask = -1,
    bool ClearWithSky = true)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public bool Shows(int layer) => (CullingMask & (1 << layer)) != 0;
}
