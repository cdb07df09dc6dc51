using System.Globalization;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Tests.Flight;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Desktop;

/// <summary>
/// The money a run adds is the money the victory screen shows: the counter after the claim reads
/// the counter before plus the earned amount as shown, whatever fraction the coin equation gave.
/// </summary>
public sealed class PaidAsShownTests
{
    private static readonly CultureInfo English = CultureInfo.GetCultureInfo("en-US");

    private static int Shown(ScientificFloat amount) => int.Parse(amount.Beautify(2), NumberStyles.AllowThousands, English);

    public static TheoryData<float, float, string, string> Payouts => new()
    {
        // counter before, computed payout, payout shown, counter after
        { 200f, 12.6f, "13", "213" },
        { 200f, 12.4f, "12", "212" },
        { 200f, 12.5f, "13", "213" },
        { 187.4f, 12.6f, "13", "200" },
        { 187.6f, 12.5f, "13", "201" },
        { 0f, 0.4f, "0", "0" },
        { 0f, 0.5f, "1", "1" },
        // A float prefix holds 499.5 as 499.4999...: shown and paid as 499 alike.
        { 500f, 499.5f, "499", "999" },
        { 400f, 600.5f, "601", "1K" },
    };

    [Theory]
    [MemberData(nameof(Payouts))]
    public void The_paid_amount_is_the_shown_amount(float before, float computed, string shownPayout, string shownAfter)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = English;
        try
        {
            var paid = RunPayout.Paid(computed);
            var after = (ScientificFloat)before + paid;

            Assert.Equal(shownPayout, paid.Beautify(2));
            Assert.Equal(shownAfter, after.Beautify(2));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1.37f, 1f, true)]
    [InlineData(2.5f, 3f, true)]
    [InlineData(7.77f, 1f, false)]
    [InlineData(3.3f, 0.15f, false)]
    public void A_finished_run_moves_the_counter_by_the_earned_amount_shown(float income, float landed, bool success)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = English;
        try
        {
            using var rig = new FlightRig().Start();
            FlightSeams.SceneHasConfetti = () => false;
            FinishResult? shown = null;
            FlightSeams.OpenVictory = r => shown = r;
            // A counter whose hidden fraction would tip the sum over a half with the equation's own fraction.
            var computed = RunPayout.EarnedMoney(PlayerData.Level, income, RunPayout.PaidMultiplier(landed, success), PlayerData.CoinEquationExtraGivenCoinAmount);
            var fraction = computed - MathF.Floor(computed);
            PlayerData.Money = fraction < 0.5f ? 200.49f : 199.6f;
            var counterBefore = Shown(PlayerData.Money);

            rig.Game.FinishGame(new FinishResult { IncomeFactor = income, LandedMultiplyer = landed, IsSuccess = success });

            Assert.NotNull(shown);
            Assert.Equal(counterBefore + Shown(shown.Value.Earned), Shown(PlayerData.Money));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
