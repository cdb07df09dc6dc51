using System.Collections.Concurrent;

namespace Aerofling.Platform.Core;

/// <summary>
/// The frame thread's synchronisation context: work posted from any thread runs on the main thread
/// when the frame loop drains the queue (frame step 5). Work posted during a drain waits for the next
/// frame. Blocking sends are refused.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly List<(Action Action, int Frame)> _nextFrame = new();
    private readonly object _nextFrameGate = new();

    internal FrameSynchronizationContext(Engine engine) => Engine = engine;

    internal Engine Engine { get; }

    /// <summary>The managed thread the frame loop runs on.</summary>
    public int MainThreadId { get; internal set; } = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int PendingCount => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("blocking sends to the frame thread are not supported; post instead");

    public override SynchronizationContext CreateCopy() => this;

    public void Post(Action action) => _queue.Enqueue((static s => ((Action)s!)(), action));

    /// <summary>Runs the action during the next frame's drain, never the current one.</summary>
    public void NextFrame(Action action)
    {
        lock (_nextFrameGate) _nextFrame.Add((action, Engine.Time.FrameCount));
    }

    internal void Drain()
    {
        int frame = Engine.Time.FrameCount;
        if (_nextFrame.Count > 0)
        {
            lock (_nextFrameGate)
            {
                for (int i = 0; i < _nextFrame.Count; i++)
                {
                    if (_nextFrame[i].Frame >= frame) continue;
                    var a = _nextFrame[i].Action;
                    _nextFrame.RemoveAt(i--);
                    _queue.Enqueue((static s => ((Action)s!)(), a));
                }
            }
        }
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception ex) { EngineLog.Exception(ex, "main-thread work item failed"); }
        }
    }
}

/// <summary>Static helpers for posting work to the frame thread.</summary>
public static class MainThread
{
    public static FrameSynchronizationContext Context => Engine.Current.MainThread;
    public static void Post(Action action) => Context.Post(action);
    public static void NextFrame(Action action) => Context.NextFrame(action);
}
