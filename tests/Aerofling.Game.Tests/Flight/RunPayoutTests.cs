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
    // Worked by hand: P(L) = 4.24573e-5 L^4 + 8.38431e-4 L^3 - 0.0283203 L^2 + 2.06095 L - 0.478426,
    // paid = (P(L) x income + extra coins) x paid multiplier, where a failure pays at most 0.5.
    // level, income factor, landed multiplier, success, extra coins -> payout
    [InlineData(1, 1f, 1f, true, 0, 1.5550845883)]         // P(1) itself
    [InlineData(20, 1.2f, 1f, true, 0, 51.495684)]          // 42.91307 x 1.2
    [InlineData(10, 1.5f, 1f, true, 5, 32.843072)]          // 18.562048 x 1.5 + 5
    [InlineData(10, 1.5f, 1f, false, 5, 16.421536)]         // failure: half of the success amount
    [InlineData(10, 1.5f, 3f, false, 5, 16.421536)]         // failure above half is paid half
    [InlineData(10, 1.5f, 0.5f, false, 5, 16.421536)]       // failure at exactly half
    [InlineData(10, 1.5f, 0.15f, false, 5, 4.9264608)]      // crash
    [InlineData(10, 1.5f, 0.25f, false, 5, 8.210768)]       // missed adventure finish line
    [InlineData(10, 1.5f, 3f, true, 5, 98.529216)]          // carrier multiplier unchanged
    [InlineData(50, 1f, 1f, false, 0, 200.965162)]          // half of P(50) = 401.930324
    [InlineData(77, 2.3f, 0.15f, false, 40, 649.6245109719)] // (1865.578293 x 2.3 + 40) x 0.15
    [InlineData(100, 2f, 2f, true, 40, 20106.298296)]       // (5006.574574 x 2 + 40) x 2
    [InlineData(1000, 1f, 1f, true, 0, 43269471.171574)]    // beyond the float's whole digits
    [InlineData(1, 1f, 0f, true, 0, 0.0)]                   // a zero multiplier pays nothing
    public void PayoutOfARun(int level, float income, float landed, bool success, int extra, double expected)
    {
        var earned = RunPayout.CalculateEarnedMoney(level, income, RunPayout.PaidMultiplier(landed, success), extra);

        // Single precision keeps about seven digits; the hand-worked value is exact.
        Assert.InRange((double)earned, expected - Math.Abs(expected) * 1e-6, expected + Math.Abs(expected) * 1e-6);
        Assert.Equal((ScientificFloat)RunPayout.EarnedMoney(level, income, RunPayout.PaidMultiplier(landed, success), extra), earned);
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
