using Aerofling.Platform.Core;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// A stopwatch on the engine's monotonic clock (real time that ignores the time scale and device
/// clock changes). A new one is stopped at zero. Whole seconds are rounded to the nearest second,
/// halves to even.
/// </summary>
internal sealed class OrvGmStopwatch
{
    private readonly IMonotonicClock _clock;
    private double _elapsed;
    private double _startedAt;

    public OrvGmStopwatch(IMonotonicClock clock) => _clock = clock ?? throw new ArgumentNullException(nameof(clock));

    public bool IsRunning { get; private set; }

    public double ElapsedSeconds => IsRunning ? _elapsed + (_clock.ElapsedSeconds - _startedAt) : _elapsed;

    public int ElapsedWholeSeconds => RoundSeconds(ElapsedSeconds);

    public static int RoundSeconds(double seconds) => (int)Math.Round(seconds, MidpointRounding.ToEven);

    public void Start()
    {
        if (IsRunning) return;
        _startedAt = _clock.ElapsedSeconds;
        IsRunning = true;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        _elapsed += _clock.ElapsedSeconds - _startedAt;
        IsRunning = false;
    }

    /// <summary>Stops and clears the stopwatch.</summary>
    public void Reset()
    {
        IsRunning = false;
        _elapsed = 0;
    }

    /// <summary>Clears the stopwatch and starts it again.</summary>
    public void Restart()
    {
        Reset();
        Start();
    }
}
