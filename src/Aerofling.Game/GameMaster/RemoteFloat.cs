using System.Globalization;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// A remote 32-bit decimal number ("." as the decimal point, whatever the culture). A variable with
/// bounds takes only values within them; a value outside is logged and the variable keeps the value
/// it has.
/// </summary>
public sealed class RemoteFloat : RemoteVariable<float>
{
    private readonly float _min;
    private readonly float _max;

    public RemoteFloat(string? key, float defaultValue) : this(key, defaultValue, float.MinValue, float.MaxValue)
    {
    }

    public RemoteFloat(string? key, float defaultValue, float min, float max) : base(key, defaultValue, attachLater: true)
    {
        _min = min;
        _max = max;
        Attach();
    }

    public static implicit operator float(RemoteFloat variable) => variable.Value;

    public override string ConvertToString() => Value.ToString(CultureInfo.InvariantCulture);

    private protected override bool TryParse(string text, out float value) => RemoteValueParser.TryParseFloat(text, out value);

    private protected override bool IsInRange(float value, out string range)
    {
        range = _min.ToString(CultureInfo.InvariantCulture) + ".." + _max.ToString(CultureInfo.InvariantCulture);
        return value >= _min && value <= _max;
    }
}
