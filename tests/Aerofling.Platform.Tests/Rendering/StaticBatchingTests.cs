using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Tests.Rendering;

public sealed class StaticBatchingTests : RenderHostFixture
{
    [Fact]
    public void SceneryUnderARootBecomesOneMeshPerMaterialInTheSamePlaces()
    {
        var root = new SceneObject("Tile");
        root.Transform.Position = new Vector3(100f, 0f, 0f);
        var box = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("Box");
        var stone = new Material("Stone");
        var grass = new Material("Grass");
        var tops = new List<Vector3>();
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject("Rock " + i);
            o.Transform.SetParent(root.Transform, false);
            o.Transform.LocalPosition = new Vector3(i * 2f, 0f, 0f);
            o.Transform.LocalRotation = Rotations.Euler(0f, i * 9f, 0f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.SharedMaterial = i % 4 == 0 ? grass : stone;
            tops.Add(o.Transform.TransformPoint(new Vector3(0.5f, 0.5f, 0.5f)));
        }
        var moving = new SceneObject("Sign").AddComponent<MeshRenderer>();
        moving.Mesh = box;
        moving.SharedMaterial = stone;

        var combined = StaticBatching.Combine(root);

        Assert.Equal(2, combined.Count);
        Assert.Equal([grass, stone], combined.Select(c => c.SharedMaterial));
        var drawn = RenderWorld.Current.Renderers;
        Assert.Equal(3, drawn.Count);
        Assert.Contains(moving, drawn);
        // Every corner of every rock is still where it was, in world space.
        var corners = combined.SelectMany(c => c.Mesh!.Vertices.Select(v => c.Transform.TransformPoint(v))).ToList();
        Assert.All(tops, t => Assert.Contains(corners, p => Vector3.Distance(p, t) < 1e-3f));
        Assert.Equal(30 * box.VertexCount, combined[1].Mesh!.VertexCount);
    }
}
