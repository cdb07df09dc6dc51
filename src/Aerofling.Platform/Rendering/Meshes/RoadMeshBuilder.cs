using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// Extrudes a road's cross-section (width × thickness, the top at the path) along a vertex path.
/// The surfaces share their vertices along the path, so the same vertex and index arrays serve as
/// the drawn mesh and as a triangle-mesh collider.
/// </summary>
public static class RoadMeshBuilder
{
    /// <summary>The road as one mesh in the path's space; roads longer than one mesh allows are refused.</summary>
    public static Mesh Build(VertexPath path, float width, float thickness, Color color, string name = "Road")
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!(width > 0f)) throw new ArgumentOutOfRangeException(nameof(width), width, "the width must be positive");
        if (!(thickness >= 0f)) throw new ArgumentOutOfRangeException(nameof(thickness), thickness, "the thickness must not be negative");
        int n = path.VertexCount;
        bool solid = thickness > 0f;
        int strips = solid ? 4 : 1;
        int vertexCount = n * 2 * strips + (solid ? 8 : 0);
        if (vertexCount > Mesh.MaxVertices)
            throw new ArgumentException($"a road of {n} path vertices needs {vertexCount} mesh vertices, more than {Mesh.MaxVertices}", nameof(path));

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var triangles = new List<int>((n - 1) * 6 * strips + (solid ? 12 : 0));
        var half = width * 0.5f;

        Span<Vector3> corner = stackalloc Vector3[4];   // top left, top right, bottom right, bottom left
        for (int i = 0; i < n; i++)
        {
            Frame(path, i, out var side, out var up);
            var p = path.Vertices[i];
            corner[0] = p - side * half;
            corner[1] = p + side * half;
            corner[2] = corner[1] - up * thickness;
            corner[3] = corner[0] - up * thickness;
            var v = path.DistanceAtVertex(i) / width;
            // Strip k runs from corner k to corner k + 1: top, right side, bottom, left side.
            for (int k = 0; k < strips; k++)
            {
                var outward = k switch { 0 => up, 1 => side, 2 => -up, _ => -side };
                int at = (k * n + i) * 2;
                vertices[at] = corner[k];
                vertices[at + 1] = corner[(k + 1) % 4];
                normals[at] = normals[at + 1] = outward;
                uvs[at] = new Vector2(0f, v);
                uvs[at + 1] = new Vector2(1f, v);
            }
        }

        for (int k = 0; k < strips; k++)
            for (int i = 0; i + 1 < n; i++)
            {
                int a = (k * n + i) * 2, b = a + 1, c = a + 3, d = a + 2;
                AddFacing(triangles, vertices, a, b, c, normals[a]);
                AddFacing(triangles, vertices, a, c, d, normals[a]);
            }

        if (solid)
        {
            int cap = n * 2 * strips;
            Cap(0, -path.Tangents[0]);
            Cap(n - 1, path.Tangents[n - 1]);

            void Cap(int ring, Vector3 outward)
            {
                for (int k = 0; k < 4; k++)
                {
                    // The corners of this end, taken from the first vertex of each strip.
                    vertices[cap + k] = vertices[(k * n + ring) * 2];
                    normals[cap + k] = outward;
                    uvs[cap + k] = new Vector2(k is 1 or 2 ? 1f : 0f, k >= 2 ? 1f : 0f);
                }
                AddFacing(triangles, vertices, cap, cap + 1, cap + 2, outward);
                AddFacing(triangles, vertices, cap, cap + 2, cap + 3, outward);
                cap += 4;
            }
        }

        var colors = new Color[vertexCount];
        Array.Fill(colors, color);
        var mesh = new Mesh(name);
        mesh.SetGeometry(vertices, triangles.ToArray(), normals, colors, uvs);
        return mesh;
    }

    private static void Frame(VertexPath path, int i, out Vector3 side, out Vector3 up)
    {
        side = path.Normals[i];
        up = VectorX.SafeNormalize(Vector3.Cross(path.Tangents[i], side));
        if (up == Vector3.Zero) up = Vector3.UnitY;
    }

    private static void AddFacing(List<int> triangles, Vector3[] v, int a, int b, int c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), outward) < 0f) (b, c) = (c, b);
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }
}
