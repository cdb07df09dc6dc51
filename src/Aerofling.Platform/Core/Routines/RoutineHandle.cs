using System.Collections;

namespace Aerofling.Platform.Core;

internal enum WaitKind
{
    None,
    NextFrame,
    ScaledTime,
    RealTime,
    Until,
    While,
    EndOfFrame,
    PhysicsStep,
    Async,
    Task,
}

/// <summary>A running routine: alive until it finishes or is stopped. Routines can wait on each other.</summary>
public sealed class RoutineHandle : IAsyncOperation
{
    internal static readonly RoutineHandle Dead = new(null) { Stopped = true };

    internal readonly List<IEnumerator> Frames = new(2);
    internal WaitKind Kind;
    internal double WaitStart;
    internal double WaitDuration;
    internal int WaitFrame;
    internal Func<bool>? Predicate;
    internal IAsyncOperation? Operation;
    internal Task? Task;
    internal int LastResumeFrame = -1;
    internal bool Advancing;
    internal bool StopRequested;

    internal RoutineHandle(Behaviour? host) => Host = host;

    /// <summary>The behaviour the routine runs on.</summary>
    public Behaviour? Host { get; }

    public bool Finished { get; internal set; }

    public bool Stopped { get; internal set; }

    public bool IsRunning => !Finished && !Stopped;

    public bool IsDone => !IsRunning;

    /// <summary>Stops the routine: its remaining code never runs; its finally blocks do.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        if (Advancing)
        {
            StopRequested = true;
            return;
        }
        Stopped = true;
        Unwind();
        Host?.Routines?.Remove(this);
    }

    internal void Unwind()
    {
        for (int i = Frames.Count - 1; i >= 0; i--)
        {
            if (Frames[i] is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception ex) { EngineLog.Exception(ex, "routine cleanup failed"); }
            }
        }
        Frames.Clear();
        Predicate = null;
        Operation = null;
        Task = null;
    }
}
