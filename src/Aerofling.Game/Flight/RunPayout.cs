using Zarnik.FloatingPoint;

namespace Aerofling.Game.Flight;

/// <summary>The coin equation of a finished run, in single precision and in its fixed evaluation order.</summary>
public static class RunPayout
{
    /// <summary>Highest multiplier a failed run is paid with.</summary>
    public const float FailureMultiplierCap = 0.5f;

    /// <summary>Share of the plain amount paid by the silent failure end.</summary>
    public const float SilentFailureShare = 0.15f;

    /// <summary>Base coins of a level: a quartic in the level.</summary>
    public static float CoinsAtLevel(int level)
    {
        float l = level;
        float sum = (4.24573e-5f * MathF.Pow(l, 4f) + 8.38431e-4f * MathF.Pow(l, 3f)) + (-0.0283203f * MathF.Pow(l, 2f));
        return (2.06095f * l - 0.478426f) + sum;
    }

    /// <summary>(base coins × income factor + extra coins) × multiplier, as a float.</summary>
    public static float EarnedMoney(int level, float incomeFactor, float multiplyer, int extraGivenCoins)
    {
        float earned = (CoinsAtLevel(level) * incomeFactor + extraGivenCoins) * multiplyer;
        return earned;
    }

    public static ScientificFloat CalculateEarnedMoney(int level, float incomeFactor, float multiplyer, int extraGivenCoins) =>
        EarnedMoney(level, incomeFactor, multiplyer, extraGivenCoins);

    /// <summary>
    /// What a run pays into the balance: the computed amount in whole coins, as the screens show it,
    /// so the counter after a claim is the counter before plus the earned amount shown.
    /// </summary>
    public static ScientificFloat Paid(ScientificFloat earned) => earned.WholeUnits();

    /// <summary>The multiplier a run is paid with: a failure gets at most 0.5.</summary>
    public static float PaidMultiplier(float landedMultiplyer, bool isSuccess) =>
        !isSuccess && landedMultiplyer > FailureMultiplierCap ? FailureMultiplierCap : landedMultiplyer;

    /// <summary>Income factor with the income upgrade, evaluated left to right.</summary>
    public static float IncomeFactorWithUpgrade(float incomeFactor, float maxIncomeUpgradeFactor, float maxUpgradeLevel, int incomeLevel)
    {
        float perLevel = maxIncomeUpgradeFactor / maxUpgradeLevel;
        return incomeFactor * (perLevel * (incomeLevel + 1) + 1f);
    }
}
