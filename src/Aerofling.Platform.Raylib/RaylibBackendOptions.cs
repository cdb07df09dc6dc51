namespace Aerofling.Platform.Raylib;

public sealed class RaylibBackendOptions
{
    public const string Title = "Aerofling";

    /// <summary>Portrait by default; the window stays resizable.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Opens the window hidden (tests and screenshots); it renders the same as a visible one.</summary>
    public bool Hidden { get; init; }

    /// <summary>Edge smoothing; by default multisampling only where the GL is hardware.</summary>
    public AntiAliasing AntiAliasing { get; init; } = AntiAliasing.Auto;

    /// <summary>Tells a software rasteriser by its name; tests stand in a hardware one here.</summary>
    internal Func<string, bool> IsSoftwareRenderer { get; init; } = GlRenderer.IsSoftware;

    /// <summary>What the window draws; null draws the scene (<see cref="SceneRenderer"/>).</summary>
    public IWindowRenderer? Renderer { get; init; }
}
