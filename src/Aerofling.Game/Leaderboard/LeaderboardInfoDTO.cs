namespace Aerofling.Game.Leaderboard;

#pragma warning disable IDE1006, CA1051 // Wire records: the field names are the server's member names.

/// <summary>One board as the server describes it.</summary>
public sealed class LeaderboardInfoDTO
{
    public int id;
    /// <summary>End of the season, Unix time in milliseconds (UTC); 0 or less means no date.</summary>
    public long expiresOn;
    public uint level;
    public uint gameId;
    public uint mode;
    public string region = string.Empty;
    /// <summary>Text holding the JSON record <see cref="TotalReward"/>.</summary>
    public string totalReward = string.Empty;
    public int rewardedPlayerCount;
    public int promotionRank;
    public int relegationRank;
}

#pragma warning restore IDE1006, CA1051
