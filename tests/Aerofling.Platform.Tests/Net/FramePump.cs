using System.Collections.Concurrent;

namespace Aerofling.Platform.Tests.Net;

/// <summary>
/// Stand-in for the engine's frame-pumped context: posts queue up from any thread and run on the
/// test thread when a frame is run; work posted during a frame waits for the next one.
/// Waiting for work blocks on a signal, never on a clock.
/// </summary>
internal sealed class FramePump : SynchronizationContext, IDisposable
{
    private static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(10);

    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly SemaphoreSlim _signal = new(0);
    private SynchronizationContext? _replaced;
    private bool _installed;

    public int FrameThreadId { get; } = Environment.CurrentManagedThreadId;

    /// <summary>Frames run so far.</summary>
    public int Frame { get; private set; }

    public int Pending => _queue.Count;

    /// <summary>Makes this the current context of the test thread until disposed.</summary>
    public FramePump Install()
    {
        _replaced = Current;
        SetSynchronizationContext(this);
        _installed = true;
        return this;
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        _queue.Enqueue((d, state));
        _signal.Release();
    }

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("The frame context refuses Send");

    /// <summary>One frame: runs the work queued before it began.</summary>
    public void RunFrame()
    {
        Assert.Equal(FrameThreadId, Environment.CurrentManagedThreadId);
        Frame++;
        for (int n = _queue.Count; n > 0 && _queue.TryDequeue(out var item); n--)
        {
            _signal.Wait(0);
            item.Callback(item.State);
        }
    }

    /// <summary>Blocks until some work has been posted (true) or the safety limit passed (false).</summary>
    public bool WaitForWork(TimeSpan? limit = null)
    {
        if (!_queue.IsEmpty) return true;
        if (!_signal.Wait(limit ?? DefaultLimit)) return false;
        _signal.Release();
        return true;
    }

    /// <summary>Runs frames (each after work arrived) until the condition holds, tested once per frame.</summary>
    public void RunUntil(Func<bool> condition, TimeSpan? limit = null)
    {
        var deadline = DateTime.UtcNow + (limit ?? DefaultLimit);
        while (!condition())
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !WaitForWork(left))
                throw new TimeoutException("Condition not met within the safety limit");
            RunFrame();
        }
    }

    public void Dispose()
    {
        if (_installed) SetSynchronizationContext(_replaced);
        _installed = false;
    }
}
