/*
 * Measures each frame as the difference between two stopwatch readings, so the first call returns
 * the time since the clock's construction.
 */
using System.Diagnostics;

namespace Aerofling.Platform.Core;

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
