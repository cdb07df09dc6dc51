using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// Shared wait instructions for resumable routines, so routines do not allocate a new one per wait.
/// The component itself has no behaviour of its own.
/// </summary>
[ExecutionOrder(-999)]
public sealed class GameUtility : Behaviour
{
    private static readonly Dictionary<float, WaitSeconds> Delays = new();

    /// <summary>Resumes a routine right after the next physics step.</summary>
    public static WaitPhysicsStep WaitForNextPhysicsStep => WaitPhysicsStep.Instance;

    /// <summary>The shared scaled-time wait of exactly this many seconds, made on first request.</summary>
    public static WaitSeconds GetCachedDelay(float seconds)
    {
        if (!Delays.TryGetValue(seconds, out var wait)) Delays[seconds] = wait = new WaitSeconds(seconds);
        return wait;
    }
}
