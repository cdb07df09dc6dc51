using System.Runtime.InteropServices;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Hands the driver what was drawn every few thousand triangles. A software rasterizer then shades
/// the first part of the frame on its worker threads while the rest is still being set up, instead
/// of starting only at the buffer swap; a GPU driver just sends its commands a little earlier. The
/// picture does not change. Where the GL library cannot be reached this way it does nothing.
/// </summary>
internal sealed class SubmitFlush
{
    /// <summary>Triangles submitted between flushes.</summary>
    public const int Triangles = 3000;

    private static bool _unavailable;
    private int _pending;

    /// <summary>Counts triangles just drawn and flushes once enough are waiting.</summary>
    public void Submitted(int triangles)
    {
        _pending += triangles;
        if (_pending < Triangles) return;
        _pending = 0;
        Flush();
    }

    private static void Flush()
    {
        if (_unavailable) return;
        try
        {
            GlFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            EngineLog.Warning("the GL library offers no flush here; frames are handed over at the buffer swap only");
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();
}
