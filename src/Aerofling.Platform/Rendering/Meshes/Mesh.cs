using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Platform.Rendering;

/// <summary>A range of the index list drawn with one material slot.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>
/// Triangles with per-vertex normals, colours and texture coordinates, kept on the CPU (mesh
/// colliders and blend shapes read it) and uploaded by the backend whenever <see cref="Version"/> moves.
/// Front faces wind clockwise seen from the front: the face normal is Cross(b − a, c − a).
/// At most <see cref="MaxVertices"/> vertices (16-bit indices); <see cref="MeshBuilder"/> splits
/// larger geometry.
/// </summary>
public sealed class Mesh : ICollisionMesh
{
    public const int MaxVertices = ushort.MaxValue;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];
    private SubMesh[] _subMeshes = [];
    private readonly List<BlendShape> _blendShapes = new();
    private Bounds _bounds;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>The geometry will change often (ropes, blends); the backend keeps it in a dynamic buffer.</summary>
    public bool Dynamic { get; set; }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Vertex positions; after writing into the array call <see cref="MarkChanged"/>.</summary>
    public Vector3[] Vertices => _vertices;

    public Vector3[] Normals => _normals;

    public Color[] Colors => _colors;

    public Vector2[] Uvs => _uvs;

    /// <summary>Vertex indices, three per triangle, every sub-mesh one after the other.</summary>
    public int[] Triangles => _triangles;

    public IReadOnlyList<SubMesh> SubMeshes => _subMeshes;

    public IReadOnlyList<BlendShape> BlendShapes => _blendShapes;

    /// <summary>A mesh collider built from this mesh uses these very arrays.</summary>
    ReadOnlySpan<Vector3> ICollisionMesh.Vertices => _vertices;

    ReadOnlySpan<int> ICollisionMesh.Triangles => _triangles;

    /// <summary>Bounds of the vertices in mesh space (recomputed by <see cref="SetGeometry"/> and <see cref="RecalculateBounds"/>).</summary>
    public Bounds Bounds => _bounds;

    /// <summary>
    /// Replaces the geometry. Normals, colours and uvs may be null (up, white, zero). Sub-meshes
    /// default to one covering every index.
    /// </summary>
    public void SetGeometry(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Color[]? colors = null,
        Vector2[]? uvs = null, SubMesh[]? subMeshes = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (vertices.Length > MaxVertices)
            throw new ArgumentException($"a mesh holds at most {MaxVertices} vertices, not {vertices.Length}; build it in parts", nameof(vertices));
        if (triangles.Length % 3 != 0) throw new ArgumentException("the index count must be a multiple of three", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices", nameof(triangles));
        CheckLength(normals, vertices.Length, nameof(normals));
        CheckLength(colors, vertices.Length, nameof(colors));
        CheckLength(uvs, vertices.Length, nameof(uvs));
        subMeshes ??= [new SubMesh(0, triangles.Length)];
        foreach (var s in subMeshes)
            if (s.IndexStart < 0 || s.IndexCount < 0 || s.IndexStart + s.IndexCount > triangles.Length || s.IndexCount % 3 != 0)
                throw new ArgumentException($"sub-mesh {s} does not fit the {triangles.Length} indices", nameof(subMeshes));

        _vertices = vertices;
        _triangles = triangles;
        _normals = normals ?? Filled(vertices.Length, Vector3.UnitY);
        _colors = colors ?? Filled(vertices.Length, Color.White);
        _uvs = uvs ?? new Vector2[vertices.Length];
        _subMeshes = subMeshes;
        _blendShapes.Clear();
        RecalculateBounds();
        Version++;
    }

    /// <summary>Call after writing into the vertex arrays in place.</summary>
    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = min;
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Per-face normals: every vertex takes the normal of the last triangle that uses it.</summary>
    public void RecalculateFlatNormals()
    {
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var n = VectorX.SafeNormalize(Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]));
            _normals[a] = n;
            _normals[b] = n;
            _normals[c] = n;
        }
        Version++;
    }

    /// <summary>Paints every vertex one colour.</summary>
    public void SetColor(Color color)
    {
        Array.Fill(_colors, color);
        Version++;
    }

    /// <summary>Adds a morph target given as per-vertex offsets (normal offsets optional).</summary>
    public BlendShape AddBlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        ArgumentNullException.ThrowIfNull(deltaVertices);
        CheckLength(deltaVertices, _vertices.Length, nameof(deltaVertices));
        CheckLength(deltaNormals, _vertices.Length, nameof(deltaNormals));
        var shape = new BlendShape(name, deltaVertices, deltaNormals ?? new Vector3[_vertices.Length]);
        _blendShapes.Add(shape);
        Version++;
        return shape;
    }

    /// <summary>Adds a morph target towards a mesh of the same vertex layout (the "pressed" model).</summary>
    public BlendShape AddBlendShape(string name, Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.VertexCount != VertexCount)
            throw new ArgumentException($"the target has {target.VertexCount} vertices, this mesh {VertexCount}", nameof(target));
        var dv = new Vector3[VertexCount];
        var dn = new Vector3[VertexCount];
        for (int i = 0; i < dv.Length; i++)
        {
            dv[i] = target._vertices[i] - _vertices[i];
            dn[i] = target._normals[i] - _normals[i];
        }
        return AddBlendShape(name, dv, dn);
    }

    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < _blendShapes.Count; i++)
            if (_blendShapes[i].Name == name) return i;
        return -1;
    }

    /// <summary>A deep copy (blend shapes included) that can be changed on its own.</summary>
    public Mesh Clone(string? name = null)
    {
        var copy = new Mesh(name ?? Name) { Dynamic = Dynamic };
        copy.SetGeometry((Vector3[])_vertices.Clone(), (int[])_triangles.Clone(), (Vector3[])_normals.Clone(),
            (Color[])_colors.Clone(), (Vector2[])_uvs.Clone(), (SubMesh[])_subMeshes.Clone());
        foreach (var s in _blendShapes) copy._blendShapes.Add(s);
        return copy;
    }

    private static T[] Filled<T>(int n, T value)
    {
        var a = new T[n];
        Array.Fill(a, value);
        return a;
    }

    private static void CheckLength<T>(T[]? array, int expected, string name)
    {
        if (array is not null && array.Length != expected)
            throw new ArgumentException($"{name} has {array.Length} entries for {expected} vertices", name);
    }
}
