using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// The one place where the game keeps what its types hold "statically": static events, seams
/// between subsystems, stand-ins, cached scene instances and service state. It belongs to one
/// running engine, so a new engine starts with none of it and two engines in one process share
/// nothing. Reached through <see cref="EngineScoped{T}"/>, one slot per owner.
/// </summary>
internal sealed class EngineStatics
{
    private readonly Dictionary<object, object> _slots = new(ReferenceEqualityComparer.Instance);

    public static EngineStatics Of(Engine engine) => engine.GetOrAddService(static _ => new EngineStatics());

    public static EngineStatics? ExistingOf(Engine engine) => engine.TryGetService<EngineStatics>();

    public T GetOrAdd<T>(object owner, Engine engine, Func<Engine, T> factory) where T : class
    {
        if (_slots.TryGetValue(owner, out var slot)) return (T)slot;
        var created = factory(engine);
        _slots[owner] = created;
        return created;
    }

    public T? TryGet<T>(object owner) where T : class => _slots.TryGetValue(owner, out var slot) ? (T)slot : null;
}
