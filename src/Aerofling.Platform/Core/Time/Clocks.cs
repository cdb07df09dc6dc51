using System.Diagnostics;

namespace Aerofling.Platform.Core;

/// <summary>Supplies the real-time length of each frame.</summary>
public interface IFrameClock
{
    /// <summary>Seconds of real time since the previous call (the first call may return 0).</summary>
    double NextDelta();
}

/// <summary>Wall-clock frame timing for the window host.</summary>
public sealed class RealFrameClock : IFrameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last;

    public double NextDelta()
    {
        var now = _watch.Elapsed.TotalSeconds;
        var delta = now - _last;
        _last = now;
        return delta;
    }
}

/// <summary>A clock that advances by a fixed step per frame; tests use it so nothing waits for real time.</summary>
public sealed class ManualFrameClock : IFrameClock
{
    public ManualFrameClock(double frameDelta = 1.0 / 60.0) => FrameDelta = frameDelta;

    /// <summary>Real seconds each frame lasts.</summary>
    public double FrameDelta { get; set; }

    /// <summary>One-shot override for the next frame only (simulates a hitch).</summary>
    public double? NextOverride { get; set; }

    public double NextDelta()
    {
        if (NextOverride is { } d)
        {
            NextOverride = null;
            return d;
        }
        return FrameDelta;
    }
}

/// <summary>Device UTC clock and the local time zone; injectable so tests can move days.</summary>
public interface IUtcClock
{
    DateTime UtcNow { get; }
    TimeZoneInfo LocalZone { get; }
}

public static class UtcClockExtensions
{
    public static DateTime LocalNow(this IUtcClock clock) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc), clock.LocalZone);
}

public sealed class SystemUtcClock : IUtcClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}

/// <summary>A settable UTC clock for tests; it may also follow the engine's unscaled time.</summary>
public sealed class ManualUtcClock : IUtcClock
{
    public ManualUtcClock(DateTime utcNow, TimeZoneInfo? zone = null)
    {
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalZone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTime UtcNow { get; set; }
    public TimeZoneInfo LocalZone { get; set; }

    public void Advance(TimeSpan span) => UtcNow += span;
}

/// <summary>Monotonic elapsed-time source (a stopwatch that the manual clock can drive).</summary>
public interface IMonotonicClock
{
    double ElapsedSeconds { get; }
}

public sealed class SystemMonotonicClock : IMonotonicClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double ElapsedSeconds => _watch.Elapsed.TotalSeconds;
}
