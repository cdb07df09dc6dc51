namespace Aerofling.Platform.Core;

/// <summary>Monotonic elapsed-time source (a stopwatch that the manual clock can drive).</summary>
public interface IMonotonicClock
{
    double ElapsedSeconds { get; }
}
