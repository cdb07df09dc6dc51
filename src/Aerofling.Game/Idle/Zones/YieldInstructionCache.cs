using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// Shared waits for the idle level's routines: one end-of-frame wait, and one game-time wait per
/// distinct length, made on first use and kept for the running engine.
/// </summary>
public static class YieldInstructionCache
{
    private static readonly EngineScoped<Dictionary<float, WaitSeconds>> Seconds = new(static _ => new Dictionary<float, WaitSeconds>());

    public static WaitEndOfFrame WaitForEndOfFrameYieldInstruction => WaitEndOfFrame.Instance;

    /// <summary>A wait of that many seconds of game time, shared by every caller that asks for the same length.</summary>
    public static WaitSeconds GetSecondYieldInstruction(float seconds)
    {
        var table = Seconds.Value;
        if (!table.TryGetValue(seconds, out var wait))
        {
            wait = new WaitSeconds(seconds);
            table.Add(seconds, wait);
        }
        return wait;
    }
}
