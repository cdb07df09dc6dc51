/*
 * Passes a setting's text through unchanged, with no parsing or bounds of its own.
 */
namespace Aerofling.Game.GameMaster;

/// <summary>A remote text; any value reads as its text.</summary>
public class RemoteString : RemoteVariable<string>
{
    public RemoteString(string? key, string defaultValue) : base(key, defaultValue)
    {
    }

    public static implicit operator string(RemoteString variable) => variable.Value;

    public override string ConvertToString() => Value;

    private protected override bool TryParse(string text, out string value)
    {
        value = text;
        // No text is rejected, not even an empty one, so readers must check the content.
        return true;
    }
}
