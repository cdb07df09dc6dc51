/*
 * Tests the road in two ways: as a component whose mesh is both drawn and collided with, and as
 * plain geometry from RoadMeshBuilder. Only the first test needs an engine, so it makes and
 * disposes its own host. The geometry tests read the triangle list directly and rely on its
 * winding order and on the top strip coming first.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Tests.Rendering;

public sealed class RoadMeshTests
{
    [Fact]
    public void TheRoadsColliderUsesTheDrawnMeshAndAPlaneDroppedOnItRestsOnTop()
    {
        using var host = new HeadlessHost();
        var road = new SceneObject("Road");
        // Kept inactive until path, width and thickness are set, so the component wakes with
        // complete settings.
        road.SetActive(false);
        var builder = road.AddComponent<RoadMesh>();
        builder.Path = new VertexPath([new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f)]);
        builder.Width = 4f;
        builder.Thickness = 0.5f;
        road.SetActive(true);

        var plane = new SceneObject("Plane");
        // Dropped from y = 3 over the road, which runs from z = −10 to 10; z = 2 keeps the 2-long
        // box clear of the ends.
        plane.Transform.Position = new Vector3(0f, 3f, 2f);
        plane.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.4f, 2f);
        var body = plane.AddComponent<Rigidbody>();
        host.RunSeconds(3.0);

        Assert.Same(builder.Mesh, road.GetComponent<MeshCollider>()!.Mesh);
        Assert.Same(builder.Mesh, road.GetComponent<MeshRenderer>()!.Mesh);
        // The path lies at y = 0 and is the road's top, so a box 0.4 high rests with its centre at
        // 0.2.
        Assert.Equal(0.2f, plane.Transform.Position.Y, 1);
        Assert.True(body.Velocity.Length() < 0.05f, body.Velocity.ToString());
    }

    private static readonly Color Asphalt = new(0.3f, 0.3f, 0.3f);

    [Fact]
    public void TheTopFollowsThePathAtFullWidthAndFacesUp()
    {
        var path = new VertexPath([new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 10f), new Vector3(0f, 3f, 20f)]);

        var road = RoadMeshBuilder.Build(path, width: 4f, thickness: 0.5f, Asphalt);

        for (int i = 0; i < path.VertexCount; i++)
        {
            // Half of the width 4 to each side of the path point.
            var side = path.Normals[i] * 2f;
            Assert.Contains(road.Vertices, v => Vector3.Distance(v, path.Vertices[i] - side) < 1e-5f);
            Assert.Contains(road.Vertices, v => Vector3.Distance(v, path.Vertices[i] + side) < 1e-5f);
        }
        // The first strip is the top: its faces point up and share their vertices along the path.
        var top = road.Triangles.Take((path.VertexCount - 1) * 6).ToArray();
        // Those 12 indices must name just 6 vertices, two per path point. Stretches with vertices
        // of their own would give 8.
        Assert.True(top.Distinct().Count() == path.VertexCount * 2);
        for (int k = 0; k < top.Length; k += 3)
        {
            // The cross product of two edges, taken in winding order, points to the side the face
            // is seen from.
            var n = Vector3.Cross(road.Vertices[top[k + 1]] - road.Vertices[top[k]], road.Vertices[top[k + 2]] - road.Vertices[top[k]]);
            Assert.True(n.Y > 0f);
        }
        Assert.All(road.Colors, c => Assert.Equal(Asphalt, c));
    }

    [Fact]
    public void ASolidRoadIsClosedWithOutwardFaces()
    {
        var path = new VertexPath([Vector3.Zero, new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 10f)]);

        var road = RoadMeshBuilder.Build(path, 2f, 1f, Asphalt);

        // Straight along z: the solid's axis runs through x = 0, y = −0.5.
        for (int k = 0; k < road.Triangles.Length; k += 3)
        {
            var a = road.Vertices[road.Triangles[k]];
            var b = road.Vertices[road.Triangles[k + 1]];
            var c = road.Vertices[road.Triangles[k + 2]];
            var centroid = (a + b + c) / 3f;
            // A point on the axis level with the face serves for the top, bottom and sides.
            // Clamping to 1 to 9 keeps it inside for the end caps: for the cap at z = 0 it lies at
            // z = 1, so outward is −z. Unclamped, the difference would lie in the cap's own plane
            // and the product would be zero.
            var inside = new Vector3(0f, -0.5f, Math.Clamp(centroid.Z, 1f, 9f));
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centroid - inside) > 0f, $"face {k / 3} points in");
        }
        // Every edge is shared by exactly two triangles: no holes.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int k = 0; k < road.Triangles.Length; k += 3)
            for (int e = 0; e < 3; e++)
            {
                // Edges are compared by position and not by index, because faces that meet at a
                // corner may have separate vertices there.
                var p = road.Vertices[road.Triangles[k + e]];
                var q = road.Vertices[road.Triangles[k + (e + 1) % 3]];
                // The two ends are sorted by x, then y, then z, so neighbours that walk the same
                // edge in opposite directions count under one key.
                var key = p.X < q.X || (p.X == q.X && (p.Y < q.Y || (p.Y == q.Y && p.Z < q.Z))) ? (p, q) : (q, p);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        Assert.All(edges.Values, n => Assert.Equal(2, n));
    }

    [Fact]
    public void BadSizesAreRefused()
    {
        // The path itself is usable, so the refusal can come only from the zero width or the
        // negative thickness.
        var path = new VertexPath([Vector3.Zero, Vector3.UnitZ]);
        Assert.Throws<ArgumentOutOfRangeException>(() => RoadMeshBuilder.Build(path, 0f, 1f, Asphalt));
        Assert.Throws<ArgumentOutOfRangeException>(() => RoadMeshBuilder.Build(path, 1f, -1f, Asphalt));
    }
}
