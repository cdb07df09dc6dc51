namespace Aerofling.Game.Leaderboard;

#pragma warning disable IDE1006, CA1051 // Wire records: the field names are the server's member names.

/// <summary>The JSON a push is read as: {"rewards":[...]}.</summary>
public sealed class RewardCollectionDTO
{
    public RewardDTO[] rewards = [];
}

#pragma warning restore IDE1006, CA1051
