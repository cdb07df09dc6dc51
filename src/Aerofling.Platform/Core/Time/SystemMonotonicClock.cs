using System.Diagnostics;

namespace Aerofling.Platform.Core;

/// <summary>Elapsed time of a stopwatch started with the clock.</summary>
public sealed class SystemMonotonicClock : IMonotonicClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double ElapsedSeconds => _watch.Elapsed.TotalSeconds;
}
