using System.Globalization;

namespace Aerofling.Game.GameMaster;

/// <summary>A remote 32-bit decimal number ("." as the decimal point, whatever the culture).</summary>
public sealed class RemoteFloat : RemoteVariable<float>
{
    public RemoteFloat(string? key, float defaultValue) : base(key, defaultValue)
    {
    }

    public static implicit operator float(RemoteFloat variable) => variable.Value;

    public override string ConvertToString() => Value.ToString(CultureInfo.InvariantCulture);

    private protected override bool TryParse(string text, out float value) => RemoteValueParser.TryParseFloat(text, out value);
}
