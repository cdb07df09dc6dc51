using System.Numerics;
using System.Reflection;
using Aerofling.Platform.Input;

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
    private float _maxAspect;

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

    /// <summary>
    /// The widest the game area may be, as width over height; 0 (the default) lets it fill any
    /// window. A wider window shows the game in a centred rectangle of this aspect with bars at the
    /// sides; the logical screen, the pointer and the cameras then all belong to that rectangle.
    /// </summary>
    public float MaxAspect
    {
        get => _maxAspect;
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value) || value < 0f)
            {
                EngineLog.Error($"the game area's aspect must be a positive number (or 0 for any), not {value}; any width is allowed");
                value = 0f;
            }
            _maxAspect = value;
        }
    }

    /// <summary>Where the game is drawn inside the window, in device pixels (origin top-left).</summary>
    public PixelRect GameArea
    {
        get
        {
            var (w, h) = _engine.Backend.WindowPixelSize;
            return PixelRect.Fit(w, h, _maxAspect);
        }
    }

    /// <summary>The game area's size in logical pixels (short side 1080).</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var area = GameArea;
            if (area.IsEmpty) return new Vector2(LogicalShortSide, LogicalShortSide * 16f / 9f);
            var scale = LogicalShortSide / Math.Min(area.Width, area.Height);
            return new Vector2(area.Width * scale, area.Height * scale);
        }
    }

    /// <summary>Logical pixels per device pixel.</summary>
    public float LogicalPerDevicePixel
    {
        get
        {
            var area = GameArea;
            return area.IsEmpty ? 2f : LogicalShortSide / Math.Min(area.Width, area.Height);
        }
    }

    /// <summary>A window position (device pixels, origin top-left) in logical pixels of the game area (origin bottom-left).</summary>
    public Vector2 DeviceToLogical(Vector2 device) => InputService.DeviceToLogical(device, GameArea);

    /// <summary>A logical position of the game area in window device pixels (origin top-left).</summary>
    public Vector2 LogicalToDevice(Vector2 logical)
    {
        var area = GameArea;
        var s = LogicalPerDevicePixel;
        return new Vector2(area.X + logical.X / s, area.Bottom - logical.Y / s);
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
