using Aerofling.Platform.Core;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// Raises the game-master events one handler at a time: a handler that throws is logged and the
/// others still run, so a faulty subscriber can never leave the handshake or the start-up gate
/// half-way through.
/// </summary>
internal static class OrvGmEvents
{
    /// <summary>Stores a new state and announces it; setting the value it already has does nothing.</summary>
    public static void Change<T>(ref T field, T value, Action<T>? handlers, string name) where T : struct, Enum
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Raise(handlers, value, name);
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
