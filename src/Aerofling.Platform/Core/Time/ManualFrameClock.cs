namespace Aerofling.Platform.Core;

/// <summary>A clock that advances by a fixed step per frame; tests use it so nothing waits for real time.</summary>
public sealed class ManualFrameClock : IFrameClock
{
    public ManualFrameClock(double frameDelta = 1.0 / 60.0) => FrameDelta = frameDelta;

    /// <summary>Real seconds each frame lasts.</summary>
    public double FrameDelta { get; set; }

    /// <summary>One-shot override for the next frame only (simulates a hitch).</summary>
    public double? NextOverride { get; set; }

    public double NextDelta()
    {
        if (NextOverride is { } d)
        {
            NextOverride = null;
            return d;
        }
        return FrameDelta;
    }
}
