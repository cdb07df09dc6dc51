/*
 * Holds geometry as private arrays filled once at construction and exposed only as read-only
 * spans, so callers may reuse their buffers afterwards.
 */
using System.Numerics;

namespace Aerofling.Platform.Physics;

/// <summary>An immutable copy of vertices and triangle indices for mesh colliders.</summary>
public sealed class CollisionMesh : ICollisionMesh
{
    private readonly Vector3[] _vertices;
    private readonly int[] _triangles;

    public CollisionMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, string name = "Mesh")
    {
        _vertices = vertices.ToArray();
        _triangles = triangles.ToArray();
        Name = name;
    }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<int> Triangles => _triangles;

    /// <summary>
    /// Three indices make one triangle, so 36 indices print as 12; integer division leaves an
    /// incomplete last triple uncounted.
    /// </summary>
    public override string ToString() => $"{Name} ({_vertices.Length} vertices, {_triangles.Length / 3} triangles)";
}
