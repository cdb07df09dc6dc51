using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// Supplies the pose to draw a transform at when it differs from its simulated one (rigid bodies
/// with render interpolation). Drawing, billboards and trails use it; game code keeps reading the
/// transform.
/// </summary>
public interface IRenderPoseProvider
{
    /// <summary>The world pose to draw <paramref name="transform"/> at, or false to use the transform's own.</summary>
    bool TryGetRenderPose(Transform transform, out Vector3 position, out Quaternion rotation);
}
