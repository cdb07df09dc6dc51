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

/// <summary>
/// A caller's hold on a started routine. The run behind it is pooled: once the routine has ended its
/// object may serve a later routine, and then this handle goes stale: it reports not running (neither
/// finished nor stopped) and stopping through it does nothing. The default handle is a routine that
/// never started (stopped).
/// </summary>
public readonly struct RoutineHandle : IAsyncOperation
{
    private readonly RoutineRun? _run;
    private readonly int _generation;

    internal RoutineHandle(RoutineRun run)
    {
        _run = run;
        _generation = run.Generation;
    }

    private RoutineRun? Current => _run is not null && _run.Generation == _generation ? _run : null;

    /// <summary>The behaviour the routine runs on (null once the handle is stale).</summary>
    public Behaviour? Host => Current?.Host;

    public bool Finished => Current?.Finished ?? false;

    public bool Stopped => _run is null || (Current?.Stopped ?? false);

    public bool IsRunning => Current?.IsRunning ?? false;

    public bool IsDone => !IsRunning;

    /// <summary>Stops the routine: its remaining code never runs; its finally blocks do.</summary>
    public void Stop() => Current?.Stop();
}

/// <summary>One run of a routine; the runner hands these out again once a run has ended.</summary>
internal sealed class RoutineRun
{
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

    /// <summary>Counts the runs this object served; a handle holds the count of its own.</summary>
    internal int Generation;

    /// <summary>How many of the runner's wait lists hold this run now.</summary>
    internal int Queued;

    internal bool Pooled;

    private readonly RoutineRunner _runner;

    internal RoutineRun(RoutineRunner runner) => _runner = runner;

    internal Behaviour? Host { get; private set; }

    internal bool Finished { get; set; }

    internal bool Stopped { get; set; }

    internal bool IsRunning => !Finished && !Stopped;

    /// <summary>Readies the object for a new run on <paramref name="host"/>; older handles go stale.</summary>
    internal void Begin(Behaviour host)
    {
        Generation++;
        Host = host;
        Finished = false;
        Stopped = false;
        Kind = WaitKind.None;
        LastResumeFrame = -1;
        Advancing = false;
        StopRequested = false;
    }

    internal void Stop()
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
        ReleaseIfIdle();
    }

    /// <summary>Back to the runner's pool once the run has ended and no wait list holds it.</summary>
    internal void ReleaseIfIdle()
    {
        if (IsRunning || Advancing || Queued > 0 || Pooled) return;
        Host = null;
        _runner.Release(this);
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
