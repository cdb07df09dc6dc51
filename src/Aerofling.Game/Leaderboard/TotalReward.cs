namespace Aerofling.Game.Leaderboard;

#pragma warning disable IDE1006, CA1051 // Wire records: the field names are the server's member names.

/// <summary>The total soft-currency prize of a board.</summary>
public struct TotalReward
{
    public int soft;
}

#pragma warning restore IDE1006, CA1051
