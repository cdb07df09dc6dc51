namespace Aerofling.Game.Framework;

/// <summary>Deferred actions written on the action.</summary>
public static class ActionExtensions
{
    /// <summary>Invokes the action after the time in real time, keyed when a key is given (no override).</summary>
    public static void DoAfterGivenTime(this Action action, float time, string? key = null) =>
        CoroutineController.DoAfterGivenTime(time, action, key, overrideIfExists: false, ignoreTimeScale: true);
}
