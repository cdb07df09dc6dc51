using Aerofling.Platform.Audio;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// The window backend: one raylib window per process, polled for close, minimise and focus each
/// frame, drawn by an <see cref="IWindowRenderer"/>, with PNG screenshots on request.
/// </summary>
public sealed class RaylibBackend : IPlatformBackend
{
    private static bool _windowOpen;

    private readonly IWindowRenderer _renderer;
    private readonly RaylibAudioDevice _audio = new();
    private const int OpenAttempts = 3;
    private const int OpenRetryDelayMs = 100;

    private readonly RaylibInputSource _input = new();
    private (int Width, int Height) _size;
    private string? _pendingScreenshot;
    private bool _vsync;
    private bool _disposed;

    /// <summary>Opens the window. Throws <see cref="NoDisplayException"/> when no display with GL can be reached or the window fails.</summary>
    public RaylibBackend(RaylibBackendOptions? options = null)
    {
        options ??= new RaylibBackendOptions();
        if (options.Width <= 0 || options.Height <= 0) throw new ArgumentOutOfRangeException(nameof(options), "window size must be positive");
        if (_windowOpen) throw new InvalidOperationException("a window is already open in this process");
        var opening = System.Diagnostics.Stopwatch.StartNew();
        // Held until the window is open (see the probe).
        using var display = DisplayProbe.Hold(out var problem) ?? throw new NoDisplayException(problem!);

        // Fontconfig answers on a worker while the window opens.
        FontLibrary.PrefetchFiles();
        var flags = ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is fixed when the window opens, and what the GL runs on is known only once a
        // context exists: a window opened plain on a hardware GL is opened again with it.
        OpenWindow(options, options.AntiAliasing == AntiAliasing.Multisample ? flags | ConfigFlags.Msaa4xHint : flags);
        GlRendererName = GlRenderer.CurrentName();
        StartupMarks.Mark("window open");
        Multisampled = options.AntiAliasing == AntiAliasing.Multisample;
        if (options.AntiAliasing == AntiAliasing.Auto && !options.IsSoftwareRenderer(GlRendererName))
        {
            CloseWindow();
            OpenWindow(options, flags | ConfigFlags.Msaa4xHint);
            Multisampled = true;
        }
        EngineLog.Info($"GL renderer '{GlRendererName}'; anti-aliasing {options.AntiAliasing}: {(Multisampled ? "4x multisampling" : "none")}; " +
                       $"window open after {opening.ElapsedMilliseconds} ms");
        _windowOpen = true;
        // Esc belongs to the game (back buttons), not to raylib's close shortcut.
        SetExitKey(KeyboardKey.Null);
        _size = (GetScreenWidth(), GetScreenHeight());

        _renderer = options.Renderer ?? new SceneRenderer();
        try
        {
            _renderer.Load();
            StartupMarks.Mark("renderer loaded");
        }
        catch
        {
            _renderer.Dispose();
            CloseWindow();
            _windowOpen = false;
            throw;
        }
    }

    /// <summary>
    /// Opens the window with these flags. A busy X server now and then refuses the GL window for a
    /// moment; a failed start is tried again. A start that failed has already let its platform go:
    /// closing the window then would touch GL that was never loaded and take the process down, so a
    /// failed attempt is not closed.
    /// </summary>
    private static void OpenWindow(RaylibBackendOptions options, ConfigFlags flags)
    {
        SetConfigFlags(flags);
        for (int attempt = 1; ; attempt++)
        {
            InitWindow(options.Width, options.Height, RaylibBackendOptions.Title);
            if (IsWindowReady()) return;
            if (attempt == OpenAttempts) throw new NoDisplayException(NoDisplayException.WindowFailedMessage);
            EngineLog.Warning($"the window could not be opened (attempt {attempt} of {OpenAttempts}); trying again");
            Thread.Sleep(OpenRetryDelayMs * attempt);
        }
    }

    public string Name => "raylib";

    /// <summary>The GL renderer the window draws with, as the driver names it (empty when unknown).</summary>
    public string GlRendererName { get; }

    /// <summary>True when the window's picture is multisampled.</summary>
    public bool Multisampled { get; }

    public bool HasWindow => true;

    public (int Width, int Height) WindowPixelSize => _size;

    public int TargetFps { get; private set; }

    public bool VSync => _vsync;

    /// <summary>Screenshots written so far.</summary>
    public int ScreenshotsWritten { get; private set; }

    /// <summary>The sound output (opened on the first play).</summary>
    public bool AudioReady => _audio.IsReady;

    /// <summary>Hands the engine the window's sound output, input and (with the scene renderer) font metrics.</summary>
    public void Attach(Engine engine)
    {
        AudioSystem.For(engine).Device = _audio;
        _input.Application = engine.Application;
        InputService.Of(engine).Source = _input;
        if (_renderer is SceneRenderer scene) UiSystem.Of(engine).FontMetrics = scene.FontMetrics;
    }

    public WindowStatus PollWindow()
    {
        if (_disposed) return new WindowStatus(true, false, false);
        _size = (GetScreenWidth(), GetScreenHeight());
        return new WindowStatus(WindowShouldClose(), IsWindowMinimized(), IsWindowFocused());
    }

    /// <summary>
    /// When true, only frames that write a screenshot are drawn; the others just read the window's
    /// events. For tests that check a few pictures of a long session.
    /// </summary>
    public bool DrawOnlyScreenshots { get; set; }

    /// <summary>Frames drawn into the window so far.</summary>
    public int FramesDrawn { get; private set; }

    public void Render(Engine engine)
    {
        if (_disposed) return;
        if (DrawOnlyScreenshots && _pendingScreenshot is null)
        {
            PollInputEvents();
            return;
        }
        FramesDrawn++;
        BeginDrawing();
        try
        {
            _renderer.Draw(engine, _size.Width, _size.Height);
            if (_pendingScreenshot is { } path)
            {
                _pendingScreenshot = null;
                WriteScreenshot(path);
            }
        }
        finally
        {
            EndDrawing();
        }
    }

    public void ApplyFrameRate(int targetFps, bool vsync)
    {
        if (_disposed) return;
        TargetFps = Math.Max(0, targetFps);
        SetTargetFPS(TargetFps);
        if (vsync == _vsync) return;
        _vsync = vsync;
        if (vsync) SetWindowState(ConfigFlags.VSyncHint);
        else ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>Captures the next rendered frame to a PNG at this path (folders are created).</summary>
    public bool RequestScreenshot(string path)
    {
        if (_disposed || string.IsNullOrWhiteSpace(path)) return false;
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
        {
            EngineLog.Error($"screenshot not taken: '{path}' is not a .png file name");
            return false;
        }
        _pendingScreenshot = Path.GetFullPath(path);
        return true;
    }

    private void WriteScreenshot(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"screenshot not written: cannot create the folder of '{path}': {ex.Message}");
            return;
        }

        // Everything batched so far must reach the back buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            if (ExportImage(image, path))
            {
                ScreenshotsWritten++;
                EngineLog.Info($"screenshot written to '{path}'");
            }
            else
            {
                EngineLog.Error($"screenshot not written to '{path}'");
            }
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            _renderer.Dispose();
            _audio.Dispose();
        }
        finally
        {
            CloseWindow();
            _windowOpen = false;
        }
    }
}
