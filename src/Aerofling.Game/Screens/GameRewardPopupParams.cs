using Aerofling.Game.Leaderboard;

namespace Aerofling.Game.Screens;

/// <summary>A reward popup request whose optional texts replace the computed title and message.</summary>
public sealed class GameRewardPopupParams : CorvRewardPopupParams
{
    public GameRewardPopupParams(RewardModel reward, PopupTextViewContent? contentOverride = null)
        : base(reward, LeaderboardRewardPopup.PopupContentType) => ContentOverride = contentOverride;

    public PopupTextViewContent? ContentOverride { get; }

    /// <summary>A title and a message shown as they are.</summary>
    public sealed record PopupTextViewContent(string Title, string Message);
}
