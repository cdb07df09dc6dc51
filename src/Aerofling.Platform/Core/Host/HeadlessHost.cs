using System.Reflection;

namespace Aerofling.Platform.Core;

public sealed class HeadlessOptions
{
    /// <summary>Data folder; null makes a fresh temporary folder that the host deletes on dispose.</summary>
    public string? DataFolder { get; init; }

    public double FrameDelta { get; init; } = 1.0 / 60.0;

    public DateTime StartUtc { get; init; } = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc);

    public TimeZoneInfo? TimeZone { get; init; }

    public int? RandomSeed { get; init; } = 12345;

    public IReadOnlyList<string> ContentRoots { get; init; } = [];

    /// <summary>The device UTC clock advances with the engine's unscaled time.</summary>
    public bool UtcFollowsFrames { get; init; } = true;

    /// <summary>Copy log lines to the console as well as to the capture.</summary>
    public bool EchoLog { get; init; }

    /// <summary>Preferences written by a thread of their own, as in the window (off: on the frame thread, in step with the manual clock).</summary>
    public bool WritePreferencesInBackground { get; init; }
}

/// <summary>
/// Runs the engine with the null backend and a manual clock, so a test of a 30-second timer takes
/// milliseconds and never sleeps.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataFolder;
    private readonly bool _utcFollowsFrames;
    private readonly bool _consoleWasEnabled;
    private bool _disposed;
    private long _utcTicksFollowed;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        _ownsDataFolder = options.DataFolder is null;
        DataFolder = options.DataFolder ?? Path.Combine(Path.GetTempPath(), "aerofling-test-" + Guid.NewGuid().ToString("N"));
        Clock = new ManualFrameClock(options.FrameDelta);
        UtcClock = new ManualUtcClock(options.StartUtc, options.TimeZone);
        _utcFollowsFrames = options.UtcFollowsFrames;
        Backend = new NullBackend();
        Log = new CaptureLogSink();
        _consoleWasEnabled = EngineLog.ConsoleEnabled;
        EngineLog.ConsoleEnabled = options.EchoLog;
        EngineLog.AddSink(Log);
        Engine = new Engine(new EngineOptions
        {
            Backend = Backend,
            Clock = Clock,
            UtcClock = UtcClock,
            DataFolder = DataFolder,
            ContentRoots = options.ContentRoots,
            RandomSeed = options.RandomSeed,
            WritePreferencesInBackground = options.WritePreferencesInBackground,
        });
        HostSetup?.Invoke(this);
    }

    /// <summary>Hook for modules that install per-engine services in every headless host (set once by test fixtures).</summary>
    public static Action<HeadlessHost>? HostSetup { get; set; }

    public Engine Engine { get; }
    public ManualFrameClock Clock { get; }
    public ManualUtcClock UtcClock { get; }
    public NullBackend Backend { get; }
    public CaptureLogSink Log { get; }
    public string DataFolder { get; }

    public void Boot(string firstScene, params Assembly[] hookAssemblies) => Engine.Boot(firstScene, hookAssemblies);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs whole frames until at least this much manual time has passed.</summary>
    public void RunSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Clock.FrameDelta - 1e-9);
        RunFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var limit = Engine.Time.UnscaledTimeAsDouble + maxSeconds;
        while (!condition())
        {
            if (Engine.Time.UnscaledTimeAsDouble >= limit - 1e-9) return false;
            Step();
        }
        return true;
    }

    private void Step()
    {
        Engine.Tick();
        if (!_utcFollowsFrames) return;
        // Advance by whole ticks of the running total so rounding never accumulates.
        var target = (long)Math.Round(Engine.Time.UnscaledTimeAsDouble * TimeSpan.TicksPerSecond);
        UtcClock.Advance(TimeSpan.FromTicks(target - _utcTicksFollowed));
        _utcTicksFollowed = target;
    }

    public void SimulateMinimize(bool minimized) => Backend.Minimized = minimized;

    public void SimulateFocus(bool focused) => Backend.Focused = focused;

    /// <summary>Quit callbacks and the final flush of saved data, as closing the window does.</summary>
    public void Quit()
    {
        if (Engine.IsDisposed) return;
        Engine.MakeCurrent();
        Engine.NotifyQuit();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            Quit();
            Engine.Dispose();
        }
        finally
        {
            EngineLog.RemoveSink(Log);
            EngineLog.ConsoleEnabled = _consoleWasEnabled;
            if (_ownsDataFolder)
            {
                try { Directory.Delete(DataFolder, recursive: true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
    }
}
