namespace Aerofling.Game.Framework;

/// <summary>
/// An echo request under way: done once the target answered or the attempt gave up, with the
/// round-trip time in milliseconds (negative when none is known). May be completed from any
/// thread; the main thread only reads it.
/// </summary>
public sealed class PingOperation
{
    private volatile bool _isDone;
    private volatile int _time = -1;

    public bool IsDone => _isDone;

    /// <summary>Round-trip milliseconds; negative when unknown (no answer).</summary>
    public int Time => _time;

    /// <summary>Marks the ping done with its round-trip time; later calls are ignored.</summary>
    public void Complete(int timeMs)
    {
        if (_isDone) return;
        _time = timeMs;
        _isDone = true;
    }

    /// <summary>A ping that is already over.</summary>
    public static PingOperation Completed(int timeMs)
    {
        var op = new PingOperation();
        op.Complete(timeMs);
        return op;
    }
}
