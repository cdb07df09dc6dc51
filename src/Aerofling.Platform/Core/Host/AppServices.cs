using System.Numerics;
using System.Reflection;

namespace Aerofling.Platform.Core;

public enum RuntimePlatformKind
{
    Other,
    Android,
    IPhonePlayer,
}

/// <summary>
/// Application-level services: frame rate, resolution, quit, identity, data folder, and the pause,
/// focus and quit notifications.
/// </summary>
public sealed class AppServices
{
    /// <summary>Logical pixels on the window's short side (a 540x960 window reads as 1080x1920).</summary>
    public const float LogicalShortSide = 1080f;

    private readonly Engine _engine;
    private int _targetFrameRate = 60;
    private bool _vsync;

    internal AppServices(Engine engine, string dataFolder)
    {
        _engine = engine;
        DataFolder = dataFolder;
        var asm = Assembly.GetEntryAssembly()?.GetName().Version;
        Version = asm is null ? "1.0" : $"{asm.Major}.{asm.Minor}";
    }

    public string ProductName { get; set; } = "Aerofling";

    public string Identifier { get; set; } = "com.aerofling.game";

    /// <summary>"major.minor".</summary>
    public string Version { get; set; }

    public RuntimePlatformKind Platform { get; set; } = RuntimePlatformKind.Other;

    public bool IsEditor => false;

    public string DataFolder { get; }

    /// <summary>Keeps ticking while the window is unfocused (desktop).</summary>
    public bool RunInBackground { get; set; } = true;

    /// <summary>Stored only: the desktop has one pointer.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public bool IsQuitRequested { get; private set; }

    public bool IsQuitting { get; internal set; }

    /// <summary>Developer options (debug console) are available.</summary>
    public bool DeveloperMode { get; set; }

    /// <summary>The network is treated as unreachable (--offline).</summary>
    public bool SimulateOffline { get; set; }

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            _engine.Backend.ApplyFrameRate(_targetFrameRate, _vsync);
        }
    }

    public bool VSync
    {
        get => _vsync;
        set
        {
            _vsync = value;
            _engine.Backend.ApplyFrameRate(_targetFrameRate, _vsync);
        }
    }

    /// <summary>Internal render scale in (0, 1]; live quality tuning lowers it.</summary>
    public float RenderScale { get; private set; } = 1f;

    public bool FullScreen { get; private set; }

    public void SetRenderScale(float scale, bool fullScreen = false)
    {
        RenderScale = Math.Clamp(scale, 0.1f, 1f);
        FullScreen = fullScreen;
    }

    /// <summary>Window size in logical pixels (short side 1080).</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var (w, h) = _engine.Backend.WindowPixelSize;
            if (w <= 0 || h <= 0) return new Vector2(LogicalShortSide, LogicalShortSide * 16f / 9f);
            var scale = LogicalShortSide / Math.Min(w, h);
            return new Vector2(w * scale, h * scale);
        }
    }

    /// <summary>Logical pixels per device pixel.</summary>
    public float LogicalPerDevicePixel
    {
        get
        {
            var (w, h) = _engine.Backend.WindowPixelSize;
            return w <= 0 || h <= 0 ? 2f : LogicalShortSide / Math.Min(w, h);
        }
    }

    public event Action<bool>? Paused;
    public event Action<bool>? Focused;
    public event Action? Quitting;

    public void Quit() => IsQuitRequested = true;

    /// <summary>Nothing to release on the desktop.</summary>
    public void UnloadUnusedAssets() { }

    internal void RaisePaused(bool paused) => Raise(Paused, paused);

    internal void RaiseFocused(bool focused) => Raise(Focused, focused);

    internal void RaiseQuitting()
    {
        if (Quitting is null) return;
        foreach (var d in Quitting.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception ex) { EngineLog.Exception(ex, "quit handler failed"); }
        }
    }

    private static void Raise(Action<bool>? evt, bool value)
    {
        if (evt is null) return;
        foreach (var d in evt.GetInvocationList())
        {
            try { ((Action<bool>)d)(value); }
            catch (Exception ex) { EngineLog.Exception(ex, "application event handler failed"); }
        }
    }
}

/// <summary>Static access to the current engine's application services.</summary>
public static class Application
{
    public static AppServices Services => Engine.Current.Application;
    public static string Version => Services.Version;
    public static string Identifier => Services.Identifier;
    public static string DataFolder => Services.DataFolder;
    public static RuntimePlatformKind Platform => Services.Platform;

    public static int TargetFrameRate
    {
        get => Services.TargetFrameRate;
        set => Services.TargetFrameRate = value;
    }

    public static void Quit() => Services.Quit();
}

/// <summary>Static access to the logical screen size.</summary>
public static class Screen
{
    public static float Width => Engine.Current.Application.ScreenSize.X;
    public static float Height => Engine.Current.Application.ScreenSize.Y;
    public static Vector2 Size => Engine.Current.Application.ScreenSize;
}
