using System.Runtime.InteropServices;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Keeps the system libraries that raylib opens for a window (the GL driver, the X extensions, the
/// sound library) loaded for the life of the process. Closing a window unloads them again, but the
/// GL driver leaves per-thread clean-up hooks on the threads that drew; a thread that ends after the
/// unload would jump into unmapped code and take the process down. Pinned once, they stay mapped.
/// </summary>
internal static class NativeLibraryPins
{
    private static readonly string[] Names =
    [
        "libGL.so.1", "libGLX.so.0", "libEGL.so.1",
        "libX11-xcb.so.1", "libXrandr.so.2", "libXcursor.so.1", "libXinerama.so.1", "libXi.so.6", "libXext.so.6",
        "libasound.so.2",
    ];

    private static readonly object Gate = new();
    private static bool _pinned;

    /// <summary>Loads each library that exists on this machine once; missing ones are skipped.</summary>
    public static void Pin()
    {
        lock (Gate)
        {
            if (_pinned) return;
            _pinned = true;
            if (!OperatingSystem.IsLinux()) return;
            // The handles are never freed on purpose.
            foreach (var name in Names) NativeLibrary.TryLoad(name, out _);
        }
    }
}
