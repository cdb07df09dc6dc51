using System.Numerics;
using System.Runtime.CompilerServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Aerofling.Platform.Physics;

/// <summary>
/// A collider made from a mesh: its triangles as they are, or with <see cref="Convex"/> the convex
/// hull of its vertices (the form to use on moving dynamic bodies; triangles add no mass). The mesh
/// can be swapped at run time; assigning the same mesh again rebuilds the shapes from its current data.
/// The placed triangle data is kept per mesh and placement (and, for a render mesh, its version), so
/// the colliders of a level built again share what the last one built instead of baking it anew.
/// </summary>
public sealed class MeshCollider : Collider
{
    private ICollisionMesh? _mesh;
    private bool _convex;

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

        if (_convex)
        {
            if (vertices.Length < 4)
            {
                EngineLog.Error($"mesh collider '{Name}': a convex hull needs at least 4 vertices, the mesh has {vertices.Length}");
                return;
            }
            output.Add(new PointCloudShape(Place(vertices, scale, position, rotation)));
            return;
        }

        if (triangles.Length % 3 != 0 || !IndicesInRange(triangles, vertices.Length))
        {
            EngineLog.Error($"mesh collider '{Name}': the triangle list of '{_mesh}' is malformed (count {triangles.Length} or an index out of range); no collision shape built");
            return;
        }
        if (triangles.Length == 0) return;
        var mesh = PlacedMeshes.Get(_mesh, scale, position, rotation);
        int count = mesh.Indices.Length;
        output.EnsureCapacity(output.Count + count);
        for (int i = 0; i < count; i++) output.Add(new TriangleShape(mesh, i));
    }

    internal override TriangleMesh? PlacedTriangles(Vector3 scale, Vector3 position, Quaternion rotation)
    {
        if (_mesh is null || _convex) return null;
        var triangles = _mesh.Triangles;
        if (_mesh.Vertices.Length == 0 || triangles.Length == 0 || triangles.Length % 3 != 0 || !IndicesInRange(triangles, _mesh.Vertices.Length)) return null;
        return PlacedMeshes.Get(_mesh, scale, position, rotation);
    }

    /// <summary>The vertices in the body's frame, in a buffer of this thread that the next call overwrites.</summary>
    private static ReadOnlySpan<JVector> Place(ReadOnlySpan<Vector3> vertices, Vector3 scale, Vector3 position, Quaternion rotation)
    {
        if (_scratch is null || _scratch.Length < vertices.Length) _scratch = new JVector[Math.Max(vertices.Length, (_scratch?.Length ?? 0) * 2)];
        var placed = _scratch.AsSpan(0, vertices.Length);
        for (int i = 0; i < vertices.Length; i++) placed[i] = (position + Vector3.Transform(vertices[i] * scale, rotation)).ToJ();
        return placed;
    }

    [ThreadStatic]
    private static JVector[]? _scratch;

    private static bool IndicesInRange(ReadOnlySpan<int> indices, int vertexCount)
    {
        foreach (var i in indices)
            if ((uint)i >= (uint)vertexCount) return false;
        return true;
    }

    /// <summary>
    /// Baked triangle meshes by source mesh (held weakly) and placement. A render mesh's entry is
    /// keyed by its version too, so one changed and marked builds afresh.
    /// </summary>
    private static class PlacedMeshes
    {
        private const int PlacementsPerMesh = 16;
        private static readonly ConditionalWeakTable<ICollisionMesh, List<Entry>> Table = new();

        private readonly record struct Placement(Vector3 Scale, Vector3 Position, Quaternion Rotation, int Version);

        private sealed record Entry(Placement Placement, TriangleMesh Mesh);

        public static TriangleMesh Get(ICollisionMesh source, Vector3 scale, Vector3 position, Quaternion rotation)
        {
            var key = new Placement(scale, position, rotation, source is Mesh render ? render.Version : 0);
            var entries = Table.GetValue(source, static _ => []);
            lock (entries)
            {
                foreach (var e in entries)
                    if (e.Placement == key) return e.Mesh;
                var built = new TriangleMesh(Place(source.Vertices, scale, position, rotation), source.Triangles, ignoreDegenerated: true);
                // Older versions of a changed mesh are of no more use; a mesh placed in many ways keeps the latest.
                entries.RemoveAll(e => e.Placement.Version != key.Version);
                if (entries.Count >= PlacementsPerMesh) entries.RemoveAt(0);
                entries.Add(new Entry(key, built));
                return built;
            }
        }
    }
}
