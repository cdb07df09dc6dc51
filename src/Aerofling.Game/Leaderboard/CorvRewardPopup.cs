using Aerofling.Game.Framework;

namespace Aerofling.Game.Leaderboard;

/// <summary>The plain reward popup (content "CorvRewardPopup"): the base's texts and lines as they are.</summary>
public sealed class CorvRewardPopup : CorvRewardPopupBase
{
    public override void Open(PopupParams request)
    {
        base.Open(request);
        if (request is CorvRewardPopupParams reward) InitializePopup(reward);
    }
}
