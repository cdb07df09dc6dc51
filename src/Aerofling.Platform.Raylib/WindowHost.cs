using System.Reflection;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Runs the engine in a raylib window on the real clock: ticks until the game quits, the window is
/// closed or the frame limit is reached, then raises the quit notifications.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly int? _frameLimit;
    private readonly string? _screenshotPath;
    private readonly int _screenshotFrame;
    private bool _ran;
    private bool _disposed;

    /// <summary>Opens the window. Throws <see cref="NoDisplayException"/> when no display with GL can be reached or the window fails.</summary>
    public WindowHost(WindowHostOptions? options = null)
    {
        options ??= new WindowHostOptions();
        if (options.FrameLimit is < 1) throw new ArgumentOutOfRangeException(nameof(options), "the frame limit must be at least 1");
        _frameLimit = options.FrameLimit;
        if (options.ScreenshotPath is { } shot)
        {
            _screenshotPath = Path.GetFullPath(shot);
            _screenshotFrame = options.ScreenshotFrame ?? options.FrameLimit ?? 1;
            if (_screenshotFrame < 1 || _screenshotFrame > (_frameLimit ?? int.MaxValue))
                throw new ArgumentOutOfRangeException(nameof(options), "the screenshot frame must lie within the frame limit");
        }

        DataFolder = AppPaths.ResolveDataFolder(options.DataFolder);
        // The backend holds a connection to the display while it opens the window, and throws
        // NoDisplayException without one; a probe before it would only cost another connection.
        NativeLibraryPins.Pin();
        StartupMarks.Mark("native libraries pinned");
        Backend = new RaylibBackend(new RaylibBackendOptions
        {
            Width = options.Width,
            Height = options.Height,
            Hidden = options.HiddenWindow,
            AntiAliasing = options.AntiAliasing,
            IsSoftwareRenderer = options.IsSoftwareRenderer,
            Renderer = options.Renderer,
        });
        Backend.DrawOnlyScreenshots = options.DrawOnlyScreenshots;
        StartupMarks.Mark("backend made");
        try
        {
            Engine = new Engine(new EngineOptions
            {
                Backend = Backend,
                Clock = options.Clock ?? new RealFrameClock(),
                UtcClock = options.UtcClock ?? new SystemUtcClock(),
                DataFolder = DataFolder,
                ContentRoots = options.ContentRoots,
                RandomSeed = options.RandomSeed,
                WritePreferencesInBackground = true,
            });
        }
        catch
        {
            Backend.Dispose();
            throw;
        }
    }

    public Engine Engine { get; }

    public RaylibBackend Backend { get; }

    public string DataFolder { get; }

    public void Boot(string firstScene, IEnumerable<Assembly> hookAssemblies) => Engine.Boot(firstScene, hookAssemblies);

    /// <summary>The frame loop; once per host. Ends with the quit notifications.</summary>
    public WindowRunResult Run()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_ran) throw new InvalidOperationException("the window host has already run");
        _ran = true;
        Engine.MakeCurrent();
        var app = Engine.Application;
        var shotsBefore = Backend.ScreenshotsWritten;
        var frames = 0;
        while (!app.IsQuitRequested && (_frameLimit is not { } limit || frames < limit))
        {
            if (_screenshotPath is not null && frames + 1 == _screenshotFrame) Backend.RequestScreenshot(_screenshotPath);
            Engine.Tick();
            frames++;
            if (frames == 1) NoteFirstFrame();
        }
        Engine.NotifyQuit();
        return new WindowRunResult(frames, app.IsQuitRequested, _screenshotPath is not null && Backend.ScreenshotsWritten > shotsBefore);
    }

    /// <summary>Seconds from the start of the process to the end of the first frame the run drew; null before it.</summary>
    public double? FirstFrameSeconds { get; private set; }

    private void NoteFirstFrame()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        FirstFrameSeconds = (DateTime.Now - process.StartTime).TotalSeconds;
        StartupMarks.Mark("first frame drawn");
        EngineLog.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"first window frame {FirstFrameSeconds.Value * 1000.0:0} ms after the process started"));
    }

    /// <summary>Raises the quit notifications if the run did not, then closes the engine and the window.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            if (!Engine.IsDisposed)
            {
                Engine.MakeCurrent();
                Engine.NotifyQuit();
            }
        }
        finally
        {
            Engine.Dispose();
        }
    }
}
