namespace Aerofling.Game.GameMaster;

/// <summary>The reply of the server-time request: the Unix time in milliseconds, as text.</summary>
public sealed class ServerDateTime
{
    public string? timestamp;
}
