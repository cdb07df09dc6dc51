using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>
/// What the ad events need beyond <see cref="GameMaster.OrvGmEvents"/> (which raises them one handler at
/// a time, so that one faulty listener never cuts an ad flow half-way through): raising with three
/// arguments, and handing an event on to another feed without letting its listeners break ours.
/// </summary>
internal static class AdEvents
{
    /// <summary>Hands an event on to another feed; a listener there that throws is logged and stops nothing here.</summary>
    public static void Feed(Action raise, string name)
    {
        try { raise(); }
        catch (Exception ex) { EngineLog.Exception(ex, name + " feed handler failed"); }
    }

    public static void Raise<T1, T2, T3>(Action<T1, T2, T3>? handlers, T1 first, T2 second, T3 third, string name) =>
        GameMaster.OrvGmEvents.Raise(handlers, first, second, third, name);
}
