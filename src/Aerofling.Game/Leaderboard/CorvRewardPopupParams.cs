using Aerofling.Game.Framework;

namespace Aerofling.Game.Leaderboard;

/// <summary>The request of a reward popup: the reward to show; it waits in the popup queue.</summary>
public class CorvRewardPopupParams : PopupParams
{
    public const string DefaultContentType = "CorvRewardPopup";

    public CorvRewardPopupParams(RewardModel reward) : this(reward, DefaultContentType)
    {
    }

    public CorvRewardPopupParams(RewardModel reward, string contentType) : base(contentType, NavigationType.Queue, forceShow: false) =>
        Reward = reward;

    public RewardModel Reward { get; }
}
