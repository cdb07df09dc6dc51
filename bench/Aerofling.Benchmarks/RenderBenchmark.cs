/*
 * Times the engine's window renderer against a bare raylib loop that draws the same scene in the
 * same window, and prints both side by side. Run opens the host in a temporary data folder and
 * hands it to Measure, which builds the scene, warms up and times the engine's ticks, and then
 * does the same with PlainLoop. The order matters: PlainLoop copies the camera, mesh matrices and
 * particle positions as the engine's run left them, and its GPU resources need the host's window
 * to be open. BuildScene and PlainLoop share a RenderScene record, so a change to what the scene
 * draws must be mirrored in PlainLoop for the ratio to stay meaningful.
 */
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Raylib;
using Aerofling.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Aerofling.Platform.Rendering.Color;
using EngineMesh = Aerofling.Platform.Rendering.Mesh;
using Material = Aerofling.Platform.Rendering.Material;
using Transform = Aerofling.Platform.Core.Transform;

namespace Aerofling.Benchmarks;

/// <summary>
/// Frame cost of our renderer against a plain raylib loop, in one window: a 540x960 scene of
/// 500 lit meshes and 200 particles is ticked through the window host (default scene renderer),
/// then the same meshes and particle quads are drawn by hand-written raylib calls with the same
/// lit shader. Frames run uncapped; the table gives mean, median and 95th-percentile frame times,
/// the ratio and the fps.
/// </summary>
internal static class RenderBenchmark
{
    public const int Width = 540;
    public const int Height = 960;
    public const int MeshCount = 500;
    public const int ParticleCount = 200;
    /// <summary>
    /// Both loops run this many untimed frames first, so that JIT compilation and first-use uploads
    /// stay out of the measured ones.
    /// </summary>
    public const int WarmupFrames = 120;
    public const int MeasuredFrames = 600;

    /// <summary>What the layer must do here: mean fps above this, and mean frame time within this many plain-loop frames.</summary>
    public const double TargetFps = 120.0;
    /// <summary>
    /// With a plain mean of 2.000 ms, the layer meets the target up to a mean of 2.300 ms.
    /// </summary>
    public const double MaxRatio = 1.15;

    /// <summary>
    /// Eye and Target are in engine space; PlainLoop negates their z through the camera's view
    /// before raylib sees them.
    /// </summary>
    private static readonly Vector3 Eye = new(0f, 50f, -16f);
    private static readonly Vector3 Target = new(0f, 0f, 1f);
    private static readonly EngineColor Clear = EngineColor.FromBytes(48, 76, 120);

    /// <summary>0 on success, 2 without a display, 1 when the lit shader is unavailable.</summary>
    public static int Run()
    {
        if (!DisplayProbe.CanOpenDisplay())
        {
            Console.Error.WriteLine("no display: the render benchmark needs an X display (try xvfb-run)");
            return 2;
        }
        // The process id in the name keeps two runs at the same time from sharing, and then
        // deleting, one folder.
        var data = Path.Combine(Path.GetTempPath(), "aerofling-renderbench-" + Environment.ProcessId);
        try
        {
            // The host is disposed on leaving the try block, before the finally block deletes the
            // data folder it was given.
            using var host = new WindowHost(new WindowHostOptions { DataFolder = data, Width = Width, Height = Height });
            return Measure(host);
        }
        catch (NoDisplayException)
        {
            // The probe can succeed and opening the window still fail, so this path gives the same
            // message and exit code as the probe's.
            Console.Error.WriteLine("no display: the render benchmark needs an X display (try xvfb-run)");
            return 2;
        }
        finally
        {
            // A file that can't be deleted must not replace the benchmark's exit code with an
            // exception.
            try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int Measure(WindowHost host)
    {
        var engine = host.Engine;
        // Both limits have to go: with either one on, the stopwatch would measure waiting instead
        // of work.
        engine.Application.VSync = false;
        engine.Application.TargetFrameRate = 0;
        var scene = BuildScene();
        (int w, int h) = host.Backend.WindowPixelSize;

        var ours = new double[MeasuredFrames];
        // These ticks also let the emitter fire its burst, which the check below relies on. A
        // wrong count only warns, since the timings are still usable.
        for (int i = 0; i < WarmupFrames; i++) engine.Tick();
        if (scene.Emitter.ParticleCount != ParticleCount)
            Console.Error.WriteLine($"warning: {scene.Emitter.ParticleCount} particles alive instead of {ParticleCount}");
        // Worked out before the clock and the allocation counter start, so the projection of 500
        // points is in neither.
        var inView = InView(scene, engine.Application.ScreenSize);
        var clock = new Stopwatch();
        // The counter covers this thread only. The result array and the stopwatch already exist,
        // so what it gains over the loop comes from the ticks.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            clock.Restart();
            engine.Tick();
            ours[i] = clock.Elapsed.TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var drawn = scene.Emitter.ParticleCount;

        // Created only now, so that it freezes the particles where the last measured tick left
        // them. It is disposed when Measure returns, while the caller's host still holds the
        // window open; a null result is simply skipped by the using.
        using var plain = PlainLoop.Create(scene);
        if (plain is null)
        {
            Console.Error.WriteLine("the lit shader did not compile: no plain loop to compare against");
            return 1;
        }
        var theirs = new double[MeasuredFrames];
        // The plain loop gets its own warm-up, because the engine's ticks have exercised none of
        // its code or buffers.
        for (int i = 0; i < WarmupFrames; i++) plain.Frame();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            clock.Restart();
            plain.Frame();
            theirs[i] = clock.Elapsed.TotalMilliseconds;
        }

        Print(w, h, inView, drawn, ours, theirs, allocated);
        return 0;
    }

    /// <summary>Meshes whose centre lands on the screen: the layer culls the rest, the plain loop does not.</summary>
    private static int InView(RenderScene scene, Vector2 screen)
    {
        // Only the centre is tested, with the screen's edges included: a mesh whose centre is just
        // outside is not counted even if part of it shows. The Z test drops points behind the
        // camera, which can still project to coordinates inside the screen.
        int n = 0;
        foreach (var item in scene.Items)
        {
            var p = scene.Camera.WorldToScreenPoint(item.Transform.Position);
            if (p.Z > 0f && p.X >= 0f && p.X <= screen.X && p.Y >= 0f && p.Y <= screen.Y) n++;
        }
        return n;
    }

    private static void Print(int w, int h, int inView, int particles, double[] ours, double[] plain, long allocated)
    {
        // The first array is the engine's and the second the plain loop's; the ratio is a over b,
        // so above 1 means the engine is slower. The fps figures come from the mean frame time,
        // not from averaging each frame's fps: a mean of 4 ms gives 250.
        var a = Stats.Of(ours);
        var b = Stats.Of(plain);
        Console.WriteLine($"render benchmark: {w}x{h}, {MeshCount} lit meshes ({inView} in view), {particles} particles, {WarmupFrames} warm-up + {MeasuredFrames} measured frames each, uncapped");
        Console.WriteLine();
        Console.WriteLine("| loop                 | mean ms | median ms | p95 ms | fps (mean) |");
        Console.WriteLine("|----------------------|--------:|----------:|-------:|-----------:|");
        Console.WriteLine($"| Aerofling layer      | {a.Mean,7:0.000} | {a.Median,9:0.000} | {a.P95,6:0.000} | {1000.0 / a.Mean,10:0.0} |");
        Console.WriteLine($"| plain raylib         | {b.Mean,7:0.000} | {b.Median,9:0.000} | {b.P95,6:0.000} | {1000.0 / b.Mean,10:0.0} |");
        Console.WriteLine();
        Console.WriteLine($"ratio (layer / plain): mean {a.Mean / b.Mean:0.000}, median {a.Median / b.Median:0.000}");
        Console.WriteLine($"targets: layer above {TargetFps} fps {(1000.0 / a.Mean > TargetFps ? "met" : "NOT met")}, " +
                          $"layer within {MaxRatio:0.00}x the plain loop {(a.Mean <= MaxRatio * b.Mean ? "met" : "NOT met")}");
        Console.WriteLine($"managed allocation on the frame thread over the layer's measured frames: {allocated} bytes ({(double)allocated / MeasuredFrames:0.0} per frame)");
    }

    private static RenderScene BuildScene()
    {
        // PlainLoop keeps this same settings object and reads light, ambient and fog from it on
        // each frame, so both loops shade alike.
        var settings = RenderSettings.Current;
        settings.FogEnabled = true;
        settings.FogStart = 80f;
        settings.FogEnd = 200f;

        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = Eye;
        eye.Transform.LookAt(Target);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // With the sky off, the background is one flat colour, which the plain loop can match with
        // a single ClearBackground.
        camera.ClearWithSky = false;
        camera.ClearColor = Clear;

        // The order counts: MeshItem.Shape is an index into this array, and PlainLoop uploads the
        // meshes in the same order.
        EngineMesh[] shapes =
        [
            new MeshBuilder().Box(Vector3.Zero, Vector3.One, EngineColor.White).Build("Box"),
            new MeshBuilder().Wedge(Vector3.Zero, Vector3.One, EngineColor.White).Build("Wedge"),
            new MeshBuilder().Cylinder(Vector3.Zero, 0.5f, 1f, 12, EngineColor.White).Build("Cylinder"),
            new MeshBuilder().Cone(Vector3.Zero, 0.5f, 1f, 12, EngineColor.White).Build("Cone"),
            new MeshBuilder().Sphere(Vector3.Zero, 0.5f, 12, 8, EngineColor.White).Build("Sphere"),
        ];
        Material[] materials =
        [
            new("Red") { Color = EngineColor.FromBytes(220, 70, 60) },
            new("Green") { Color = EngineColor.FromBytes(80, 190, 90) },
            new("Blue") { Color = EngineColor.FromBytes(70, 110, 220) },
            new("Yellow") { Color = EngineColor.FromBytes(235, 200, 60) },
            new("White") { Color = EngineColor.FromBytes(230, 230, 230) },
        ];

        var placed = new MeshItem[MeshCount];
        const int columns = 20;
        for (int i = 0; i < MeshCount; i++)
        {
            var o = new SceneObject("Mesh " + i);
            // A grid of 20 columns by 25 rows, 1.6 apart. Columns run from x = -15.2 to 15.2. The
            // row offset is an integer division (25 / 2 = 12), so rows run from z = -18.4 to 20
            // and the grid's middle lies at z = 0.8, not 0.
            o.Transform.Position = new Vector3((i % columns - columns / 2 + 0.5f) * 1.6f, 0.6f, (i / columns - MeshCount / columns / 2 + 0.5f) * 1.6f);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.37f);
            o.Transform.LocalScale = new Vector3(1.2f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = shapes[i % shapes.Length];
            // Shapes change with each mesh and materials with every fifth, so 25 consecutive
            // meshes cover all 25 pairs. Mesh 7 gets shape 2 (Cylinder) and material 1 (Green).
            // Neighbours therefore rarely share a material.
            r.SharedMaterial = materials[(i / shapes.Length) % materials.Length];
            // Repeats the shape and colour choice made for the renderer above; the two must stay
            // in step or the loops would draw different scenes.
            placed[i] = new MeshItem(i % shapes.Length, materials[(i / shapes.Length) % materials.Length].Color, o.Transform);
        }

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(0f, 6f, 6f);
        // The settings below keep the particle count constant: no rate, one burst of exactly
        // ParticleCount at time 0, no looping that could fire it again, and a lifetime far longer
        // than the run. Play comes last, so the burst starts with all of them in place.
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        emitter.Looping = false;
        emitter.Duration = 1000f;
        emitter.RateOverTime = 0f;
        emitter.MaxParticles = ParticleCount;
        emitter.StartLifetime = 1000f;
        emitter.StartSpeed = new FloatRange(0.05f, 0.2f);
        emitter.StartSize = 0.6f;
        emitter.StartColor = EngineColor.FromBytes(255, 180, 60, 200);
        emitter.Shape = ParticleShape.Sphere;
        emitter.ShapeRadius = 8f;
        emitter.SharedMaterial = new Material("Spark") { Lit = false, RenderQueue = RenderQueues.Transparent };
        emitter.AddBurst(new ParticleBurst(0f, ParticleCount));
        emitter.Play();

        return new RenderScene(camera, settings, shapes, placed, emitter);
    }

    /// <summary>
    /// Shape indexes RenderScene.Shapes. The transform is held rather than its matrix, so PlainLoop
    /// reads the matrix when it is built.
    /// </summary>
    internal readonly record struct MeshItem(int Shape, EngineColor Color, Transform Transform);

    internal sealed record RenderScene(Camera Camera, RenderSettings Settings, EngineMesh[] Shapes, MeshItem[] Items, ParticleEmitter Emitter);

    private readonly record struct Stats(double Mean, double Median, double P95)
    {
        /// <summary>
        /// Sorts a copy, leaving the caller's array in frame order. For 600 frames the median is
        /// sorted[300], the upper of the two middle values, and the 95th percentile is sorted[570],
        /// with 29 frames ranked after it. The array must not be empty, as Average would throw.
        /// </summary>
        public static Stats Of(double[] frames)
        {
            var sorted = (double[])frames.Clone();
            Array.Sort(sorted);
            return new Stats(frames.Average(), sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.95)]);
        }
    }

    /// <summary>
    /// The comparison: the scene's meshes uploaded as raylib meshes and drawn with DrawMesh and the
    /// lit shader, the particles as view-facing quads in one batch; no engine in between.
    /// </summary>
    private sealed class PlainLoop : IDisposable
    {
        /// <summary>
        /// Converts engine space to raylib's by negating z. A mirror turns front faces into back
        /// faces, which is why Upload also reverses each triangle.
        /// </summary>
        private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

        private readonly Raylib_cs.Mesh[] _meshes;
        /// <summary>
        /// _models, _colors and _shapes run in parallel, one entry per scene item; _shapes[i] picks
        /// the entry of _meshes to draw.
        /// </summary>
        private readonly Matrix4x4[] _models;
        private readonly Raylib_cs.Color[] _colors;
        private readonly int[] _shapes;
        private readonly Vector3[] _particles;
        /// <summary>
        /// Half edge lengths, parallel to _particles, because Frame steps from a particle's centre
        /// to its corners.
        /// </summary>
        private readonly float[] _sizes;
        private readonly Raylib_cs.Color _particleColor;
        private readonly Shader _shader;
        private readonly Raylib_cs.Material _material;
        private readonly Camera3D _camera;
        private readonly Raylib_cs.Color _clear;
        private readonly Vector3 _right;
        private readonly Vector3 _up;
        private readonly (int Light, int LightColor, int Ambient, int Emission, int Lit, int FlipV, int View, int FogColor, int FogStart, int FogEnd) _loc;
        private readonly Vector3 _eye;
        private readonly RenderSettings _settings;

        private PlainLoop(RenderScene scene, Shader shader)
        {
            _shader = shader;
            _settings = scene.Settings;
            _meshes = scene.Shapes.Select(Upload).ToArray();
            // Numerics multiplies row vectors, so the left matrix acts first: local to world, then
            // the mirror. The transpose then turns the result into the column-vector form raylib
            // expects; without it the translation would sit in the wrong row.
            _models = scene.Items.Select(i => Matrix4x4.Transpose(i.Transform.LocalToWorldMatrix * MirrorZ)).ToArray();
            _colors = scene.Items.Select(i => ToRaylib(i.Color)).ToArray();
            _shapes = scene.Items.Select(i => i.Shape).ToArray();
            var emitter = scene.Emitter;
            var m = emitter.DrawMatrix;
            var ps = emitter.Particles;
            _particles = new Vector3[ps.Length];
            _sizes = new float[ps.Length];
            for (int i = 0; i < ps.Length; i++)
            {
                // The draw matrix takes the particle to world space, and only then is z mirrored.
                // These positions stay fixed, so the plain loop simulates nothing.
                _particles[i] = Mirror(Vector3.Transform(ps[i].Position, m));
                // A size of 0.6 at scale factor 1 becomes 0.3, half the quad's edge.
                _sizes[i] = ps[i].Size * emitter.ScaleFactor * 0.5f;
            }
            _particleColor = ToRaylib(emitter.StartColor);

            var cam = scene.Camera;
            var view = cam.ToRenderView();
            _eye = Mirror(view.Position);
            // raylib wants a point to look at rather than a direction, so the target is one
            // forward step from the eye, added in engine space and mirrored as a whole.
            _camera = new Camera3D(_eye, Mirror(view.Position + view.Forward), Mirror(view.Up), view.FieldOfView, CameraProjection.Perspective);
            _right = Mirror(view.Right);
            _up = Mirror(view.Up);
            _clear = ToRaylib(cam.ClearColor);

            _material = LoadMaterialDefault();
            _material.Shader = shader;
            _loc = (GetShaderLocation(shader, "lightDir"), GetShaderLocation(shader, "lightColor"), GetShaderLocation(shader, "ambient"),
                GetShaderLocation(shader, "emission"), GetShaderLocation(shader, "lit"), GetShaderLocation(shader, "flipV"),
                GetShaderLocation(shader, "viewPos"), GetShaderLocation(shader, "fogColor"), GetShaderLocation(shader, "fogStart"),
                GetShaderLocation(shader, "fogEnd"));
            // Uniforms keep their value in the shader program, so the ones that never change here
            // are set once, outside the timed frames.
            SetShaderValue(shader, _loc.Emission, Vector3.Zero, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, _loc.Lit, 1f, ShaderUniformDataType.Float);
            SetShaderValue(shader, _loc.FlipV, 0f, ShaderUniformDataType.Float);
            // BeginMode3D builds its projection from these planes, so they must be set before the
            // first Frame for depth and clipping to match the engine's camera.
            Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        }

        /// <summary>The loop over the lit shader's own sources; null when it does not compile here.</summary>
        public static PlainLoop? Create(RenderScene scene)
        {
            // The shader class is reached by reflection, so renaming it or its source fields
            // breaks this at run time, not at build time. GetRawConstantValue also requires those
            // fields to be const.
            var lit = typeof(SceneRenderer).Assembly.GetType("Aerofling.Platform.Raylib.LitShader", throwOnError: true)!;
            string Source(string name) =>
                (string)lit.GetField(name, BindingFlags.NonPublic | BindingFlags.Static)!.GetRawConstantValue()!;
            var shader = LoadShaderFromMemory(Source("VertexSource"), Source("FragmentSource"));
            return IsShaderValid(shader) ? new PlainLoop(scene, shader) : null;
        }

        public unsafe void Frame()
        {
            PollInputEvents();
            BeginDrawing();
            ClearBackground(_clear);
            BeginMode3D(_camera);
            var s = _settings;
            // The direction is mirrored like the geometry; otherwise the light would come from the
            // opposite side along z.
            SetShaderValue(_shader, _loc.Light, Vector3.Normalize(Mirror(s.LightDirection)), ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, _loc.LightColor, ToVector(s.LightColor) * s.LightIntensity, ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, _loc.Ambient, ToVector(s.AmbientColor), ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, _loc.View, _eye, ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, _loc.FogColor, ToVector(s.FogColor), ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, _loc.FogStart, s.FogStart, ShaderUniformDataType.Float);
            SetShaderValue(_shader, _loc.FogEnd, s.FogEnd, ShaderUniformDataType.Float);
            // Maps points to native memory that copies of the material share, so a colour written
            // here reaches DrawMesh although it takes the material by value.
            var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
            for (int i = 0; i < _models.Length; i++)
            {
                map->Color = _colors[i];
                DrawMesh(_meshes[_shapes[i]], _material, _models[i]);
            }

            // Quads are drawn after the meshes. Without depth writes they are still hidden by
            // nearer meshes but don't cut holes in each other, and without culling their winding
            // doesn't matter.
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            // The default texture is a single white pixel, so the quads show their plain vertex
            // colour.
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(_particleColor.R, _particleColor.G, _particleColor.B, _particleColor.A);
            for (int i = 0; i < _particles.Length; i++)
            {
                var p = _particles[i];
                var r = _right * _sizes[i];
                var u = _up * _sizes[i];
                Corner(p - r - u, 0f, 1f);
                Corner(p + r - u, 1f, 1f);
                Corner(p + r + u, 1f, 0f);
                Corner(p - r + u, 0f, 0f);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            // rlgl only queues the quads, so they must be flushed while culling and depth writes
            // are still off; restoring the state first would apply it to them.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            EndMode3D();
            EndDrawing();

            static void Corner(Vector3 v, float tu, float tv)
            {
                // The texture coordinate must come first, because Vertex3f stores the vertex with
                // whatever coordinate is current.
                Rlgl.TexCoord2f(tu, tv);
                Rlgl.Vertex3f(v.X, v.Y, v.Z);
            }
        }

        public void Dispose()
        {
            // Needs the window's graphics context, so it has to run before the host is disposed.
            foreach (var m in _meshes) UnloadMesh(m);
            UnloadShader(_shader);
        }

        /// <summary>Same layout as the window's mesh cache: z mirrored by the model, windings reversed.</summary>
        private static Raylib_cs.Mesh Upload(EngineMesh mesh)
        {
            var part = new Raylib_cs.Mesh(mesh.VertexCount, mesh.TriangleCount);
            part.AllocVertices();
            part.AllocNormals();
            part.AllocColors();
            part.AllocTexCoords();
            part.AllocIndices();
            var pos = part.VerticesAs<Vector3>();
            var nor = part.NormalsAs<Vector3>();
            var col = part.ColorsAs<Raylib_cs.Color>();
            var uv = part.TexCoordsAs<Vector2>();
            for (int i = 0; i < pos.Length; i++)
            {
                pos[i] = mesh.Vertices[i];
                nor[i] = mesh.Normals[i];
                col[i] = ToRaylib(mesh.Colors[i]);
                // Turns the v axis over: 0.25 becomes 0.75.
                uv[i] = new Vector2(mesh.Uvs[i].X, 1f - mesh.Uvs[i].Y);
            }
            var tris = mesh.Triangles;
            var indices = part.IndicesAs<ushort>();
            // Swaps the last two corners, so (0, 1, 2) is stored as (0, 2, 1) and faces the camera
            // again after the mirror. The bound leaves out an incomplete triple at the end.
            // Indices are 16-bit, so a mesh may have at most 65 536 vertices.
            for (int k = 0; k + 2 < tris.Length; k += 3)
            {
                indices[k] = (ushort)tris[k];
                indices[k + 1] = (ushort)tris[k + 2];
                indices[k + 2] = (ushort)tris[k + 1];
            }
            UploadMesh(ref part, false);
            return part;
        }

        private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

        /// <summary>
        /// Drops alpha, since the shader's light, ambient and fog colours are three-component
        /// uniforms.
        /// </summary>
        private static Vector3 ToVector(EngineColor c) => new(c.R, c.G, c.B);

        private static Raylib_cs.Color ToRaylib(EngineColor c)
        {
            var (r, g, b, a) = c.ToBytes();
            return new Raylib_cs.Color(r, g, b, a);
        }
    }
}
