using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// Supplies the matrix to draw a transform with when it differs from its simulated pose (rigid
/// bodies with render interpolation). Drawing, billboards and trails use it; game code keeps reading
/// the transform.
/// </summary>
public interface IRenderMatrixSource
{
    /// <summary>The world matrix to draw <paramref name="transform"/> with.</summary>
    Matrix4x4 GetRenderMatrix(Transform transform);
}
