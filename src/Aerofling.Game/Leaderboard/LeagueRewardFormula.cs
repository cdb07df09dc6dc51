namespace Aerofling.Game.Leaderboard;

/// <summary>
/// The soft-currency reward a league rank shows: the board's prize shared among the rewarded ranks
/// (4/7 in proportion to 1 / (rank + 1), 3/7 in proportion to 1 / (rank + 23)), scaled by the
/// income factor and the remote multiplier, and rounded to tens. Single and double precision are
/// mixed exactly as the shown amounts were first computed, so every device shows the same number.
/// </summary>
public static class LeagueRewardFormula
{
    /// <summary>k = F / M × (L + 1) + 1 in single precision; a cap below 1 counts as 1 (logged), so the factor stays finite.</summary>
    public static float IncomeFactor(float maxIncomeUpgradeFactor, float maxUpgradeLevel, int incomeLevel)
    {
        if (!(maxUpgradeLevel >= 1f))
        {
            Platform.Core.EngineLog.Warning("The upgrade cap is " + maxUpgradeLevel + "; the league reward takes it as 1.");
            maxUpgradeLevel = 1f;
        }
        return maxIncomeUpgradeFactor / maxUpgradeLevel * (incomeLevel + 1) + 1f;
    }

    /// <summary>The reward of a 1-based rank on a board of prize <paramref name="soft"/> with <paramref name="rewardedCount"/> rewarded ranks.</summary>
    public static int RankReward(int soft, int rewardedCount, int rank, float incomeFactor, float multiplier)
    {
        if (rank > rewardedCount || rank < 1) return 0;
        float s = soft;
        float first = 0.5714286f * s / (rank + 1) / (HarmonicSingle(rewardedCount + 1) - 1f);
        float m = rewardedCount + 23;
        double h = (double)MathF.Log(m) + 0.57721 + (double)(1f / (2f * m)) - (double)(1f / (12f * m * m));
        double second = 0.4285714328289032 * s / (rank + 23) / (h - 3.7342915534973145);
        float share = (float)(first + second);
        float amount = incomeFactor * multiplier * share;
        float rounded = (float)Math.Round(amount, MidpointRounding.ToEven);
        return 10 * (int)Math.Round(rounded / 10f, MidpointRounding.ToEven);
    }

    /// <summary>What claiming a pushed league reward pays: R(soft × k), without the multiplier or rounding to tens.</summary>
    public static long Payout(float soft, float incomeFactor) => (long)Math.Round(soft * incomeFactor, MidpointRounding.ToEven);

    private static float HarmonicSingle(float m) => MathF.Log(m) + 0.57721f + 1f / (2f * m) - 1f / (12f * m * m);
}
