/*
 * Settings and read-outs that the console constructor registers under "Platform"; the properties
 * read and write the engine or the log directly, so nothing is cached here and a changed setting
 * applies at once.
 */
using System.ComponentModel;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.DebugConsole;

/// <summary>The platform's own console options: log switch, offline simulation, time scale, frame stats.</summary>
public sealed class PlatformDebugOptions
{
    private readonly Engine _engine;

    internal PlatformDebugOptions(Engine engine) => _engine = engine;

    [Category("Platform"), DisplayName("Debug log")]
    public bool DebugLog
    {
        get => EngineLog.DebugEnabled;
        set => EngineLog.DebugEnabled = value;
    }

    [Category("Platform"), DisplayName("Simulate offline")]
    public bool SimulateOffline
    {
        get => _engine.Application.SimulateOffline;
        set => _engine.Application.SimulateOffline = value;
    }

    [Category("Platform"), DisplayName("Time scale")]
    public float TimeScale
    {
        get => _engine.Time.TimeScale;
        // Negative input is stored as 0, so -1.5 becomes 0, while there is no upper limit.
        set => _engine.Time.TimeScale = Math.Max(0f, value);
    }

    [Category("Frame"), DisplayName("Frame")]
    public int FrameCount => _engine.Time.FrameCount;

    /// <summary>
    /// Seconds times 1000: a delta of 0.02 reads as 20.
    /// </summary>
    [Category("Frame"), DisplayName("Frame time (ms)")]
    public float FrameMilliseconds => _engine.Time.UnscaledDeltaTime * 1000f;
}
