using System.Runtime.InteropServices;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// What the current GL context runs on: the renderer's name, and whether that is a software
/// rasteriser (which pays for every multisample with CPU time).
/// </summary>
public static partial class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    // Mesa's CPU drivers, the older Mesa rasteriser, Windows' and Apple's software fallbacks.
    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "software renderer", "basic render driver", "swr "];

    /// <summary>The renderer of the context current on this thread; empty when it cannot be read.</summary>
    public static string CurrentName()
    {
        try
        {
            var text = glGetString(GlRendererName);
            return text == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(text) ?? "";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>
    /// True for a software rasteriser, and for a name that says nothing (an unknown GL is taken to be
    /// the slow kind: a missing smoothing costs less than a halved frame rate).
    /// </summary>
    public static bool IsSoftware(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return true;
        var lower = name.ToLowerInvariant() + " ";
        foreach (var s in SoftwareNames)
            if (lower.Contains(s, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Whether a window on this renderer multisamples under the given choice.</summary>
    public static bool Multisamples(AntiAliasing choice, string? rendererName) => choice switch
    {
        AntiAliasing.Multisample => true,
        AntiAliasing.None => false,
        _ => !IsSoftware(rendererName),
    };

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);
}
