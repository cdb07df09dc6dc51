namespace Aerofling.Game.Leaderboard;

#pragma warning disable IDE1006, CA1051 // Wire records: the field names are the server's member names.

/// <summary>One player in a ranking; <see cref="playerData"/> is the JSON text of the player's profile.</summary>
public sealed class LeaderboardProfileDTO
{
    public long playerId;
    public uint rank;
    public uint score;
    public string playerData = string.Empty;
}

#pragma warning restore IDE1006, CA1051
