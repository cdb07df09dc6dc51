using System.Globalization;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// One progress step: its name, how often it was stopped, the whole seconds of foreground time
/// booked to it and how it ended (1 succeeded, 0 otherwise). Only these four fields are saved and
/// sent; the stopwatch of the time not yet booked and the initial duration are not.
/// </summary>
public sealed class PlayerProgress
{
    [Saved] private string stepName = string.Empty;
    [Saved] private int stepCount;
    [Saved] private int stepDuration;
    [Saved] private int status;

    private float _duration;
    private OrvGmStopwatch? _stopwatch;

    /// <summary>A record read back from saved text: its stopwatch is stopped at zero.</summary>
    public PlayerProgress()
    {
    }

    /// <summary>A running step with an initial duration in seconds; its stopwatch starts now.</summary>
    public PlayerProgress(string stepName, float duration)
    {
        this.stepName = stepName ?? string.Empty;
        _duration = duration;
        Stopwatch.Start();
    }

    public string StepName => stepName ?? string.Empty;

    public int StepCount => stepCount;

    public int StepDuration => stepDuration;

    public int Status => status;

    /// <summary>The step's name followed by its status digit, e.g. L0071: its key in the finished set.</summary>
    public string Key => StepName + status.ToString(CultureInfo.InvariantCulture);

    private OrvGmStopwatch Stopwatch => _stopwatch ??= new OrvGmStopwatch(Engine.Current.Monotonic);

    public void Pause() => Stopwatch.Stop();

    public void Resume() => Stopwatch.Start();

    /// <summary>Books the time measured so far (whole seconds, halves to even) and starts counting from zero, stopped.</summary>
    public void SaveDuration()
    {
        Stopwatch.Stop();
        stepDuration += Stopwatch.ElapsedWholeSeconds;
        Stopwatch.Reset();
    }

    /// <summary>
    /// Ends the step with the status: counted once, its measured time booked, and the initial
    /// duration added (once, here, so that bookings at pauses never count it again).
    /// </summary>
    public void Finalize(int targetStatus)
    {
        status = targetStatus;
        stepCount = 1;
        SaveDuration();
        stepDuration += OrvGmStopwatch.RoundSeconds(_duration);
        _duration = 0;
    }

    internal PlayerProgress Copy() => new() { stepName = stepName, stepCount = stepCount, stepDuration = stepDuration, status = status };

    /// <summary>Adds another finished step of the same key.</summary>
    internal void Merge(PlayerProgress other)
    {
        stepCount += other.stepCount;
        stepDuration += other.stepDuration;
    }
}
