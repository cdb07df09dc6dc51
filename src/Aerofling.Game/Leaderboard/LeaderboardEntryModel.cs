namespace Aerofling.Game.Leaderboard;

/// <summary>One row of a ranking for the screens.</summary>
public class LeaderboardEntryModel
{
    public long PlayerId { get; set; }

    public string PlayerName { get; set; } = string.Empty;

    public uint PlayerRank { get; set; }

    public float PlayerScore { get; set; }

    public string PlayerRegion { get; set; } = string.Empty;
}
