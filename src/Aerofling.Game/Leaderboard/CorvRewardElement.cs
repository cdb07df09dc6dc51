using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Leaderboard;

/// <summary>One line of a reward popup: the amount of one kind of reward.</summary>
public sealed class CorvRewardElement : Behaviour
{
    /// <summary>The amount's label (rich text).</summary>
    public Text? AmountText { get; set; }

    public void Initialize(string rewardAmountText)
    {
        if (AmountText is { } label) label.Value = rewardAmountText;
    }
}
