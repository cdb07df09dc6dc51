using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// The handlers of one static event of a game type. They belong to the running engine (a new
/// engine starts with none), and raising calls them one at a time in subscription order: a handler
/// that throws is logged under the event's name and the others still run. A type declares its event
/// with add and remove accessors that forward to <see cref="Add"/> and <see cref="Remove"/>.
/// </summary>
public abstract class StaticEventBase<THandler> where THandler : Delegate
{
    private readonly EngineScoped<EngineState> _scoped = new(static _ => new EngineState());

    protected StaticEventBase(string name) => Name = name;

    /// <summary>The event's name, used in the log line of a failing handler.</summary>
    public string Name { get; }

    /// <summary>True while the current engine has at least one handler.</summary>
    public bool HasHandlers => _scoped.Existing?.Handlers is not null;

    public void Add(THandler? handler)
    {
        if (handler is null) return;
        var slot = _scoped.Value;
        slot.Handlers = (THandler?)Delegate.Combine(slot.Handlers, handler);
    }

    public void Remove(THandler? handler)
    {
        if (handler is null || _scoped.Existing is not { } slot) return;
        slot.Handlers = (THandler?)Delegate.Remove(slot.Handlers, handler);
    }

    /// <summary>Drops every handler of the current engine.</summary>
    public void Clear()
    {
        if (_scoped.Existing is { } slot) slot.Handlers = null;
    }

    /// <summary>The current engine's handlers as one multicast delegate; null when there are none.</summary>
    protected THandler? Handlers => _scoped.Existing?.Handlers;

    /// <summary>Calls each handler through <paramref name="call"/>, logging and skipping one that throws.</summary>
    protected static void CallEach<TArgs>(THandler? handlers, string name, in TArgs args, Action<THandler, TArgs> call)
    {
        if (handlers is null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { call(handler, args); }
            catch (Exception ex) { EngineLog.Exception(ex, name + " handler failed"); }
        }
    }

    private sealed class EngineState
    {
        public THandler? Handlers;
    }
}

/// <summary>A static event without arguments (see <see cref="StaticEventBase{THandler}"/>).</summary>
public sealed class StaticEvent(string name) : StaticEventBase<Action>(name)
{
    public void Raise() => Raise(Handlers, Name);

    /// <summary>Runs the action at the next raise only: the handler removes itself before it runs.</summary>
    public void Once(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Action? handler = null;
        handler = () =>
        {
            Remove(handler);
            action();
        };
        Add(handler);
    }

    /// <summary>Raises a multicast delegate the same way: each handler on its own, a throwing one logged.</summary>
    public static void Raise(Action? handlers, string name) => CallEach(handlers, name, 0, static (h, _) => h());
}

/// <summary>A static event with one argument (see <see cref="StaticEventBase{THandler}"/>).</summary>
public sealed class StaticEvent<T>(string name) : StaticEventBase<Action<T>>(name)
{
    public void Raise(T value) => Raise(Handlers, value, Name);

    public static void Raise(Action<T>? handlers, T value, string name) =>
        CallEach(handlers, name, value, static (h, v) => h(v));
}

/// <summary>A static event with two arguments (see <see cref="StaticEventBase{THandler}"/>).</summary>
public sealed class StaticEvent<T1, T2>(string name) : StaticEventBase<Action<T1, T2>>(name)
{
    public void Raise(T1 first, T2 second) => Raise(Handlers, first, second, Name);

    public static void Raise(Action<T1, T2>? handlers, T1 first, T2 second, string name) =>
        CallEach(handlers, name, (first, second), static (h, a) => h(a.first, a.second));
}

/// <summary>A static event with three arguments (see <see cref="StaticEventBase{THandler}"/>).</summary>
public sealed class StaticEvent<T1, T2, T3>(string name) : StaticEventBase<Action<T1, T2, T3>>(name)
{
    public void Raise(T1 first, T2 second, T3 third) => Raise(Handlers, first, second, third, Name);

    public static void Raise(Action<T1, T2, T3>? handlers, T1 first, T2 second, T3 third, string name) =>
        CallEach(handlers, name, (first, second, third), static (h, a) => h(a.first, a.second, a.third));
}
