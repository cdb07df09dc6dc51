namespace Aerofling.Platform.Core;

/// <summary>
/// The frame clock values of the running engine. Scaled time stands still at time scale 0;
/// unscaled time always follows the (capped-free) real clock.
/// </summary>
public sealed class TimeState
{
    /// <summary>Fixed physics step length, seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Real time fed into the scaled clock and the physics accumulator is capped at this per frame.</summary>
    public const double MaxScaledFrameDelta = 0.1;

    private float _timeScale = 1f;

    internal float FrameDeltaScaled;
    internal bool InPhysicsStep;

    public float DeltaTime => InPhysicsStep ? FixedStep : FrameDeltaScaled;
    public float UnscaledDeltaTime { get; internal set; }
    public double TimeAsDouble { get; internal set; }
    public double UnscaledTimeAsDouble { get; internal set; }
    public float TimeSinceStart => (float)TimeAsDouble;
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public int FrameCount { get; internal set; }

    /// <summary>Scaled time at the start of the physics step being simulated (or the last one).</summary>
    public double FixedTimeAsDouble { get; internal set; }

    public float FixedDeltaTime => FixedStep;

    /// <summary>Read at every clock tick; a change takes effect from the next frame.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be >= 0");
            _timeScale = value;
        }
    }
}

/// <summary>Static access to the current engine's clock, for game code.</summary>
public static class Time
{
    private static TimeState S => Engine.Current.Time;

    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float FixedDeltaTime => TimeState.FixedStep;
    public static float TimeSinceStart => S.TimeSinceStart;
    public static double TimeAsDouble => S.TimeAsDouble;
    public static float UnscaledTime => S.UnscaledTime;
    public static double UnscaledTimeAsDouble => S.UnscaledTimeAsDouble;
    public static int FrameCount => S.FrameCount;

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value;
    }
}
