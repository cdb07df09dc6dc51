using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// The state behind a static facade, owned by the running engine: it is created on first use as a
/// service of <see cref="Engine.Current"/>, so every engine (every headless host in a test run) starts
/// with its own and nothing carries over from an engine that has gone.
/// </summary>
internal sealed class EngineScoped<T>(Func<Engine, T> factory) where T : class
{
    private Engine? _engine;
    private T? _value;

    public T Value
    {
        get
        {
            var engine = Engine.Current;
            if (_value is null || !ReferenceEquals(engine, _engine))
            {
                _value = engine.GetOrAddService(factory);
                _engine = engine;
            }
            return _value;
        }
    }
}
