/*
 * Checks the geometry that MeshBuilder emits: winding, normals, colours, bounds, submesh slots,
 * and the split into several meshes when one cannot hold the vertices. The primitive tests build a
 * solid by name and pass it to AssertFlatAndOutward, which relies on the mesh being one convex
 * solid; the split test uses a per-box check instead. The merge tests feed a finished mesh back
 * into another builder, and the last theory covers the limits that Mesh itself enforces.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Tests.Rendering;

public sealed class MeshBuilderTests
{
    private static readonly Color Red = new(1f, 0f, 0f);

    public static TheoryData<string> ClosedPrimitives => new() { "box", "wedge", "cylinder", "cone", "sphere" };

    /// <summary>
    /// The default arm builds a sphere, so a new name in ClosedPrimitives needs its own arm here
    /// and in the mirrored test, or the sphere is tested twice.
    /// </summary>
    private static MeshBuilder Primitive(string kind, Vector3 center) => kind switch
    {
        "box" => new MeshBuilder().Box(center, new Vector3(2f, 1f, 3f), Red),
        "wedge" => new MeshBuilder().Wedge(center, new Vector3(2f, 1f, 3f), Red),
        "cylinder" => new MeshBuilder().Cylinder(center, 1f, 2f, 8, Red),
        "cone" => new MeshBuilder().Cone(center, 1f, 2f, 8, Red),
        _ => new MeshBuilder().Sphere(center, 1f, 8, 6, Red),
    };

    /// <summary>
    /// Every triangle's stored normal is its face normal (clockwise front) and points away from the
    /// inside of the convex solid (the mean of its vertices).
    /// </summary>
    private static void AssertFlatAndOutward(Mesh mesh)
    {
        var v = mesh.Vertices;
        // The mean of a convex solid's vertices lies inside it, even when corners are repeated per
        // face, so it can serve as the point that faces must look away from.
        var center = v.Aggregate(Vector3.Zero, (a, p) => a + p) / v.Length;
        var t = mesh.Triangles;
        Assert.NotEmpty(t);
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var cross = Vector3.Cross(v[t[i + 1]] - a, v[t[i + 2]] - a);
            // A triangle with almost no area has no usable direction, and normalising its cross
            // product would give noise or NaN.
            if (cross.LengthSquared() < 1e-12f) continue;
            var face = Vector3.Normalize(cross);
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Distance(face, mesh.Normals[t[i + k]]) < 1e-4f, $"triangle {i / 3} is not flat-shaded");
            var centroid = (a + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(centroid - center, face) > 0f, $"triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedPrimitives))]
    public void PrimitivesAreFlatShadedWithOutwardFacesAndTheirColour(string kind)
    {
        // An off-origin centre makes the bounds check meaningful: a builder that ignored it would
        // leave the solid around the origin, and the bounds would miss this point.
        var center = new Vector3(5f, -2f, 7f);
        var mesh = Primitive(kind, center).Build();

        AssertFlatAndOutward(mesh);
        Assert.All(mesh.Colors, c => Assert.Equal(Red, c));
        Assert.True(mesh.Bounds.Contains(center));
    }

    [Theory]
    [MemberData(nameof(ClosedPrimitives))]
    public void APlacementThatMirrorsKeepsFacesOutward(string kind)
    {
        // The -1 on x reverses the winding of each triangle, so the builder has to swap it back.
        // The scale of 2 on z is uneven, so sloped faces also need their normals worked out for
        // the stretched shape, not just copied.
        var builder = new MeshBuilder { Transform = Matrix4x4.CreateScale(-1f, 1f, 2f) * Matrix4x4.CreateTranslation(0f, 3f, 0f) };
        var built = kind switch
        {
            "box" => builder.Box(Vector3.Zero, Vector3.One, Red),
            "wedge" => builder.Wedge(Vector3.Zero, Vector3.One, Red),
            "cylinder" => builder.Cylinder(Vector3.Zero, 1f, 2f, 8, Red),
            "cone" => builder.Cone(Vector3.Zero, 1f, 2f, 8, Red),
            _ => builder.Sphere(Vector3.Zero, 1f, 8, 6, Red),
        };

        AssertFlatAndOutward(built.Build());
    }

    [Fact]
    public void PlaneFacesUpAndSpansItsSize()
    {
        // Ten cells of two triangles give 20. The size runs along x and z around the centre: x is
        // 1 ± 5, z is 3 ± 2, and y stays 2.
        var mesh = new MeshBuilder().Plane(new Vector3(1f, 2f, 3f), new Vector2(10f, 4f), Red, 5, 2).Build();

        Assert.Equal(5 * 2 * 2, mesh.TriangleCount);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(-4f, 2f, 1f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(6f, 2f, 5f), mesh.Bounds.Max);
    }

    [Fact]
    public void WedgeSlopesDownTowardsItsFront()
    {
        var mesh = new MeshBuilder().Wedge(Vector3.Zero, new Vector3(2f, 2f, 2f), Red).Build();

        Assert.Contains(mesh.Vertices, p => p == new Vector3(1f, 1f, -1f));
        // The high edge is at the back (z = -1), so no vertex may be both above the middle and in
        // front of it.
        Assert.DoesNotContain(mesh.Vertices, p => p.Y > 0f && p.Z > 0f);
    }

    [Fact]
    public void MergePlacesNormalsTintsAndKeepsSubMeshes()
    {
        var part = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White);
        part.SubMesh = 1;
        part.Plane(Vector3.Zero, Vector2.One, Color.White);
        var source = part.Build();

        var merged = new MeshBuilder();
        merged.Box(Vector3.Zero, Vector3.One, Red);
        // The current slot is an offset for the merge: the source's slots 0 and 1 land in 1 and 2,
        // behind the red box in slot 0.
        merged.SubMesh = 1;
        // Row-vector order applies the rotation first and then the move. The other way round, the
        // shift of 10 would be turned onto the y axis.
        merged.Merge(source, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f), new Color(0.5f, 0.5f, 0.5f));
        var mesh = merged.Build();

        Assert.Equal(3, mesh.SubMeshes.Count);
        Assert.Equal(0, mesh.SubMeshes[0].IndexStart);
        Assert.Equal(12 * 3, mesh.SubMeshes[0].IndexCount);
        Assert.Equal(12 * 3, mesh.SubMeshes[1].IndexCount);
        Assert.Equal(2 * 3, mesh.SubMeshes[2].IndexCount);
        // The plane (slot 2) faced +y; a quarter turn about z makes it face −x, at x = 10.
        var plane = mesh.SubMeshes[2];
        for (int k = plane.IndexStart; k < plane.IndexStart + plane.IndexCount; k++)
        {
            var v = mesh.Triangles[k];
            Assert.True(Vector3.Distance(-Vector3.UnitX, mesh.Normals[v]) < 1e-5f);
            Assert.Equal(10f, mesh.Vertices[v].X, 4);
            Assert.Equal(new Color(0.5f, 0.5f, 0.5f), mesh.Colors[v]);
        }
    }

    [Fact]
    public void GeometryPastTheVertexLimitIsSplitIntoMeshesThatEachFit()
    {
        var builder = new MeshBuilder();
        // 2,800 boxes of 36 vertices: 100,800 vertices.
        for (int i = 0; i < 2800; i++) builder.Box(new Vector3(i % 70, 0f, i / 70), new Vector3(0.5f), Red);

        // One mesh holds at most 65,535 vertices, so Build must refuse 100,800 where BuildAll
        // needs two parts. The boxes share no vertices with each other, so the split may neither
        // add nor lose any.
        Assert.Throws<InvalidOperationException>(() => builder.Build());
        var parts = builder.BuildAll("Scenery");

        Assert.Equal(2, parts.Count);
        Assert.All(parts, p => Assert.InRange(p.VertexCount, 1, Mesh.MaxVertices));
        Assert.Equal(builder.TriangleCount, parts.Sum(p => p.TriangleCount));
        Assert.Equal(builder.VertexCount, parts.Sum(p => p.VertexCount));
        Assert.All(parts, p => AssertFlatAndOutwardPerBox(p));
    }

    [Fact]
    public void SplittingKeepsSharedVerticesTogetherAndCopiesOnlyWhatAPartUses()
    {
        // A strip of quads sharing their edges: 40,000 shared vertices, 39,998 triangles.
        var strip = new Mesh("Strip");
        const int columns = 20000;
        var vertices = new Vector3[columns * 2];
        for (int i = 0; i < columns; i++)
        {
            vertices[i * 2] = new Vector3(i, 0f, 0f);
            vertices[i * 2 + 1] = new Vector3(i, 0f, 1f);
        }
        var tris = new List<int>();
        for (int i = 0; i + 1 < columns; i++)
        {
            int a = i * 2, b = a + 1, c = a + 3, d = a + 2;
            // Both triangles of the quad a, b, c, d wind so that their cross product points to +y,
            // and they share the diagonal a-c.
            tris.AddRange([a, b, c, a, c, d]);
        }
        strip.SetGeometry(vertices, tris.ToArray());
        var builder = new MeshBuilder();
        builder.Merge(strip, Matrix4x4.Identity);
        // One strip fits in a mesh, but two make 80,000 vertices and force a split.
        builder.Merge(strip, Matrix4x4.CreateTranslation(0f, 1f, 0f));

        var parts = builder.BuildAll();

        Assert.Equal(2, parts.Count);
        // A strip uses about one vertex per triangle and unshared triangles use three, so the
        // limit of two below tells the cases apart.
        Assert.Equal(builder.TriangleCount, parts.Sum(p => p.TriangleCount));
        // Each part holds whole strips of shared vertices, not three copies per triangle.
        Assert.All(parts, p => Assert.True(p.VertexCount < p.TriangleCount * 2));
    }

    [Theory]
    [InlineData(Mesh.MaxVertices + 1, 3, "at most 65535 vertices")]
    [InlineData(3, 4, "multiple of three")]
    public void MeshesRefuseGeometryTheyCannotHold(int vertices, int indices, string message)
    {
        var mesh = new Mesh();
        // The new index array is all zeros, which are valid indices, so only the rule named by the
        // message is broken.
        var ex = Assert.Throws<ArgumentException>(() => mesh.SetGeometry(new Vector3[vertices], new int[indices]));
        Assert.Contains(message, ex.Message);
        // Three vertices allow indices 0 to 2, so 3 is out of range.
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry(new Vector3[3], [0, 1, 3]));
    }

    /// <summary>
    /// The mean of a mesh of many boxes is not inside each box, so every triangle is tested against
    /// its own box. A half size of 0.25 keeps centroids within 0.25 of the centre, so rounding
    /// finds it; x = 4.25 gives 4. Only the sign of the dot product matters, so the normal is left
    /// unnormalised.
    /// </summary>
    private static void AssertFlatAndOutwardPerBox(Mesh mesh)
    {
        // The boxes sit on a unit grid, so each triangle's box centre is its centroid rounded.
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var centroid = (a + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            var center = new Vector3(MathF.Round(centroid.X), 0f, MathF.Round(centroid.Z));
            var n = Vector3.Cross(v[t[i + 1]] - a, v[t[i + 2]] - a);
            Assert.True(Vector3.Dot(centroid - center, n) > 0f);
        }
    }
}
