namespace Aerofling.Game.GameMaster;

/// <summary>A remote text that holds JSON; its readers parse it.</summary>
public sealed class RemoteJsonString : RemoteString
{
    public RemoteJsonString(string? key, string defaultValue) : base(key, defaultValue)
    {
    }
}
