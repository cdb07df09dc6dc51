using System.Numerics;

namespace Aerofling.Platform.Physics;

/// <summary>Triangle data a <see cref="MeshCollider"/> can be built from (a render mesh may offer it too).</summary>
public interface ICollisionMesh
{
    /// <summary>Vertex positions in the mesh's local space.</summary>
    ReadOnlySpan<Vector3> Vertices { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    ReadOnlySpan<int> Triangles { get; }
}
