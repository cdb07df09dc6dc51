/*
 * Supplies int parsing to RemoteNumber, whose constructor attaches to the provider, so a value
 * already received can replace the default during construction.
 */
namespace Aerofling.Game.GameMaster;

/// <summary>A remote 32-bit whole number, within bounds when given.</summary>
public sealed class RemoteInt : RemoteNumber<int>
{
    public RemoteInt(string? key, int defaultValue) : this(key, defaultValue, int.MinValue, int.MaxValue)
    {
    }

    public RemoteInt(string? key, int defaultValue, int min, int max) : base(key, defaultValue, min, max)
    {
    }

    public static implicit operator int(RemoteInt variable) => variable.Value;

    /// <summary>
    /// Text such as "1.5" or "2147483648" fails, and the variable keeps its value.
    /// </summary>
    private protected override bool TryParse(string text, out int value) => RemoteValueParser.TryParseInt(text, out value);
}
