namespace Aerofling.Platform.Core;

/// <summary>Supplies the real-time length of each frame.</summary>
public interface IFrameClock
{
    /// <summary>Seconds of real time since the previous call (the first call may return 0).</summary>
    double NextDelta();
}
