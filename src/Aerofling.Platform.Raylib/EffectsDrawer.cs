using System.Numerics;
using System.Text;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Aerofling.Platform.Rendering.Color;
using Material = Aerofling.Platform.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Emits the batched world geometry of one view into raylib's immediate batch: particle
/// billboards and mesh particles, trail and line ribbons, and text labels. Vertices are written in
/// raylib's frame; the caller flushes between items.
/// </summary>
internal sealed class EffectsDrawer
{
    private readonly GpuTextureCache _textures;
    private readonly TextFont _font;
    private readonly Dictionary<TextLabel, (string Text, byte[] Utf8)> _labelText = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> _stale = new();
    private ViewFrustum _view;

    public EffectsDrawer(GpuTextureCache textures, TextFont font)
    {
        _textures = textures;
        _font = font;
    }

    public void BeginView(in ViewFrustum view) => _view = view;

    // ---------------------------------------------------------------- particles

    public void Particles(ParticleEmitter e, Material? material)
    {
        var tint = material?.Color ?? EngineColor.White;
        bool local = e.SimulationSpace == SimulationSpace.Local;
        var m = e.DrawMatrix;
        var scale = local ? e.ScaleFactor : 1f;
        var particles = e.Particles;
        if (e.RenderMode == ParticleRenderMode.Mesh && e.ParticleMesh is { } mesh)
        {
            MeshParticles(particles, mesh, local, m, scale, tint);
            return;
        }
        var right = RaylibFrame.Direction(_view.Right);
        var up = RaylibFrame.Direction(_view.Up);
        Rlgl.SetTexture(_textures.GetId(material?.Texture));
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var at = RaylibFrame.Point(local ? Vector3.Transform(p.Position, m) : p.Position);
            var h = p.Size * scale * 0.5f;
            var (sin, cos) = MathF.SinCos(p.Rotation * MathX.Deg2Rad);
            var r = (right * cos + up * sin) * h;
            var u = (up * cos - right * sin) * h;
            Quad(at - r + u, at - r - u, at + r - u, at + r + u, Color(ColorX.Multiply(p.Color, tint)));
        }
        Rlgl.SetTexture(0);
    }

    private static void MeshParticles(ReadOnlySpan<Particle> particles, Rendering.Mesh mesh, bool local, in Matrix4x4 m, float scale, EngineColor tint)
    {
        var v = mesh.Vertices;
        var c = mesh.Colors;
        var tris = mesh.Triangles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var at = local ? Vector3.Transform(p.Position, m) : p.Position;
            var placement = Matrix4x4.CreateScale(p.Size * scale) *
                            Matrix4x4.CreateFromAxisAngle(p.Axis == Vector3.Zero ? Vector3.UnitY : p.Axis, p.Rotation * MathX.Deg2Rad) *
                            Matrix4x4.CreateTranslation(at);
            var colour = ColorX.Multiply(p.Color, tint);
            Rlgl.CheckRenderBatchLimit(tris.Length);
            Rlgl.Begin(DrawMode.Triangles);
            for (int k = 0; k + 2 < tris.Length; k += 3)
            {
                // Reverse the winding for raylib's frame, as the mesh cache does.
                Vertex(v[tris[k]], c[tris[k]]);
                Vertex(v[tris[k + 2]], c[tris[k + 2]]);
                Vertex(v[tris[k + 1]], c[tris[k + 1]]);
            }
            Rlgl.End();

            void Vertex(Vector3 position, EngineColor vertexColor)
            {
                SetColor(Color(ColorX.Multiply(vertexColor, colour)));
                var w = RaylibFrame.Point(Vector3.Transform(position, placement));
                Rlgl.Vertex3f(w.X, w.Y, w.Z);
            }
        }
    }

    // ---------------------------------------------------------------- ribbons

    public void Trail(Trail t, Material? material)
    {
        var tint = material?.Color ?? EngineColor.White;
        Rlgl.SetTexture(_textures.GetId(material?.Texture));
        int n = t.PointCount + (t.HasHead ? 1 : 0);
        var gradient = t.ColorGradient;
        for (int i = 0; i + 1 < n; i++)
        {
            Point(i, out var a, out var ageA);
            Point(i + 1, out var b, out var ageB);
            Segment(a, b, MathX.LerpUnclamped(t.StartWidth, t.EndWidth, ageA), MathX.LerpUnclamped(t.StartWidth, t.EndWidth, ageB),
                Tint(gradient, ageA, tint), Tint(gradient, ageB, tint));
        }
        Rlgl.SetTexture(0);

        void Point(int index, out Vector3 p, out float age)
        {
            if (t.HasHead)
            {
                if (index == 0)
                {
                    p = t.Head;
                    age = 0f;
                    return;
                }
                index--;
            }
            p = t.GetPoint(index);
            age = t.GetPointAge(index);
        }
    }

    public void Line(LineRenderer line, Material? material, in Matrix4x4 objectMatrix)
    {
        var tint = material?.Color ?? EngineColor.White;
        Rlgl.SetTexture(_textures.GetId(material?.Texture));
        int n = line.PositionCount;
        int segments = line.Loop ? n : n - 1;
        var gradient = line.ColorGradient;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            float fa = n > 1 ? (float)i / (n - 1) : 0f, fb = n > 1 ? (float)j / (n - 1) : 0f;
            if (j == 0) fb = 1f;
            Segment(line.GetWorldPosition(i, objectMatrix), line.GetWorldPosition(j, objectMatrix),
                MathX.LerpUnclamped(line.StartWidth, line.EndWidth, fa), MathX.LerpUnclamped(line.StartWidth, line.EndWidth, fb),
                Tint(gradient, fa, tint), Tint(gradient, fb, tint));
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad from a to b facing the camera, widths and colours at each end.</summary>
    private void Segment(Vector3 a, Vector3 b, float widthA, float widthB, RlColor colorA, RlColor colorB)
    {
        var along = b - a;
        var toCamera = _view.Position - (a + b) * 0.5f;
        var side = VectorX.SafeNormalize(Vector3.Cross(along, toCamera));
        if (side == Vector3.Zero) return;
        var sa = side * (widthA * 0.5f);
        var sb = side * (widthB * 0.5f);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(colorA);
        Rlgl.TexCoord2f(0f, 0f);
        Vertex(a + sa);
        Rlgl.TexCoord2f(0f, 1f);
        Vertex(a - sa);
        SetColor(colorB);
        Rlgl.TexCoord2f(1f, 1f);
        Vertex(b - sb);
        Rlgl.TexCoord2f(1f, 0f);
        Vertex(b + sb);
        Rlgl.End();
    }

    // ---------------------------------------------------------------- labels

    public unsafe void Label(TextLabel label, in Matrix4x4 objectMatrix)
    {
        var text = Utf8(label);
        if (text.Length <= 1) return;
        var font = _font.Font;
        float size = TextFont.BaseSize;
        float spacing = label.CharacterSpacing * size;
        Vector2 extent;
        fixed (byte* p = text) extent = MeasureTextEx(font, (sbyte*)p, size, spacing);
        var (ax, ay) = Anchor(label.Alignment);

        // Glyph pixels (y down) to the label's plane (y up), a line FontSize high, anchored.
        var k = label.FontSize / size;
        var glyphs = Matrix4x4.CreateTranslation(-extent.X * ax, -extent.Y * ay, 0f) * Matrix4x4.CreateScale(k, -k, 1f);
        Matrix4x4 place;
        if (label.Billboard)
        {
            var rotation = Rotations.LookRotation(_view.Forward, _view.Up);
            var s = new Vector3(objectMatrix.M11, objectMatrix.M12, objectMatrix.M13).Length();
            place = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(objectMatrix.Translation);
        }
        else
        {
            place = objectMatrix;
        }
        var full = glyphs * place * RaylibFrame.MirrorZ;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(full));
        fixed (byte* p = text) DrawTextEx(font, (sbyte*)p, Vector2.Zero, size, spacing, Color(label.Color));
        Rlgl.PopMatrix();
    }

    /// <summary>Forgets cached text of labels that are gone.</summary>
    public void Sweep()
    {
        foreach (var label in _labelText.Keys)
            if (!EngineObject.IsAlive(label)) _stale.Add(label);
        foreach (var label in _stale) _labelText.Remove(label);
        _stale.Clear();
    }

    private byte[] Utf8(TextLabel label)
    {
        var text = label.Text;
        if (_labelText.TryGetValue(label, out var cached) && ReferenceEquals(cached.Text, text)) return cached.Utf8;
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _labelText[label] = (text, bytes);
        return bytes;
    }

    private static (float X, float Y) Anchor(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        TextAlignment.BottomRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    // ---------------------------------------------------------------- helpers

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(color);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
    }

    private static void Vertex(Vector3 enginePoint)
    {
        var p = RaylibFrame.Point(enginePoint);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static RlColor Tint(ColorGradient? gradient, float t, EngineColor tint) =>
        Color(gradient is null ? tint : ColorX.Multiply(gradient.Evaluate(t), tint));

    private static RlColor Color(EngineColor c) => GpuMeshCache.ToRaylib(c);

    private static void SetColor(RlColor c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);
}
