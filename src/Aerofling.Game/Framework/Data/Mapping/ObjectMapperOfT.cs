namespace Aerofling.Game.Framework;

/// <summary>Converts a <typeparamref name="TSource"/> into a <typeparamref name="TTarget"/>.</summary>
public abstract class ObjectMapper<TSource, TTarget> : ObjectMapper
{
    protected ObjectMapper()
    {
    }

    public abstract TTarget Map(TSource source);
}
