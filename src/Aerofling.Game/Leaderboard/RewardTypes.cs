namespace Aerofling.Game.Leaderboard;

/// <summary>The kinds of reward lines a payload lists.</summary>
public static class RewardTypes
{
    public const string SoftCurrency = "SoftCurrency";
}
