namespace Aerofling.Platform.Core;

/// <summary>
/// The backend of the headless host: no window, no device. It counts rendered frames and lets tests
/// script window events.
/// </summary>
public sealed class NullBackend : IPlatformBackend
{
    public NullBackend(int width = 540, int height = 960) => WindowPixelSize = (width, height);

    public string Name => "null";

    public bool HasWindow => false;

    public (int Width, int Height) WindowPixelSize { get; set; }

    /// <summary>What the next poll reports; tests flip these to simulate minimise, focus loss and close.</summary>
    public bool Minimized { get; set; }

    public bool Focused { get; set; } = true;

    public bool CloseRequested { get; set; }

    public int FramesRendered { get; private set; }

    public int TargetFps { get; private set; }

    public bool VSync { get; private set; }

    public void Attach(Engine engine) { }

    public WindowStatus PollWindow() => new(CloseRequested, Minimized, Focused);

    public void Render(Engine engine) => FramesRendered++;

    public void ApplyFrameRate(int targetFps, bool vsync)
    {
        TargetFps = targetFps;
        VSync = vsync;
    }

    public bool RequestScreenshot(string path) => false;

    public void Dispose() { }
}
