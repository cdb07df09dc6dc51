using Aerofling.Game.Flight;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Flight;

public class RunPayoutTests
{
    [Theory]
    [InlineData(1, 1.555f, 0.001f)]
    [InlineData(10, 18.56f, 0.01f)]
    [InlineData(50, 401.9f, 0.1f)]
    [InlineData(100, 5006.6f, 0.1f)]
    public void BaseCoinsByLevel(int level, float expected, float tolerance) =>
        Assert.InRange(RunPayout.CoinsAtLevel(level), expected - tolerance, expected + tolerance);

    [Theory]
    // landed multiplier, success → paid multiplier
    [InlineData(1f, true, 1f)]
    [InlineData(3f, true, 3f)]        // carrier multiplier unchanged
    [InlineData(1f, false, 0.5f)]     // a failure pays half
    [InlineData(0.15f, false, 0.15f)] // crash
    [InlineData(0.25f, false, 0.25f)] // missed finish line
    [InlineData(0.5f, false, 0.5f)]
    public void FailuresArePaidAtMostHalf(float landed, bool success, float paid) =>
        Assert.Equal(paid, RunPayout.PaidMultiplier(landed, success));

    [Theory]
    [InlineData(10, 1.5f, 2f, 5)]
    [InlineData(1, 1f, 1f, 0)]
    [InlineData(77, 2.3f, 0.15f, 40)]
    public void EarnedMoneyIsSinglePrecisionInOrder(int level, float income, float multiplier, int extra)
    {
        // The same sum written out step by step in floats.
        float l = level;
        float p = (2.06095f * l - 0.478426f) + ((4.24573e-5f * MathF.Pow(l, 4) + 8.38431e-4f * MathF.Pow(l, 3)) + -0.0283203f * MathF.Pow(l, 2));
        float a = p * income;
        float b = a + extra;
        float expected = b * multiplier;
        Assert.Equal(expected, RunPayout.EarnedMoney(level, income, multiplier, extra));
        Assert.Equal((ScientificFloat)expected, RunPayout.CalculateEarnedMoney(level, income, multiplier, extra));
    }

    [Fact]
    public void CrashPaysFifteenHundredthsOfTheSuccessAmount()
    {
        var success = RunPayout.EarnedMoney(20, 1.2f, RunPayout.PaidMultiplier(1f, true), 0);
        var failure = RunPayout.EarnedMoney(20, 1.2f, RunPayout.PaidMultiplier(1f, false), 0);
        var crash = RunPayout.EarnedMoney(20, 1.2f, RunPayout.PaidMultiplier(0.15f, false), 0);
        Assert.Equal(success * 0.5f, failure, 3);
        Assert.Equal(success * 0.15f, crash, 3);
    }

    [Theory]
    // income factor, max income factor, max upgrade level, income level → factor
    [InlineData(1f, 2f, 200f, 0, 1.01f)]
    [InlineData(1.5f, 2f, 200f, 99, 3f)]
    [InlineData(1f, 1f, 25f, 24, 2f)]
    public void IncomeFactorWithUpgrade(float factor, float maxFactor, float maxLevel, int level, float expected) =>
        Assert.Equal(expected, RunPayout.IncomeFactorWithUpgrade(factor, maxFactor, maxLevel, level), 4);
}
