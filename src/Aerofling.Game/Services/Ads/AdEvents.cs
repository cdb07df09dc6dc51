using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>
/// Raises the ad events one handler at a time: a handler that throws is logged and the others still
/// run, so one faulty listener can never cut an ad flow (a relay, the fill wait) half-way through.
/// </summary>
internal static class AdEvents
{
    /// <summary>Hands an event on to another feed; a listener there that throws is logged and stops nothing here.</summary>
    public static void Feed(Action raise, string name)
    {
        try { raise(); }
        catch (Exception ex) { EngineLog.Exception(ex, name + " feed handler failed"); }
    }

    public static void Raise(Action? handlers, string name)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception ex) { EngineLog.Exception(ex, name + " handler failed"); }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T value, string name)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<T>)handler)(value); }
            catch (Exception ex) { EngineLog.Exception(ex, name + " handler failed"); }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second, string name)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<T1, T2>)handler)(first, second); }
            catch (Exception ex) { EngineLog.Exception(ex, name + " handler failed"); }
        }
    }

    public static void Raise<T1, T2, T3>(Action<T1, T2, T3>? handlers, T1 first, T2 second, T3 third, string name)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<T1, T2, T3>)handler)(first, second, third); }
            catch (Exception ex) { EngineLog.Exception(ex, name + " handler failed"); }
        }
    }
}
