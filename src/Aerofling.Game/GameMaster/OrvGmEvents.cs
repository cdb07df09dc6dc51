using Aerofling.Game.Framework;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// Raises the game-master events one handler at a time: a handler that throws is logged and the
/// others still run, so a faulty subscriber can never leave the handshake or the start-up gate
/// half-way through. Static events raise the same way through their <see cref="StaticEvent"/>.
/// </summary>
internal static class OrvGmEvents
{
    /// <summary>Stores a new state and announces it; setting the value it already has does nothing.</summary>
    public static void Change<T>(ref T field, T value, StaticEvent<T> changed) where T : struct, Enum
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        changed.Raise(value);
    }

    public static void Raise(Action? handlers, string name) => StaticEvent.Raise(handlers, name);

    public static void Raise<T>(Action<T>? handlers, T value, string name) => StaticEvent<T>.Raise(handlers, value, name);

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second, string name) =>
        StaticEvent<T1, T2>.Raise(handlers, first, second, name);

    public static void Raise<T1, T2, T3>(Action<T1, T2, T3>? handlers, T1 first, T2 second, T3 third, string name) =>
        StaticEvent<T1, T2, T3>.Raise(handlers, first, second, third, name);
}
