using System.Numerics;
using Aerofling.Platform.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Aerofling.Platform.Physics;

/// <summary>
/// A collider made from a mesh: its triangles as they are, or with <see cref="Convex"/> the convex
/// hull of its vertices (the form to use on moving dynamic bodies; triangles add no mass). The mesh
/// can be swapped at run time; assigning the same mesh again rebuilds the shapes from its current data.
/// </summary>
public sealed class MeshCollider : Collider
{
    private ICollisionMesh? _mesh;
    private bool _convex;
    private JVector[] _scratch = [];

    public ICollisionMesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            MarkShapeDirty();
        }
    }

    public bool Convex
    {
        get => _convex;
        set
        {
            _convex = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> output)
    {
        if (_mesh is null) return;
        var vertices = _mesh.Vertices;
        var triangles = _mesh.Triangles;
        if (vertices.Length == 0) return;
        if (_scratch.Length < vertices.Length) _scratch = new JVector[vertices.Length];
        var placed = _scratch.AsSpan(0, vertices.Length);
        for (int i = 0; i < vertices.Length; i++) placed[i] = (position + Vector3.Transform(vertices[i] * scale, rotation)).ToJ();

        if (_convex)
        {
            if (vertices.Length < 4)
            {
                EngineLog.Error($"mesh collider '{Name}': a convex hull needs at least 4 vertices, the mesh has {vertices.Length}");
                return;
            }
            output.Add(new PointCloudShape(placed));
            return;
        }

        if (triangles.Length % 3 != 0 || !IndicesInRange(triangles, vertices.Length))
        {
            EngineLog.Error($"mesh collider '{Name}': the triangle list of '{_mesh}' is malformed (count {triangles.Length} or an index out of range); no collision shape built");
            return;
        }
        if (triangles.Length == 0) return;
        var mesh = new TriangleMesh(placed, triangles, ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) output.Add(new TriangleShape(mesh, i));
    }

    private static bool IndicesInRange(ReadOnlySpan<int> indices, int vertexCount)
    {
        foreach (var i in indices)
            if ((uint)i >= (uint)vertexCount) return false;
        return true;
    }
}
