namespace Aerofling.Platform.Core;

/// <summary>What the window reports each frame.</summary>
public readonly record struct WindowStatus(bool CloseRequested, bool Minimized, bool Focused);

/// <summary>
/// The seam between the engine and what shows and hears the game: a real window (raylib) or the
/// null backend of the headless host.
/// </summary>
public interface IPlatformBackend : IDisposable
{
    string Name { get; }

    bool HasWindow { get; }

    /// <summary>Window size in device pixels.</summary>
    (int Width, int Height) WindowPixelSize { get; }

    /// <summary>Called once when the engine starts: register frame hooks (input poll, audio, ...).</summary>
    void Attach(Engine engine);

    /// <summary>Frame step 1: window events.</summary>
    WindowStatus PollWindow();

    /// <summary>Frame step 8: draw the 3D scene, then canvases; present.</summary>
    void Render(Engine engine);

    void ApplyFrameRate(int targetFps, bool vsync);

    /// <summary>Writes a PNG of the next rendered frame; false when this backend cannot.</summary>
    bool RequestScreenshot(string path);
}
