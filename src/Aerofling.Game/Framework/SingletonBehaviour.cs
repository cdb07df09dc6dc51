using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// Base of the scene controllers that exist once per scene. The first instance is adopted and its
/// start-up (<see cref="OnAwake"/>) runs once, at the first of its own wake-up or the first read of
/// <see cref="Instance"/>; later duplicates destroy their scene object when they wake. The slot is
/// kept per type and per engine; a slot whose object has been destroyed (a scene change) reads as
/// empty and the next read adopts the new scene's object.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());
    private bool _awakeRan;

    /// <summary>
    /// The adopted instance, found in the loaded scenes on first use (its start-up runs then);
    /// null with a warning when the scenes hold none. Setting replaces the slot and nothing else.
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (TryGetLive(out var live)) return live;
            var found = Search();
            Store(found);
            if (found is null)
            {
                WarnMissing();
                return null;
            }
            found.RunAwake();
            return found;
        }
        set => Store(value);
    }

    /// <summary>The controller's start-up; runs once for each adopted instance.</summary>
    protected abstract void OnAwake();

    protected sealed override void OnWake()
    {
        var adopted = Instance;
        if (adopted is null)
        {
            var found = Search();
            Store(found);
            // The start-up belongs to the adopted object, whichever that is, and runs only once.
            if (found is not null) found.RunAwake();
            else WarnMissing();
            return;
        }
        if (!ReferenceEquals(Instance, this)) Engine.Current.Destroy(SceneObject);
    }

    private void RunAwake()
    {
        if (_awakeRan) return;
        _awakeRan = true;
        OnAwake();
    }

    private static bool TryGetLive(out T live)
    {
        live = Scoped.Existing?.Instance!;
        return live is not null && EngineObject.IsAlive(live);
    }

    private static void Store(T? value)
    {
        if (Engine.HasCurrent) Scoped.Value.Instance = value;
    }

    /// <summary>First component of type T on an active object, scenes in load order, pre-order.</summary>
    private static T? Search()
    {
        foreach (var o in Engine.Current.AllObjects(includeInactive: false))
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    private static void WarnMissing() =>
        EngineLog.Warning("An instance of " + typeof(T).FullName + " is needed in the scene, but there is none.");

    private sealed class EngineState
    {
        public T? Instance;
    }
}
