namespace Aerofling.Platform.Raylib;

/// <summary>How the window smooths the edges of what it draws.</summary>
public enum AntiAliasing
{
    /// <summary>Multisampling on a hardware GL; none on a software rasteriser, where it costs several milliseconds a frame.</summary>
    Auto,

    /// <summary>4x multisampling whatever the GL is.</summary>
    Multisample,

    /// <summary>No smoothing.</summary>
    None,
}
