namespace Aerofling.Platform.Raylib;

public sealed class WindowHostOptions
{
    /// <summary>Data folder; null uses the user's (see <see cref="Aerofling.Platform.Core.AppPaths.ResolveDataFolder"/>).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Frames to run before the host stops by itself; null runs until the game or the window quits.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>PNG written during the run; null takes none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The 1-based frame whose picture is saved; null means the last frame of the limit, else the first.</summary>
    public int? ScreenshotFrame { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool HiddenWindow { get; init; }

    /// <summary>Draws only the frames that write a screenshot (see <see cref="RaylibBackend.DrawOnlyScreenshots"/>).</summary>
    public bool DrawOnlyScreenshots { get; init; }

    /// <summary>Edge smoothing; by default multisampling only where the GL is hardware (see <see cref="Raylib.AntiAliasing"/>).</summary>
    public AntiAliasing AntiAliasing { get; init; } = AntiAliasing.Auto;

    public int? RandomSeed { get; init; }

    public IReadOnlyList<string> ContentRoots { get; init; } = [];

    /// <summary>The frame clock; null follows the wall clock. Tests pass a manual one so every frame advances the same time.</summary>
    public Aerofling.Platform.Core.IFrameClock? Clock { get; init; }

    /// <summary>The UTC clock; null reads the system's.</summary>
    public Aerofling.Platform.Core.IUtcClock? UtcClock { get; init; }

    /// <summary>Tells a software rasteriser by its name; tests stand in a hardware one here.</summary>
    internal Func<string, bool> IsSoftwareRenderer { get; init; } = GlRenderer.IsSoftware;

    /// <summary>What the window draws; null draws the scene from the main camera (<see cref="SceneRenderer"/>).</summary>
    public IWindowRenderer? Renderer { get; init; }
}
