using System.Globalization;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// A remote 32-bit whole number. A variable with bounds takes only values within them; a value
/// outside is logged and the variable keeps the value it has.
/// </summary>
public sealed class RemoteInt : RemoteVariable<int>
{
    private readonly int _min;
    private readonly int _max;

    public RemoteInt(string? key, int defaultValue) : this(key, defaultValue, int.MinValue, int.MaxValue)
    {
    }

    public RemoteInt(string? key, int defaultValue, int min, int max) : base(key, defaultValue, attachLater: true)
    {
        _min = min;
        _max = max;
        Attach();
    }

    public static implicit operator int(RemoteInt variable) => variable.Value;

    public override string ConvertToString() => Value.ToString(CultureInfo.InvariantCulture);

    private protected override bool TryParse(string text, out int value) => RemoteValueParser.TryParseInt(text, out value);

    private protected override bool IsInRange(int value, out string range)
    {
        range = _min.ToString(CultureInfo.InvariantCulture) + ".." + _max.ToString(CultureInfo.InvariantCulture);
        return value >= _min && value <= _max;
    }
}
