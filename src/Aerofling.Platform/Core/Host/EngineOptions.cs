namespace Aerofling.Platform.Core;

public sealed class EngineOptions
{
    public required IPlatformBackend Backend { get; init; }

    public IFrameClock Clock { get; init; } = new RealFrameClock();

    public IUtcClock UtcClock { get; init; } = new SystemUtcClock();

    /// <summary>Monotonic clock; null follows the engine's own unscaled time.</summary>
    public IMonotonicClock? Monotonic { get; init; }

    public required string DataFolder { get; init; }

    /// <summary>Folders holding content files loadable by path.</summary>
    public IReadOnlyList<string> ContentRoots { get; init; } = [];

    public int? RandomSeed { get; init; }

    /// <summary>Preferences are written by a thread of their own (the window: a frame never waits for the disk); off, on the frame thread.</summary>
    public bool WritePreferencesInBackground { get; init; }
}
