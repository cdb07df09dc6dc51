/*
 * Draws a demonstration scene as a pure function of the engine's frame count and the window size,
 * so the same frame at the same size gives the same picture. Load builds the GPU resources once
 * and sets the flag that Draw and Dispose check; both return at once without it. Draw goes from
 * back to front: sky gradient, then ground and plane inside the 3D view, then text in window
 * pixels. Dispose releases the resources and clears the flag, after which Load can build them
 * again.
 */
using System.Globalization;
using System.Numerics;
using Aerofling.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// The window's start-up picture until scenes are drawn: a gradient sky, a lit low-poly plane
/// turning over a chequered ground with fog, the title and the frame counter.
/// </summary>
public sealed class TestPatternRenderer : IWindowRenderer
{
    private const float TextSpacing = 1f;
    /// <summary>
    /// A full turn takes 400 frames (360 / 0.9), so the turning speed follows the frame rate.
    /// </summary>
    private const float DegreesPerFrame = 0.9f;

    private static readonly Color SkyTop = new(62, 128, 214, 255);
    private static readonly Color SkyBottom = new(186, 220, 246, 255);
    private static readonly Color TextColor = new(255, 255, 255, 255);
    private static readonly Color TextShadow = new(20, 40, 80, 160);
    private static readonly Vector3 CameraPosition = new(-5.2f, 1.6f, 6.8f);
    private static readonly Vector3 CameraTarget = new(0f, 0.2f, 0f);
    private static readonly Vector3 LightDirection = new(0.5f, -1f, -0.35f);
    private static readonly Vector3 LightColor = new(0.75f, 0.72f, 0.66f);
    private static readonly Vector3 AmbientColor = new(0.5f, 0.53f, 0.6f);
    private const float FogStart = 10f;
    private const float FogEnd = 45f;

    private static ReadOnlySpan<byte> Title => "Aerofling\0"u8;
    private static ReadOnlySpan<byte> FramePrefix => "frame "u8;

    /// <summary>
    /// Reused each frame so the counter allocates no string. The longest int takes 11 characters,
    /// so prefix, number and terminator need at most 6 + 11 + 1 = 18 bytes.
    /// </summary>
    private readonly byte[] _frameText = new byte[32];
    private LitShader? _lit;
    private Material _material;
    private Mesh _plane;
    private Mesh _ground;
    private TextFont? _text;
    private Camera3D _camera;
    private Vector3 _horizonPoint;
    private bool _loaded;

    /// <summary>The font file in use; null when raylib's built-in font draws the text.</summary>
    public string? FontPath => _text?.Path;

    /// <summary>False when the lit shader was rejected and meshes are drawn unlit.</summary>
    public bool IsLit => _lit is not null;

    public void Load()
    {
        if (_loaded) return;
        _camera = new Camera3D(RaylibFrame.Point(CameraPosition), RaylibFrame.Point(CameraTarget), Vector3.UnitY, 45f, CameraProjection.Perspective);
        var ahead = CameraTarget - CameraPosition;
        // Dropping the vertical part keeps the distant point at camera height, so its projection
        // lies on the horizon although the camera looks slightly down. The camera and target must
        // differ in X or Z, or Normalize has no direction to work with.
        ahead.Y = 0f;
        _horizonPoint = RaylibFrame.Point(CameraPosition + Vector3.Normalize(ahead) * 10000f);
        _material = LoadMaterialDefault();
        _lit = LitShader.TryLoad();
        if (_lit is not null)
        {
            _material.Shader = _lit.Shader;
            _lit.SetLight(RaylibFrame.Point(LightDirection), LightColor, AmbientColor);
            // Fog uses the gradient's lower colour; changing one without the other would show a
            // seam at the horizon.
            _lit.SetFog(_camera.Position, ToVector(SkyBottom), FogStart, FogEnd);
        }
        _plane = BuildPlane().Upload();
        _ground = BuildGround().Upload();
        _text = TextFont.Load();
        _loaded = true;
    }

    public void Draw(Engine engine, int width, int height)
    {
        if (!_loaded) return;
        // The gradient ends at the horizon, where the fogged ground meets the sky in the fog colour.
        ClearBackground(SkyBottom);
        // Projected again on each draw because the result depends on the window size.
        var horizon = GetWorldToScreenEx(_horizonPoint, _camera, width, height).Y;
        // A horizon above the window leaves a one-pixel strip, and one below it stretches the
        // gradient over the full height.
        DrawRectangleGradientV(0, 0, width, (int)Math.Clamp(horizon, 1f, height), SkyTop, SkyBottom);

        View3D.Begin(_camera, height > 0 ? (float)width / height : 1f, Rlgl.GetCullDistanceNear(), Rlgl.GetCullDistanceFar());
        DrawMesh(_ground, _material, RaylibFrame.Model(Matrix4x4.Identity));
        var frame = engine.Time.FrameCount;
        var yaw = frame * DegreesPerFrame * (MathF.PI / 180f);
        var bank = MathF.Sin(yaw * 2f) * 0.25f;
        // Row-vector order: bank about the plane's own long axis, then yaw, then lift. Lifting
        // before banking would swing the plane sideways about the origin. At frame 50 yaw is 45
        // degrees and bank peaks at 0.25 radians, about 14 degrees.
        var model = Matrix4x4.CreateRotationZ(bank) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(0f, 0.6f, 0f);
        DrawMesh(_plane, _material, RaylibFrame.Model(model));
        View3D.End();

        var titleSize = height / 14f;
        var titleWidth = MeasureUtf8(Title, titleSize);
        DrawShadowed(Title, new Vector2((width - titleWidth) * 0.5f, height * 0.06f), titleSize);
        DrawShadowed(FrameText(frame), new Vector2(height * 0.02f, height - height * 0.06f), height / 28f);
    }

    /// <summary>
    /// The result is a view of the shared buffer, overwritten by the next call. Frame 42 gives 9
    /// bytes: the prefix, two digits and the zero.
    /// </summary>
    private ReadOnlySpan<byte> FrameText(int frame)
    {
        FramePrefix.CopyTo(_frameText);
        // The slice stops one byte short of the buffer's end to keep room for the terminator.
        frame.TryFormat(_frameText.AsSpan(FramePrefix.Length, _frameText.Length - FramePrefix.Length - 1), out var written, default, CultureInfo.InvariantCulture);
        _frameText[FramePrefix.Length + written] = 0;
        return _frameText.AsSpan(0, FramePrefix.Length + written + 1);
    }

    private void DrawShadowed(ReadOnlySpan<byte> text, Vector2 position, float size)
    {
        // The shadow shifts by a sixteenth of the text size, 3 pixels at size 48, and by at least
        // one pixel so small text keeps it.
        var offset = MathF.Max(1f, size / 16f);
        DrawUtf8(text, position + new Vector2(offset, offset), size, TextShadow);
        DrawUtf8(text, position, size, TextColor);
    }

    /// <summary>Draws zero-terminated UTF-8 without allocating.</summary>
    private unsafe void DrawUtf8(ReadOnlySpan<byte> text, Vector2 position, float size, Color color)
    {
        // No length is passed, so the text must carry its own zero. The font is set only after
        // Load, which Draw has checked.
        fixed (byte* p = text) DrawTextEx(_text!.Font, (sbyte*)p, position, size, TextSpacing, color);
    }

    private unsafe float MeasureUtf8(ReadOnlySpan<byte> text, float size)
    {
        // Must use the same font and spacing as DrawUtf8, or the title would sit off centre.
        fixed (byte* p = text) return MeasureTextEx(_text!.Font, (sbyte*)p, size, TextSpacing).X;
    }

    private static FlatMesh BuildPlane()
    {
        var body = new Color(232, 116, 44, 255);
        var wing = new Color(245, 240, 226, 255);
        var trim = new Color(200, 60, 50, 255);
        var glass = new Color(90, 170, 230, 255);
        var dark = new Color(60, 60, 70, 255);
        var m = new FlatMesh();
        // The nose points along +Z: the body is 2.3 long about the origin, so it ends at z = 1.15,
        // where the pyramid starts.
        m.Box(new Vector3(0f, 0f, 0f), new Vector3(0.55f, 0.55f, 2.3f), body);
        m.PyramidZ(new Vector3(0f, 0f, 1.15f), new Vector2(0.275f, 0.275f), new Vector3(0f, -0.02f, 1.65f), trim);
        m.Box(new Vector3(0f, 0.34f, 0.25f), new Vector3(0.38f, 0.16f, 0.6f), glass);
        m.Box(new Vector3(0f, -0.05f, 0.2f), new Vector3(3.0f, 0.08f, 0.7f), wing);
        m.Box(new Vector3(1.6f, -0.05f, 0.2f), new Vector3(0.2f, 0.08f, 0.7f), trim);
        m.Box(new Vector3(-1.6f, -0.05f, 0.2f), new Vector3(0.2f, 0.08f, 0.7f), trim);
        m.Box(new Vector3(0f, 0.05f, -1.0f), new Vector3(1.3f, 0.06f, 0.38f), wing);
        m.Box(new Vector3(0f, 0.42f, -1.02f), new Vector3(0.07f, 0.62f, 0.42f), body);
        m.Box(new Vector3(0f, -0.02f, 1.68f), new Vector3(1.0f, 0.08f, 0.03f), dark);
        return m;
    }

    private static FlatMesh BuildGround()
    {
        const int cells = 12;
        const float size = 120f;
        const float y = -1.6f;
        var light = new Color(126, 186, 96, 255);
        var darker = new Color(104, 164, 80, 255);
        var m = new FlatMesh();
        // Each cell is 10 units wide and the grid runs from -60 to 60. Its nearest edge is about
        // 53 units from the camera, beyond FogEnd, so a smaller ground or longer fog could reveal
        // the border.
        var cell = size / cells;
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                var x0 = -size / 2 + i * cell;
                var z0 = -size / 2 + j * cell;
                m.Quad(new Vector3(x0, y, z0), new Vector3(x0 + cell, y, z0), new Vector3(x0 + cell, y, z0 + cell), new Vector3(x0, y, z0 + cell),
                    Vector3.UnitY, (i + j) % 2 == 0 ? light : darker);
            }
        return m;
    }

    /// <summary>
    /// Scales bytes to 0..1 and drops alpha.
    /// </summary>
    private static Vector3 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public unsafe void Dispose()
    {
        if (!_loaded) return;
        // Cleared first, so a repeated Dispose frees nothing twice and a later Draw returns early.
        _loaded = false;
        UnloadMesh(_plane);
        UnloadMesh(_ground);
        // The material only owns its map array; the shader is unloaded by its owner below.
        MemFree(_material.Maps);
        _lit?.Dispose();
        _lit = null;
        _text?.Dispose();
        _text = null;
    }
}
