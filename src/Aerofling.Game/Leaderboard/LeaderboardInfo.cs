namespace Aerofling.Game.Leaderboard;

/// <summary>A board's description as the client keeps it.</summary>
public readonly record struct LeaderboardInfo(
    int Id,
    DateTime ExpiresOn,
    uint Level,
    uint GameId,
    int Mode,
    string Region,
    TotalReward TotalReward,
    int RewardedPlayerCount,
    int PromotionRank,
    int RelegationRank);
