using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Collects flat-shaded, vertex-coloured triangles in the engine's frame and uploads them as one
/// raylib mesh. Windings are chosen so faces are front-facing once z is mirrored for drawing.
/// </summary>
internal sealed class FlatMesh
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();

    public int VertexCount => _positions.Count;

    /// <summary>A triangle whose front faces the side <paramref name="outward"/> points to.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(normal, outward) < 0f) normal = -normal;
        // Mirroring z reverses the winding, so the engine-frame winding runs the other way round.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f) (b, c) = (c, b);
        Add(a, normal, color);
        Add(b, normal, color);
        Add(c, normal, color);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        Triangle(a, b, c, outward, color);
        Triangle(a, c, d, outward, color);
    }

    public void Box(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> p =
        [
            center + new Vector3(-h.X, -h.Y, -h.Z), center + new Vector3(h.X, -h.Y, -h.Z),
            center + new Vector3(h.X, h.Y, -h.Z), center + new Vector3(-h.X, h.Y, -h.Z),
            center + new Vector3(-h.X, -h.Y, h.Z), center + new Vector3(h.X, -h.Y, h.Z),
            center + new Vector3(h.X, h.Y, h.Z), center + new Vector3(-h.X, h.Y, h.Z),
        ];
        Quad(p[0], p[1], p[2], p[3], -Vector3.UnitZ, color);
        Quad(p[4], p[5], p[6], p[7], Vector3.UnitZ, color);
        Quad(p[0], p[4], p[7], p[3], -Vector3.UnitX, color);
        Quad(p[1], p[5], p[6], p[2], Vector3.UnitX, color);
        Quad(p[3], p[2], p[6], p[7], Vector3.UnitY, color);
        Quad(p[0], p[1], p[5], p[4], -Vector3.UnitY, color);
    }

    /// <summary>A four-sided pyramid from a rectangle facing +z (centre, half sizes) to its tip.</summary>
    public void PyramidZ(Vector3 baseCenter, Vector2 halfSize, Vector3 tip, Color color)
    {
        var c0 = baseCenter + new Vector3(-halfSize.X, -halfSize.Y, 0f);
        var c1 = baseCenter + new Vector3(halfSize.X, -halfSize.Y, 0f);
        var c2 = baseCenter + new Vector3(halfSize.X, halfSize.Y, 0f);
        var c3 = baseCenter + new Vector3(-halfSize.X, halfSize.Y, 0f);
        Side(c0, c1);
        Side(c1, c2);
        Side(c2, c3);
        Side(c3, c0);

        void Side(Vector3 a, Vector3 b)
        {
            var mid = (a + b) * 0.5f;
            Triangle(a, b, tip, mid - baseCenter, color);
        }
    }

    /// <summary>Uploads the triangles as a static mesh; the caller unloads it.</summary>
    public Mesh Upload()
    {
        if (VertexCount == 0 || VertexCount > ushort.MaxValue) throw new InvalidOperationException($"a mesh needs 1 to {ushort.MaxValue} vertices, not {VertexCount}");
        var mesh = new Mesh(VertexCount, VertexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions).CopyTo(mesh.VerticesAs<Vector3>());
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_normals).CopyTo(mesh.NormalsAs<Vector3>());
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors).CopyTo(mesh.ColorsAs<Color>());
        mesh.TexCoordsAs<Vector2>().Clear();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)i;
        UploadMesh(ref mesh, false);
        return mesh;
    }

    private void Add(Vector3 p, Vector3 n, Color c)
    {
        _positions.Add(p);
        _normals.Add(n);
        _colors.Add(c);
    }
}
