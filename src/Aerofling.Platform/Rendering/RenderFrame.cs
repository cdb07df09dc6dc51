using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>A camera that draws into a texture, as the renderer needs it for one frame.</summary>
public readonly record struct OffscreenView(RenderView View, RenderTexture Target);

/// <summary>
/// What a window backend reads to draw one frame: the main camera's view, the cameras that draw
/// into textures (by depth; equal depths keep their enabling order), the renderers, and where the
/// game sits in the window. <see cref="Capture"/> fills it in the draw step; its buffers are reused,
/// so a steady frame allocates nothing.
/// </summary>
public sealed class RenderFrame
{
    private readonly Engine _engine;
    private readonly CameraSystem _cameras;
    private OffscreenView[] _offscreen = new OffscreenView[4];
    private float[] _depths = new float[4];
    private int _offscreenCount;

    private RenderFrame(Engine engine)
    {
        _engine = engine;
        _cameras = CameraSystem.Of(engine);
        World = RenderWorld.For(engine);
    }

    public static RenderFrame Of(Engine engine) => engine.GetOrAddService(static e => new RenderFrame(e));

    public RenderWorld World { get; }

    /// <summary>Every enabled renderer, in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => World.Renderers;

    /// <summary>The main camera's view (else the first camera that draws to the window), or null without one.</summary>
    public RenderView? MainView { get; private set; }

    /// <summary>Cameras that draw into textures, by depth.</summary>
    public ReadOnlySpan<OffscreenView> Offscreen => _offscreen.AsSpan(0, _offscreenCount);

    /// <summary>The game's part of the window in device pixels.</summary>
    public PixelRect GameArea { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Reads the cameras of this frame.</summary>
    public void Capture()
    {
        FrameCount = _engine.Time.FrameCount;
        GameArea = _engine.Application.GameArea;
        MainView = FindMainView();
        Array.Clear(_offscreen, 0, _offscreenCount);
        _offscreenCount = 0;
        var list = _cameras.Cameras;
        var depths = _depths;
        for (int i = 0; i < list.Count; i++)
        {
            var camera = list[i];
            if (!camera.RenderToTexture) continue;
            if (_offscreenCount == _offscreen.Length)
            {
                Array.Resize(ref _offscreen, _offscreenCount * 2);
                Array.Resize(ref _depths, _offscreenCount * 2);
                depths = _depths;
            }
            // Insertion by depth; equal depths keep their enabling order.
            int at = _offscreenCount++;
            while (at > 0 && depths[at - 1] > camera.Depth)
            {
                _offscreen[at] = _offscreen[at - 1];
                depths[at] = depths[at - 1];
                at--;
            }
            _offscreen[at] = new OffscreenView(camera.ToRenderView(), camera.GetTargetTexture());
            depths[at] = camera.Depth;
        }
    }

    /// <summary>Counts a picture drawn into an offscreen camera's texture.</summary>
    public void MarkRendered(in OffscreenView view) => view.Target.FramesRendered++;

    /// <summary>Draw order among renderers of equal queue and depth: the order they were first enabled.</summary>
    public static long CreationOrderOf(Renderer renderer) => renderer.CreationOrder;

    private RenderView? FindMainView()
    {
        if (_cameras.Main is { RenderToTexture: false } main) return main.ToRenderView();
        var list = _cameras.Cameras;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].RenderToTexture) return list[i].ToRenderView();
        return null;
    }
}
