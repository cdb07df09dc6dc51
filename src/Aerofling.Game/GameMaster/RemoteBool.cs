namespace Aerofling.Game.GameMaster;

/// <summary>A remote switch: the word true or false in any letter case.</summary>
public sealed class RemoteBool : RemoteVariable<bool>
{
    public RemoteBool(string? key, bool defaultValue) : base(key, defaultValue)
    {
    }

    public static implicit operator bool(RemoteBool variable) => variable.Value;

    public override string ConvertToString() => Value ? "True" : "False";

    private protected override bool TryParse(string text, out bool value) => RemoteValueParser.TryParseBool(text, out value);
}
