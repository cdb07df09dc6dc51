using System.Numerics;
using System.Runtime.InteropServices;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// Builds low-poly meshes: flat-shaded primitives (box, wedge, cylinder, cone, sphere, plane) with
/// vertex colours, and merges of existing meshes, all placed through <see cref="Transform"/>.
/// Geometry past <see cref="Mesh.MaxVertices"/> vertices comes out of <see cref="BuildAll"/> as
/// several meshes.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<List<int>> _indices = [new()];
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private bool _mirrored;
    private int _subMesh;

    /// <summary>Placement applied to everything added from now on (identity by default).</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _mirrored = value.GetDeterminant() < 0f;
        }
    }

    /// <summary>The material slot that new triangles go to.</summary>
    public int SubMesh
    {
        get => _subMesh;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _subMesh = value;
            while (_indices.Count <= value) _indices.Add(new List<int>());
        }
    }

    public int VertexCount => _positions.Count;

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var list in _indices) n += list.Count;
            return n / 3;
        }
    }

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
        _indices.Add(new List<int>());
        _subMesh = 0;
        Transform = Matrix4x4.Identity;
    }

    // ---------------------------------------------------------------- faces

    /// <summary>A flat triangle, clockwise seen from its front.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color) =>
        Triangle(a, b, c, color, new Vector2(0f, 0f), new Vector2(0.5f, 1f), new Vector2(1f, 0f));

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        a = Vector3.Transform(a, _transform);
        b = Vector3.Transform(b, _transform);
        c = Vector3.Transform(c, _transform);
        // A mirroring placement turns the winding inside out; swap two corners to keep the front.
        if (_mirrored)
        {
            (b, c) = (c, b);
            (uvB, uvC) = (uvC, uvB);
        }
        var normal = VectorX.SafeNormalize(Vector3.Cross(b - a, c - a));
        var indices = _indices[_subMesh];
        int start = _positions.Count;
        Add(a, normal, color, uvA);
        Add(b, normal, color, uvB);
        Add(c, normal, color, uvC);
        indices.Add(start);
        indices.Add(start + 1);
        indices.Add(start + 2);
        return this;
    }

    /// <summary>A flat quad of corners a, b, c, d in order, clockwise seen from its front.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f));
        Triangle(a, c, d, color, new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0f));
        return this;
    }

    /// <summary>A triangle whose front faces the side that <paramref name="outward"/> points to.</summary>
    public MeshBuilder TriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color) =>
        Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0f ? Triangle(a, b, c, color) : Triangle(a, c, b, color);

    /// <summary>A quad (corners in order round its edge) whose front faces <paramref name="outward"/>.</summary>
    public MeshBuilder QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color) =>
        Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0f ? Quad(a, b, c, d, color) : Quad(a, d, c, b, color);

    // ---------------------------------------------------------------- primitives

    public MeshBuilder Box(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        QuadFacing(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ, color);
        QuadFacing(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ, color);
        QuadFacing(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX, color);
        QuadFacing(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitX, color);
        QuadFacing(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY, color);
        QuadFacing(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, color);
        return this;
    }

    /// <summary>
    /// A ramp: the box of this size with its top sloping from full height at the back (−z) down to
    /// the bottom at the front (+z).
    /// </summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        QuadFacing(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, color);
        QuadFacing(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ, color);
        var slope = Vector3.Normalize(new Vector3(0f, size.Z, size.Y));
        QuadFacing(P(-1, 1, -1), P(1, 1, -1), P(1, -1, 1), P(-1, -1, 1), slope, color);
        TriangleFacing(P(-1, -1, -1), P(-1, 1, -1), P(-1, -1, 1), -Vector3.UnitX, color);
        TriangleFacing(P(1, -1, -1), P(1, 1, -1), P(1, -1, 1), Vector3.UnitX, color);
        return this;
    }

    /// <summary>An upright prism of <paramref name="segments"/> sides, centred on <paramref name="center"/>.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, int segments, Color color)
    {
        CheckSegments(segments, 3);
        var bottom = center - new Vector3(0f, height * 0.5f, 0f);
        var top = center + new Vector3(0f, height * 0.5f, 0f);
        for (int i = 0; i < segments; i++)
        {
            var d0 = Ring(i, segments) * radius;
            var d1 = Ring(i + 1, segments) * radius;
            QuadFacing(bottom + d0, bottom + d1, top + d1, top + d0, d0 + d1, color);
            TriangleFacing(top, top + d0, top + d1, Vector3.UnitY, color);
            TriangleFacing(bottom, bottom + d0, bottom + d1, -Vector3.UnitY, color);
        }
        return this;
    }

    /// <summary>An upright pyramid of <paramref name="segments"/> sides: base circle at the bottom, tip at the top.</summary>
    public MeshBuilder Cone(Vector3 center, float radius, float height, int segments, Color color)
    {
        CheckSegments(segments, 3);
        var bottom = center - new Vector3(0f, height * 0.5f, 0f);
        var tip = center + new Vector3(0f, height * 0.5f, 0f);
        for (int i = 0; i < segments; i++)
        {
            var d0 = Ring(i, segments) * radius;
            var d1 = Ring(i + 1, segments) * radius;
            var outward = (d0 + d1) * 0.5f + new Vector3(0f, radius * radius / MathF.Max(height, 1e-6f), 0f);
            TriangleFacing(bottom + d0, bottom + d1, tip, outward, color);
            TriangleFacing(bottom, bottom + d0, bottom + d1, -Vector3.UnitY, color);
        }
        return this;
    }

    /// <summary>A faceted sphere of <paramref name="segments"/> meridians and <paramref name="rings"/> bands.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int segments, int rings, Color color)
    {
        CheckSegments(segments, 3);
        CheckSegments(rings, 2);
        for (int r = 0; r < rings; r++)
        {
            float lat0 = MathF.PI * r / rings, lat1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                var a = center + Polar(lat0, s, segments) * radius;
                var b = center + Polar(lat0, s + 1, segments) * radius;
                var c = center + Polar(lat1, s + 1, segments) * radius;
                var d = center + Polar(lat1, s, segments) * radius;
                var outward = (a + b + c + d) * 0.25f - center;
                if (r == 0) TriangleFacing(a, c, d, outward, color);
                else if (r == rings - 1) TriangleFacing(a, b, c, outward, color);
                else QuadFacing(a, b, c, d, outward, color);
            }
        }
        return this;
    }

    /// <summary>A flat rectangle facing up (+y), size along x and z, split into cells.</summary>
    public MeshBuilder Plane(Vector3 center, Vector2 size, Color color, int cellsX = 1, int cellsZ = 1)
    {
        CheckSegments(cellsX, 1);
        CheckSegments(cellsZ, 1);
        var origin = center - new Vector3(size.X * 0.5f, 0f, size.Y * 0.5f);
        float cx = size.X / cellsX, cz = size.Y / cellsZ;
        for (int i = 0; i < cellsX; i++)
            for (int j = 0; j < cellsZ; j++)
            {
                var p = origin + new Vector3(i * cx, 0f, j * cz);
                // a, b, c, d run clockwise seen from above, so the cell faces +y.
                var a = p;
                var b = p + new Vector3(0f, 0f, cz);
                var c = p + new Vector3(cx, 0f, cz);
                var d = p + new Vector3(cx, 0f, 0f);
                var u0 = new Vector2((float)i / cellsX, (float)j / cellsZ);
                var u1 = new Vector2((float)(i + 1) / cellsX, (float)(j + 1) / cellsZ);
                Triangle(a, b, c, color, u0, new Vector2(u0.X, u1.Y), u1);
                Triangle(a, c, d, color, u0, u1, new Vector2(u1.X, u0.Y));
            }
        return this;
    }

    /// <summary>
    /// Appends another mesh through <paramref name="placement"/> (then <see cref="Transform"/>), keeping
    /// its shared vertices and sub-meshes (offset by the current <see cref="SubMesh"/>); the colours
    /// are multiplied by <paramref name="tint"/>.
    /// </summary>
    public MeshBuilder Merge(Mesh mesh, Matrix4x4 placement, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var m = placement * _transform;
        bool mirrored = m.GetDeterminant() < 0f;
        var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
        int start = _positions.Count;
        var colours = mesh.Colors;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var c = tint is { } t ? (colours[i] * t) : colours[i];
            Add(Vector3.Transform(mesh.Vertices[i], m), VectorX.SafeNormalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)), c, mesh.Uvs[i]);
        }
        var tris = mesh.Triangles;
        for (int s = 0; s < mesh.SubMeshes.Count; s++)
        {
            var sub = mesh.SubMeshes[s];
            int slot = _subMesh + s;
            while (_indices.Count <= slot) _indices.Add(new List<int>());
            var list = _indices[slot];
            for (int k = sub.IndexStart; k < sub.IndexStart + sub.IndexCount; k += 3)
            {
                list.Add(start + tris[k]);
                list.Add(start + (mirrored ? tris[k + 2] : tris[k + 1]));
                list.Add(start + (mirrored ? tris[k + 1] : tris[k + 2]));
            }
        }
        return this;
    }

    // ---------------------------------------------------------------- output

    /// <summary>One mesh of everything added; throws when it would pass the vertex limit (use <see cref="BuildAll"/>).</summary>
    public Mesh Build(string name = "Mesh")
    {
        if (_positions.Count > Mesh.MaxVertices)
            throw new InvalidOperationException($"{_positions.Count} vertices do not fit one mesh of at most {Mesh.MaxVertices}; use BuildAll");
        var tris = new int[TriangleCount * 3];
        var subs = new SubMesh[_indices.Count];
        int at = 0;
        for (int s = 0; s < _indices.Count; s++)
        {
            var list = _indices[s];
            CollectionsMarshal.AsSpan(list).CopyTo(tris.AsSpan(at));
            subs[s] = new SubMesh(at, list.Count);
            at += list.Count;
        }
        var mesh = new Mesh(name);
        mesh.SetGeometry(_positions.ToArray(), tris, _normals.ToArray(), _colors.ToArray(), _uvs.ToArray(), subs);
        return mesh;
    }

    /// <summary>
    /// Everything added, as as few meshes as the vertex limit allows: whole triangles go to the next
    /// mesh once the current one is full; each part keeps the sub-mesh slots.
    /// </summary>
    public List<Mesh> BuildAll(string name = "Mesh")
    {
        if (_positions.Count <= Mesh.MaxVertices) return [Build(name)];
        var result = new List<Mesh>();
        var map = new int[_positions.Count];
        var stamp = new int[_positions.Count];
        int chunk = 0;
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var col = new List<Color>();
        var uv = new List<Vector2>();
        var subLists = new List<int>[_indices.Count];
        for (int s = 0; s < subLists.Length; s++) subLists[s] = new List<int>();

        void StartChunk()
        {
            chunk++;
            pos.Clear();
            nor.Clear();
            col.Clear();
            uv.Clear();
            foreach (var l in subLists) l.Clear();
        }

        void FinishChunk()
        {
            if (pos.Count == 0) return;
            var tris = new List<int>();
            var subs = new SubMesh[subLists.Length];
            for (int s = 0; s < subLists.Length; s++)
            {
                subs[s] = new SubMesh(tris.Count, subLists[s].Count);
                tris.AddRange(subLists[s]);
            }
            var mesh = new Mesh($"{name} {result.Count + 1}");
            mesh.SetGeometry(pos.ToArray(), tris.ToArray(), nor.ToArray(), col.ToArray(), uv.ToArray(), subs);
            result.Add(mesh);
        }

        int Remap(int v)
        {
            if (stamp[v] == chunk) return map[v];
            stamp[v] = chunk;
            map[v] = pos.Count;
            pos.Add(_positions[v]);
            nor.Add(_normals[v]);
            col.Add(_colors[v]);
            uv.Add(_uvs[v]);
            return map[v];
        }

        StartChunk();
        for (int s = 0; s < _indices.Count; s++)
        {
            var list = _indices[s];
            for (int k = 0; k < list.Count; k += 3)
            {
                int fresh = 0;
                for (int j = 0; j < 3; j++)
                    if (stamp[list[k + j]] != chunk) fresh++;
                if (pos.Count + fresh > Mesh.MaxVertices)
                {
                    FinishChunk();
                    StartChunk();
                }
                subLists[s].Add(Remap(list[k]));
                subLists[s].Add(Remap(list[k + 1]));
                subLists[s].Add(Remap(list[k + 2]));
            }
        }
        FinishChunk();
        return result;
    }

    // ---------------------------------------------------------------- helpers

    private void Add(Vector3 p, Vector3 n, Color c, Vector2 uv)
    {
        _positions.Add(p);
        _normals.Add(n);
        _colors.Add(c);
        _uvs.Add(uv);
    }

    private static Vector3 Ring(int i, int segments)
    {
        var a = MathF.Tau * (i % segments) / segments;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    private static Vector3 Polar(float latitude, int s, int segments)
    {
        var ring = Ring(s, segments);
        var sin = MathF.Sin(latitude);
        return new Vector3(ring.X * sin, MathF.Cos(latitude), ring.Z * sin);
    }

    private static void CheckSegments(int value, int min)
    {
        if (value < min) throw new ArgumentOutOfRangeException(nameof(value), value, $"at least {min} needed");
    }
}
