namespace Aerofling.Game.Screens;

/// <summary>
/// The localization terms of the league reward popup; their texts in every language are in the term
/// tables. The rank texts take the parameter "Rank".
/// </summary>
public static class RewardTerms
{
    public const string GlobalLeagueCompleted = LeaderboardRewardPopup.GlobalLeagueCompleted;
    public const string RegionalLeagueCompleted = LeaderboardRewardPopup.RegionalLeagueCompleted;
    public const string LeagueEndText = LeaderboardRewardPopup.LeagueCompletedTextKey;
    public const string LeagueRankText = LeaderboardRewardPopup.LeagueRankTextKey;
    public const string LeagueRankTextIAPUpdate = LeaderboardRewardPopup.LeagueRankTextIAPUpdateKey;
    public const string Claim = QuestTerms.Claim;
}
