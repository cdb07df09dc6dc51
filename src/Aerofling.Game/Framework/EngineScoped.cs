using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// State that a static member of the game keeps per running engine, in the engine's
/// <see cref="EngineStatics"/>. Every engine gets its own instance on first use, so a new host starts
/// from a clean slate and nothing leaks from one headless run into the next. Each field of this type
/// is its own slot. The last lookup is cached, which keeps hot reads to a reference test.
/// </summary>
/// <remarks>
/// A type keeps what it holds per engine in one nested <c>private sealed class EngineState</c>, behind
/// one field: <c>private static readonly EngineScoped&lt;EngineState&gt; Scoped</c> (an instance field
/// <c>_scoped</c> where each instance has its own slot). It reads <c>Scoped.Value</c>, or
/// <c>Scoped.Existing</c> where asking must not create the state.
/// </remarks>
internal sealed class EngineScoped<T> where T : class
{
    private readonly Func<Engine, T> _factory;
    private Engine? _engine;
    private T? _value;

    public EngineScoped(Func<Engine, T> factory) => _factory = factory;

    /// <summary>The current engine's instance, created on first use.</summary>
    public T Value
    {
        get
        {
            var engine = Engine.Current;
            if (!ReferenceEquals(engine, _engine) || _value is null)
            {
                _value = EngineStatics.Of(engine).GetOrAdd(this, engine, _factory);
                _engine = engine;
            }
            return _value;
        }
    }

    /// <summary>The current engine's instance if it has been created; never creates one.</summary>
    public T? Existing
    {
        get
        {
            if (!Engine.HasCurrent) return null;
            var engine = Engine.Current;
            if (ReferenceEquals(engine, _engine) && _value is not null) return _value;
            return EngineStatics.ExistingOf(engine)?.TryGet<T>(this);
        }
    }
}
