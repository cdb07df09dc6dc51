using Aerofling.Game.Leaderboard;

namespace Aerofling.Game.Screens;

/// <summary>The request of the league reward popup for one pushed reward; it waits in the popup queue.</summary>
public sealed class LeagueRewardPopupParams(RewardModel reward) : CorvRewardPopupParams(reward, LeaderboardRewardPopup.PopupContentType);
