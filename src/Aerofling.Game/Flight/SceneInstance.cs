using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>A scene component looked up on first use (inactive objects included) and cached per engine until it is destroyed.</summary>
internal sealed class SceneInstance<T> where T : Behaviour
{
    private readonly EngineScoped<Holder> _scoped = new(static _ => new Holder());

    public T? Get()
    {
        var holder = _scoped.Value;
        if (holder.Instance is { } held && EngineObject.IsAlive(held)) return held;
        holder.Instance = Engine.Current.FindObjectOfType<T>(includeInactive: true);
        return holder.Instance;
    }

    private sealed class Holder
    {
        public T? Instance;
    }
}
