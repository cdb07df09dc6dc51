using System.Globalization;
using System.Numerics;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// A remote number with sane bounds (the whole range of its type unless given): a value outside
/// them is logged and the variable keeps the value it has. Written in the invariant culture.
/// </summary>
public abstract class RemoteNumber<T> : RemoteVariable<T> where T : struct, INumber<T>
{
    private readonly T _min;
    private readonly T _max;

    private protected RemoteNumber(string? key, T defaultValue, T min, T max) : base(key, defaultValue, attachLater: true)
    {
        _min = min;
        _max = max;
        Attach();
    }

    public override string ConvertToString() => Value.ToString(null, CultureInfo.InvariantCulture);

    private protected override bool IsInRange(T value, out string range)
    {
        range = _min.ToString(null, CultureInfo.InvariantCulture) + ".." + _max.ToString(null, CultureInfo.InvariantCulture);
        return value >= _min && value <= _max;
    }
}
