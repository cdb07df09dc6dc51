using System.Globalization;

namespace Aerofling.Game.GameMaster;

/// <summary>A remote 32-bit whole number.</summary>
public sealed class RemoteInt : RemoteVariable<int>
{
    public RemoteInt(string? key, int defaultValue) : base(key, defaultValue)
    {
    }

    public static implicit operator int(RemoteInt variable) => variable.Value;

    public override string ConvertToString() => Value.ToString(CultureInfo.InvariantCulture);

    private protected override bool TryParse(string text, out int value) => RemoteValueParser.TryParseInt(text, out value);
}
