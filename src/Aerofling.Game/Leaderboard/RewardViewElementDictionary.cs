namespace Aerofling.Game.Leaderboard;

/// <summary>Reward kind (such as <see cref="RewardTypes.SoftCurrency"/>) to the popup line that shows it.</summary>
public sealed class RewardViewElementDictionary : Dictionary<string, CorvRewardElement>
{
    public RewardViewElementDictionary() : base(StringComparer.Ordinal)
    {
    }
}
