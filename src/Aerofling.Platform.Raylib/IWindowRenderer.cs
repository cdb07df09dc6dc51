using Aerofling.Platform.Core;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// What the window draws each frame. The backend opens and closes the frame around
/// <see cref="Draw"/>; the renderer owns its GPU resources.
/// </summary>
public interface IWindowRenderer : IDisposable
{
    /// <summary>Called once the window and its GL context exist.</summary>
    void Load();

    /// <summary>Draws one frame into a window of this size in device pixels.</summary>
    void Draw(Engine engine, int width, int height);
}
