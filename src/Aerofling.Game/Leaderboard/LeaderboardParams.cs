namespace Aerofling.Game.Leaderboard;

/// <summary>
/// The view of one board handed to screens. Only <see cref="Mode"/>, <see cref="RankingState"/> and
/// <see cref="State"/> are set unless the board is live and holds a ranking.
/// </summary>
public sealed class LeaderboardParams
{
    public int Mode { get; set; }

    public RankingState RankingState { get; set; }

    public LeaderboardState State { get; set; }

    public DateTime ExpireDateTime { get; set; }

    /// <summary>The local player's 0-based row in <see cref="LeaderboardEntryData"/>, or -1.</summary>
    public int PlayerIndex { get; set; } = -1;

    public int PlayerPreviousRank { get; set; }

    public int PromotionRank { get; set; }

    public int RelegationRank { get; set; }

    public uint LeagueLevel { get; set; }

    public List<LeaderboardEntryModel> LeaderboardEntryData { get; set; } = [];
}
