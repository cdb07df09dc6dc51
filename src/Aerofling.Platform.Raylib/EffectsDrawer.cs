/*
 * Turns particles, trails, lines, labels and sprites into vertices for raylib. BeginView stores
 * the engine and camera view that billboards, ribbons and sprite lookups read, so it has to run
 * before the draw methods of that view. Sprites and flat particles go out through TexturedQuads,
 * ribbons and mesh particles send rlgl vertices directly, and labels are drawn by FontLibrary
 * under a pushed matrix. Positions are worked out in the engine's frame and converted through
 * RaylibFrame as the last step. Label and Sweep share a record of the text last seen on each
 * label.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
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
    private readonly FontLibrary _fonts;
    private readonly SpriteTextures _sprites;
    /// <summary>
    /// Keyed by label identity; the value is the last string instance whose code points went to the
    /// font library.
    /// </summary>
    private readonly Dictionary<TextLabel, string> _labelText = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list for Sweep, empty between calls.
    /// </summary>
    private readonly List<TextLabel> _stale = new();
    private ViewFrustum _view;
    /// <summary>
    /// Null until the first BeginView; Particles and Sprite hand it to the sprite lookup.
    /// </summary>
    private Engine _engine = null!;

    public EffectsDrawer(GpuTextureCache textures, FontLibrary fonts, SpriteTextures sprites)
    {
        _textures = textures;
        _fonts = fonts;
        _sprites = sprites;
    }

    public void BeginView(Engine engine, in ViewFrustum view)
    {
        _engine = engine;
        _view = view;
    }

    /// <summary>Rotation that turns an object's +z to the camera's forward and its +y to the camera's up.</summary>
    public Quaternion FacingCamera => Rotations.LookRotation(_view.Forward, _view.Up);

    /// <summary>The object's matrix with its rotation replaced by <see cref="FacingCamera"/>.</summary>
    public Matrix4x4 Billboarded(in Matrix4x4 objectMatrix)
    {
        // The length of the matrix's first row serves as one uniform scale: a row of (0, 2, 0)
        // gives 2. Scales on y and z have no influence.
        var s = new Vector3(objectMatrix.M11, objectMatrix.M12, objectMatrix.M13).Length();
        return Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(FacingCamera) * Matrix4x4.CreateTranslation(objectMatrix.Translation);
    }

    // ---------------------------------------------------------------- particles

    public void Particles(ParticleEmitter e, Material? material)
    {
        var tint = material?.Color ?? EngineColor.White;
        bool local = e.SimulationSpace == SimulationSpace.Local;
        var m = e.DrawMatrix;
        // World-space particles already hold final positions, so neither the emitter's matrix nor
        // its scale applies to them.
        var scale = local ? e.ScaleFactor : 1f;
        var particles = e.Particles;
        // Mesh mode with no mesh set falls through to the billboard path.
        if (e.RenderMode == ParticleRenderMode.Mesh && e.ParticleMesh is { } mesh)
        {
            MeshParticles(particles, mesh, local, m, scale, tint);
            return;
        }
        var right = RaylibFrame.Direction(_view.Right);
        var up = RaylibFrame.Direction(_view.Up);
        // The emitter's own sprite wins over the material's texture.
        var region = _sprites.RegionOf((object?)e.Sprite ?? material?.Texture, _engine);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var at = RaylibFrame.Point(local ? Vector3.Transform(p.Position, m) : p.Position);
            // Half the edge length, because the patch below runs from -1 to 1: size 2 at scale 1.5
            // gives h = 1.5 and a quad 3 wide.
            var h = p.Size * scale * 0.5f;
            var (sin, cos) = MathF.SinCos(p.Rotation * MathX.Deg2Rad);
            // A unit square in the view plane, turned by the particle's rotation, half-size h.
            var r = (right * cos + up * sin) * h;
            // Stays a quarter turn ahead of r: at 90 degrees r is up * h and u is -right * h.
            var u = (up * cos - right * sin) * h;
            // The rows are the images of the x, y and z axes, then the position, so patch corner
            // (1, 1) lands on at + r + u.
            var place = new Matrix4x4(r.X, r.Y, r.Z, 0f, u.X, u.Y, u.Z, 0f, 0f, 0f, 1f, 0f, at.X, at.Y, at.Z, 1f);
            TexturedQuads.Patch(place, region, Color(p.Color * tint), -1f, -1f, 1f, 1f, 0f, 0f, 1f, 1f);
        }
    }

    /// <summary>
    /// Transforms each vertex on the CPU, so particles with different placements share the batch.
    /// Colours are looked up with the vertex index, so the mesh needs one for each vertex its
    /// triangles use.
    /// </summary>
    private static void MeshParticles(ReadOnlySpan<Particle> particles, Rendering.Mesh mesh, bool local, in Matrix4x4 m, float scale, EngineColor tint)
    {
        var v = mesh.Vertices;
        var c = mesh.Colors;
        var tris = mesh.Triangles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var at = local ? Vector3.Transform(p.Position, m) : p.Position;
            // Row vectors apply the left factor first: scale, turn, then move. A zero axis would
            // scale the mesh by the cosine of the angle instead of turning it, hence the fallback
            // to y. The emitter's matrix affects only the position, not the mesh's orientation.
            var placement = Matrix4x4.CreateScale(p.Size * scale) *
                            Matrix4x4.CreateFromAxisAngle(p.Axis == Vector3.Zero ? Vector3.UnitY : p.Axis, p.Rotation * MathX.Deg2Rad) *
                            Matrix4x4.CreateTranslation(at);
            var colour = (p.Color * tint);
            // Makes room before Begin for the whole particle, one vertex per index.
            Rlgl.CheckRenderBatchLimit(tris.Length);
            Rlgl.Begin(DrawMode.Triangles);
            // Leftover indices that form no full triangle are skipped: 8 indices draw two
            // triangles.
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
                // rlgl gives a vertex the colour current when it is emitted, so this has to
                // precede Vertex3f.
                SetColor(Color((vertexColor * colour)));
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
        // A live head counts as an extra point in front: 3 stored points and a head make 4 points
        // and 3 segments. Fewer than two points draw nothing.
        int n = t.PointCount + (t.HasHead ? 1 : 0);
        var gradient = t.ColorGradient;
        for (int i = 0; i + 1 < n; i++)
        {
            Point(i, out var a, out var ageA);
            Point(i + 1, out var b, out var ageB);
            // Age is the blend factor for width and gradient: widths 1 to 0 at age 0.25 give 0.75.
            // Neighbouring segments use the same values at their shared point, so the ribbon has
            // no steps.
            Segment(a, b, MathX.LerpUnclamped(t.StartWidth, t.EndWidth, ageA), MathX.LerpUnclamped(t.StartWidth, t.EndWidth, ageB),
                Tint(gradient, ageA, tint), Tint(gradient, ageB, tint));
        }
        // Unbinds the texture so that it doesn't carry over to geometry drawn next.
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
                // With a head, index 1 means stored point 0.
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
        // A loop adds the segment from the last point back to the first: 4 points give 4 segments
        // instead of 3. With no points the loop body never runs, so the modulo below can't divide
        // by zero.
        int segments = line.Loop ? n : n - 1;
        var gradient = line.ColorGradient;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            float fa = n > 1 ? (float)i / (n - 1) : 0f, fb = n > 1 ? (float)j / (n - 1) : 0f;
            // The closing segment wraps to point 0, whose fraction is 0. Using 1 keeps it at the
            // end width and colour instead of fading back to the start.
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
        // Perpendicular to both the segment and the line of sight from its midpoint, which turns
        // the ribbon's flat side to the camera.
        var side = VectorX.SafeNormalize(Vector3.Cross(along, toCamera));
        // There is no usable side when the segment has no length or points straight at the camera.
        if (side == Vector3.Zero) return;
        var sa = side * (widthA * 0.5f);
        var sb = side * (widthB * 0.5f);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        // The corners run round the outline, both at a and then both at b, so the quad doesn't
        // cross itself. The texture's u goes from 0 to 1 on each segment, so the image repeats per
        // segment.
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

    public void Label(TextLabel label, in Matrix4x4 objectMatrix)
    {
        var text = label.Text;
        // Comparing references avoids scanning unchanged text on each draw. An equal string in a
        // new instance is merely noted again, which adds nothing to the library's set.
        if (!_labelText.TryGetValue(label, out var seen) || !ReferenceEquals(seen, text))
        {
            _fonts.Want(text);
            _labelText[label] = text;
        }
        var face = _fonts.Face(Ui.Font.Default, FontStyle.Normal);
        var size = label.FontSize;
        // Without a font file the line height is 1.2 times the size: 12 for size 10.
        var lineHeight = face?.Info.LineHeightAt(size) ?? size * 1.2f;
        int lines = 0;
        float width = 0f;
        // The <= counts an empty last line: "a\n" has two lines and an empty text has one. This
        // pass finds the box size that the drawing pass needs for alignment.
        for (int start = 0, end; start <= text.Length; start = end + 1, lines++)
        {
            end = LineEnd(text, start);
            width = MathF.Max(width, _fonts.Measure(face, text, start, end - start, size));
        }
        var height = lines * lineHeight;
        var (ax, ay) = Anchor(label.Alignment);
        // The mirror comes last, after the label is placed in the engine's frame.
        var place = (label.Billboard ? Billboarded(objectMatrix) : objectMatrix) * RaylibFrame.MirrorZ;
        var color = Color(label.Color);
        int line = 0;
        for (int start = 0, end; start <= text.Length; start = end + 1, line++)
        {
            end = LineEnd(text, start);
            // Text space (y down from the top of the box) into the label's plane (y up), each line aligned in the box.
            var lineWidth = _fonts.Measure(face, text, start, end - start, size);
            // With box width 10, line width 4 and ax 0.5, x starts at 3 - 5 = -2, so the line
            // spans -2 to 2. With two lines of height 12 and ay 0.5, the second starts at 12 - 12
            // = 0.
            var glyphs = Matrix4x4.CreateTranslation((width - lineWidth) * ax - width * ax, line * lineHeight - height * ay, 0f)
                         * Matrix4x4.CreateScale(1f, -1f, 1f);
            // Push and pop keep one line's matrix from compounding with the next.
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(glyphs * place));
            _fonts.DrawRun(face, text, start, end - start, size, color);
            Rlgl.PopMatrix();
        }
    }

    /// <summary>Forgets labels that are gone.</summary>
    public void Sweep()
    {
        // Collects first and removes afterwards, so the dictionary isn't changed during
        // enumeration. Entries left in place would keep dead labels reachable.
        foreach (var label in _labelText.Keys)
            if (!EngineObject.IsAlive(label)) _stale.Add(label);
        foreach (var label in _stale) _labelText.Remove(label);
        _stale.Clear();
    }

    /// <summary>
    /// Returns the exclusive end of the line. A start equal to the text's length is valid and
    /// yields an empty line.
    /// </summary>
    private static int LineEnd(string text, int start)
    {
        var end = text.IndexOf('\n', start);
        return end < 0 ? text.Length : end;
    }

    // ---------------------------------------------------------------- sprites

    public void Sprite(SpriteRenderer renderer, in Matrix4x4 objectMatrix)
    {
        if (renderer.Sprite is not { } sprite) return;
        var region = _sprites.Get(sprite, _engine, mayDraw: false);
        var m = (renderer.Billboard ? Billboarded(objectMatrix) : objectMatrix) * RaylibFrame.MirrorZ;
        var (min, max) = renderer.LocalRect;
        var color = Color(renderer.Color);
        // Without a border there is nothing to slice, so the sprite is stretched over the
        // rectangle instead.
        if (renderer.DrawMode == SpriteDrawMode.Sliced && sprite.HasBorder)
            TexturedQuads.Sliced(m, region, color, min, max, renderer.WorldBorder, sprite, fillCenter: true);
        else
            TexturedQuads.Patch(m, region, color, min.X, min.Y, max.X, max.Y, 0f, 0f, 1f, 1f);
    }

    /// <summary>
    /// Gives the fraction of the text box lying left of and above the label's origin: (0, 0) makes
    /// the text extend right and down from it. Values not listed are centred.
    /// </summary>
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

    private static void Vertex(Vector3 enginePoint)
    {
        var p = RaylibFrame.Point(enginePoint);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Without a gradient the tint alone is the colour, at any t.
    /// </summary>
    private static RlColor Tint(ColorGradient? gradient, float t, EngineColor tint) =>
        Color(gradient is null ? tint : (gradient.Evaluate(t) * tint));

    private static RlColor Color(EngineColor c) => ColorConvert.ToRaylib(c);

    private static void SetColor(RlColor c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);
}
