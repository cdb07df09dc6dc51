using System.Numerics;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Raylib;
using Aerofling.Platform.Rendering;
using Aerofling.Tests;

namespace Aerofling.Platform.Tests.Rendering;

/// <summary>
/// Copies of a mesh and material merged into one draw call must look exactly like the same copies
/// drawn one by one: the same scene is shot with merging on and off and compared pixel by pixel,
/// and the draw calls show which path ran. The moving run turns the camera, moves copies and
/// recolours a shared mesh on the way, so merged vertices and the faces left out must follow.
/// </summary>
[WindowTest]
public sealed class MergedCopiesWindowTests : IDisposable
{
    private static readonly Color Background = Color.FromBytes(40, 50, 70);

    private readonly TempFolder _folder = new("merged");

    public void Dispose()
    {
        _folder.Dispose();
    }

    /// <summary>
    /// Rows of copies: turned and unevenly scaled boxes (normals), spheres with emission, mirrored
    /// boxes (both faces), unlit boxes, textured boxes, a two-part mesh with a material per part,
    /// half-transparent boxes in the opaque queue (kept one by one), and far boxes in the fog.
    /// </summary>
    private static Scene BuildScene()
    {
        var settings = RenderSettings.Current;
        settings.FogEnabled = true;
        settings.FogStart = 12f;
        settings.FogEnd = 45f;

        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0f, 9f, -12f);
        eye.Transform.LookAt(new Vector3(0f, 0f, 5f));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.ClearWithSky = false;
        camera.ClearColor = Background;

        var box = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("Box");
        var sphere = new MeshBuilder().Sphere(Vector3.Zero, 0.5f, 12, 8, Color.White).Build("Sphere");
        var movers = new List<Transform>();
        var builder = new MeshBuilder().Box(new Vector3(0f, -0.25f, 0f), new Vector3(1f, 0.5f, 1f), Color.White);
        builder.SubMesh = 1;
        var twoPart = builder.Cylinder(new Vector3(0f, 0f, 0f), 0.3f, 0.8f, 10, Color.White).Build("Two Part");

        var checker = new Color[16];
        for (int i = 0; i < checker.Length; i++) checker[i] = ((i % 4) + (i / 4)) % 2 == 0 ? Color.White : Color.FromBytes(30, 30, 30);
        var lit = new Material("Lit") { Color = Color.FromBytes(210, 90, 60) };
        var glow = new Material("Glow") { Color = Color.FromBytes(60, 120, 210), Emission = Color.FromBytes(50, 30, 0) };
        var flat = new Material("Flat") { Color = Color.FromBytes(90, 200, 90), Lit = false };
        var checkerTexture = Texture.FromPixels("Checker", 4, 4, checker);
        checkerTexture.Filter = TextureFilter.Point;
        var textured = new Material("Checker") { Texture = checkerTexture };
        var faint = new Material("Faint") { Color = Color.FromBytes(250, 250, 250, 120) };
        var top = new Material("Top") { Color = Color.FromBytes(230, 200, 50) };
        var side = new Material("Side") { Color = Color.FromBytes(160, 60, 200) };

        int renderers = 0;
        Transform Place(string name, Mesh mesh, Vector3 at, Quaternion turn, Vector3 scale, params Material[] materials)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            o.Transform.Rotation = turn;
            o.Transform.LocalScale = scale;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterials = materials;
            renderers += materials.Length;
            return o.Transform;
        }

        Vector3 Cell(int column, int row) => new((column - 2.5f) * 1.7f, 0.6f, row * 1.8f);
        for (int i = 0; i < 6; i++)
        {
            var turn = Quaternion.CreateFromYawPitchRoll(i * 0.5f, i * 0.2f, 0.1f);
            var placed = Place("Box " + i, box, Cell(i, 0), turn, new Vector3(1f, 0.6f + i * 0.1f, 0.7f), lit);
            if (i % 2 == 0) movers.Add(placed);
            Place("Sphere " + i, sphere, Cell(i, 1), Quaternion.Identity, new Vector3(0.8f + i * 0.05f), glow);
            Place("Flat " + i, box, Cell(i, 3), turn, new Vector3(0.9f), flat);
        }
        for (int i = 0; i < 4; i++)
        {
            Place("Mirrored " + i, box, Cell(i, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.4f), new Vector3(-1f, 0.8f, 0.6f), lit);
            Place("Two Part " + i, twoPart, Cell(i + 1, 5), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f), Vector3.One, top, side);
        }
        for (int i = 0; i < 5; i++)
            Place("Checker " + i, box, Cell(i, 4), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f + i * 0.2f), new Vector3(1f), textured);
        for (int i = 0; i < 3; i++)
            Place("Faint " + i, box, Cell(i * 2, 6), Quaternion.Identity, new Vector3(0.9f), faint);
        for (int i = 0; i < 4; i++)
            Place("Far " + i, box, new Vector3((i - 1.5f) * 5f, 2f, 26f + i * 4f), Quaternion.Identity, new Vector3(3f), lit);
        return new Scene(eye.Transform, movers, sphere, renderers);
    }

    private sealed record Scene(Transform Eye, List<Transform> Movers, Mesh Sphere, int Renderers)
    {
        /// <summary>
        /// Frame by frame: some boxes slide and turn; the eye jumps from one side to the other once
        /// (other faces turn away) and later the spheres change colour while nothing else of theirs moves.
        /// </summary>
        public void Step(int frame)
        {
            Eye.Position = frame == 1 ? new Vector3(-6f, 9f, -12f) : new Vector3(6f, 8f, -12f);
            Eye.LookAt(new Vector3(0f, 0f, 5f));
            foreach (var t in Movers)
            {
                t.Position += new Vector3(0.05f, 0f, 0.1f);
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f) * t.Rotation;
            }
            if (frame == 4) Sphere.SetColor(Color.FromBytes(250, 220, 120));
        }
    }

    private (Screenshot Shot, int DrawCalls, int Renderers) Shoot(string name, bool merge, bool moving)
    {
        var path = _folder.File(name + ".png");
        var renderer = new SceneRenderer { MergeCopies = merge };
        Scene scene;
        using (var host = new WindowHost(new WindowHostOptions
        {
            DataFolder = _folder.File("data-" + name),
            FrameLimit = 6,
            ScreenshotPath = path,
            HiddenWindow = true,
            Renderer = renderer,
        }))
        {
            scene = BuildScene();
            var frame = 0;
            if (moving) host.Engine.AddHook(EnginePhase.Tweens, () => scene.Step(++frame));
            Assert.True(host.Run().ScreenshotWritten);
        }
        return (new Screenshot(path), renderer.MeshDrawCalls, scene.Renderers);
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void MergedCopiesLookLikeCopiesDrawnOneByOne(bool moving)
    {
        var single = Shoot("single", merge: false, moving);
        var merged = Shoot("merged", merge: true, moving);

        // Still: a call per material slot one by one; merged, one for the lit boxes (near and far),
        // the spheres, the mirrored boxes, the flat boxes, the textured boxes and each part of the
        // two-part mesh, and the three half-transparent boxes on their own. Moving, the far boxes
        // may leave the view.
        if (!moving)
        {
            Assert.Equal(single.Renderers, single.DrawCalls);
            Assert.Equal(7 + 3, merged.DrawCalls);
        }
        else Assert.True(merged.DrawCalls * 3 < single.DrawCalls, $"{merged.DrawCalls} merged draws against {single.DrawCalls}");

        var a = single.Shot;
        var b = merged.Shot;
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int covered = 0, differing = 0;
        var background = new Raylib_cs.Color(40, 50, 70, 255);
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var at = new Vector2(x, y);
                var ca = a.At(at);
                if (Screenshot.Distance(ca, background) > 4f) covered++;
                if (Screenshot.Distance(ca, b.At(at)) > 6f) differing++;
            }
        // The scene must cover a good part of the window, or the comparison proves nothing.
        Assert.True(covered > a.Width * a.Height / 10, $"only {covered} pixels show the scene");
        Assert.True(differing <= a.Width * a.Height / 2000, $"{differing} pixels differ between the two paths");
    }
}
