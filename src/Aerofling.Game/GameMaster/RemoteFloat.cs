namespace Aerofling.Game.GameMaster;

/// <summary>
/// A remote 32-bit decimal number ("." as the decimal point, whatever the culture), within bounds
/// when given.
/// </summary>
public sealed class RemoteFloat : RemoteNumber<float>
{
    public RemoteFloat(string? key, float defaultValue) : this(key, defaultValue, float.MinValue, float.MaxValue)
    {
    }

    public RemoteFloat(string? key, float defaultValue, float min, float max) : base(key, defaultValue, min, max)
    {
    }

    public static implicit operator float(RemoteFloat variable) => variable.Value;

    private protected override bool TryParse(string text, out float value) => RemoteValueParser.TryParseFloat(text, out value);
}
