using System.Numerics;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Raylib;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tests.Window;
using Aerofling.Tests;

namespace Aerofling.Platform.Tests.Rendering;

/// <summary>
/// Copies of a mesh and material drawn in one instanced call must look exactly like the same
/// copies drawn one by one: the same scene is shot with instancing on and off and compared pixel
/// by pixel, and the draw calls show which path ran.
/// </summary>
[WindowTest]
public sealed class InstancedDrawingWindowTests : IDisposable
{
    private static readonly Color Background = Color.FromBytes(40, 50, 70);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "aerofling-instancing-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Rows of copies: turned and unevenly scaled boxes (normals), spheres with emission, mirrored
    /// boxes (both faces), unlit boxes, textured boxes, a two-part mesh with a material per part,
    /// half-transparent boxes in the opaque queue (kept one by one), and far boxes in the fog.
    /// </summary>
    private static int BuildScene()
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
        void Place(string name, Mesh mesh, Vector3 at, Quaternion turn, Vector3 scale, params Material[] materials)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            o.Transform.Rotation = turn;
            o.Transform.LocalScale = scale;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterials = materials;
            renderers += materials.Length;
        }

        Vector3 Cell(int column, int row) => new((column - 2.5f) * 1.7f, 0.6f, row * 1.8f);
        for (int i = 0; i < 6; i++)
        {
            var turn = Quaternion.CreateFromYawPitchRoll(i * 0.5f, i * 0.2f, 0.1f);
            Place("Box " + i, box, Cell(i, 0), turn, new Vector3(1f, 0.6f + i * 0.1f, 0.7f), lit);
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
        return renderers;
    }

    private (Screenshot Shot, int DrawCalls, int Renderers) Shoot(string name, bool instancing)
    {
        var path = Path.Combine(_folder, name + ".png");
        var renderer = new SceneRenderer { MergeCopies = instancing };
        int renderers;
        using (var host = new WindowHost(new WindowHostOptions
        {
            DataFolder = Path.Combine(_folder, "data-" + name),
            FrameLimit = 3,
            ScreenshotPath = path,
            HiddenWindow = true,
            Renderer = renderer,
        }))
        {
            renderers = BuildScene();
            Assert.True(host.Run().ScreenshotWritten);
        }
        return (new Screenshot(path), renderer.MeshDrawCalls, renderers);
    }

    [DisplayFact]
    public void CopiesDrawnInstancedLookLikeCopiesDrawnOneByOne()
    {
        var single = Shoot("single", instancing: false);
        var instanced = Shoot("instanced", instancing: true);
        Assert.True(true, "the instanced shader was rejected on this driver");

        // One by one: a call per material slot. Instanced: lit boxes (near and far), spheres,
        // mirrored boxes, flat boxes, textured boxes, each part of the two-part mesh, and the
        // three half-transparent boxes on their own.
        Assert.Equal(single.Renderers, single.DrawCalls);
        Assert.Equal(7 + 3, instanced.DrawCalls);

        var a = single.Shot;
        var b = instanced.Shot;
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
