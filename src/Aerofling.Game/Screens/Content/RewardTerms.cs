namespace Aerofling.Game.Screens;

/// <summary>
/// The localization terms of the reward screens: the league reward popup, the weekly reward popup,
/// the shop popup with its daily deals and the idle mode's airplane offer; their texts in every
/// language are in the term tables. The league's rank texts take the parameter "Rank", the weekly
/// tiles' day text the parameter "Day".
/// </summary>
public static class RewardTerms
{
    public const string GlobalLeagueCompleted = LeaderboardRewardPopup.GlobalLeagueCompleted;
    public const string RegionalLeagueCompleted = LeaderboardRewardPopup.RegionalLeagueCompleted;
    public const string LeagueEndText = LeaderboardRewardPopup.LeagueCompletedTextKey;
    public const string LeagueRankText = LeaderboardRewardPopup.LeagueRankTextKey;
    public const string LeagueRankTextIAPUpdate = LeaderboardRewardPopup.LeagueRankTextIAPUpdateKey;
    public const string Claim = QuestTerms.Claim;

    public const string WeeklyButton = "Menu/Weekly";
    public const string WeeklyTitle = "Weekly/Title";
    public const string Day = "Weekly/Day";
    public const string WeeklyClaim = "Weekly/Claim";
    public const string Use = "Weekly/Use";
    public const string Equipped = "Weekly/Equipped";

    public const string DailyDeals = "Shop/DailyDeals";
    public const string NewDealsIn = "Shop/NewDealsIn";
    public const string Free = "Shop/Free";
    public const string Claimed = "Shop/Claimed";

    /// <summary>The deal names' units: diamonds, money and the discount.</summary>
    public const string Coin = "IAPUpdate/COIN";
    public const string Dollar = "IAPUpdate/DOLLAR";
    public const string Discount = "IAPUpdate/DISCOUNT";

    public const string CraftedTitle = "Crafted/Title";
    public const string CraftedFinish = "Crafted/Finish";
}
