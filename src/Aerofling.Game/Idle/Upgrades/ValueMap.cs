namespace Aerofling.Game.Idle;

/// <summary>One entry of a stat's table of values or costs.</summary>
public sealed class ValueMap<T>
{
    public T value = default!;

    public ValueMap()
    {
    }

    public ValueMap(T value) => this.value = value;
}
