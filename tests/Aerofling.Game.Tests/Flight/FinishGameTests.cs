using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Flight;

public sealed class FinishGameTests
{
    [Theory]
    [InlineData(1f, true, 1f)]
    [InlineData(3f, true, 3f)]       // a carrier pays its multiplier unchanged
    [InlineData(1f, false, 0.5f)]    // a failure is paid at most half
    [InlineData(0.15f, false, 0.15f)]
    public void PaysStoresAndAdvancesTheClassicLevelBeforeTheLevelCompletes(float landed, bool success, float paid)
    {
        using var rig = new FlightRig().Start();
        // A scene without confetti: the victory screen opens at once, before the level completes.
        FlightSeams.SceneHasConfetti = () => false;
        var game = rig.Game;
        var level = PlayerData.Level;
        var money = PlayerData.Money;
        var plays = PlayerData.PlayCount;
        var order = new List<string>();
        FinishResult? shown = null;
        FlightSeams.OpenVictory = r => { shown = r; order.Add("victory"); };
        game.LevelCompleted += () => order.Add($"completed money={PlayerData.Money} plays={PlayerData.PlayCount} level={PlayerData.Level}");

        game.FinishGame(new FinishResult { IncomeFactor = 2f, LandedMultiplyer = landed, IsSuccess = success });

        var earned = RunPayout.Paid(RunPayout.EarnedMoney(level, 2f, paid, PlayerData.CoinEquationExtraGivenCoinAmount));
        Assert.NotNull(shown);
        Assert.Equal(success, shown.Value.IsSuccess);
        Assert.Equal(earned, shown.Value.Earned);
        Assert.Equal(["victory", $"completed money={money + earned} plays={plays + 1} level={level + 1}"], order);
        Assert.Equal(money + earned, PlayerData.Money);
    }

    [Fact]
    public void VictoryWaitsForTheConfettiButTheMoneyIsStoredAtOnce()
    {
        using var rig = new FlightRig().Start();
        Action? confettiEnded = null;
        var opened = 0;
        FlightSeams.SceneHasConfetti = () => true;
        FlightSeams.LaunchConfetti = done => confettiEnded = done;
        FlightSeams.OpenVictory = _ => opened++;
        var money = PlayerData.Money;

        rig.Game.FinishGame(new FinishResult { IncomeFactor = 1f, LandedMultiplyer = 1f, IsSuccess = true });
        Assert.Equal(0, opened);
        Assert.True(PlayerData.Money > money);
        confettiEnded!();
        Assert.Equal(1, opened);
    }

    [Fact]
    public void TheMainScenesConfettiPlaysItsBatchesThenOpensTheVictoryOnce()
    {
        using var rig = new FlightRig().Start();
        var opened = 0;
        FlightSeams.OpenVictory = _ => opened++;
        var confetti = rig.Engine.FindObjectOfType<ConfettiBehaviour>()!;
        Assert.True(ConfettiBehaviour.SceneHasConfetti);

        rig.Game.FinishGame(new FinishResult { IncomeFactor = 1f, LandedMultiplyer = 1f, IsSuccess = true });
        rig.Host.RunFrames(2);
        Assert.Equal(0, opened);
        Assert.All(confetti.Batches[0].Confettis, c => Assert.True(c.IsPlaying));
        Assert.All(confetti.Batches[1].Confettis, c => Assert.False(c.IsPlaying));
        Assert.True(rig.Host.RunUntil(() => opened > 0, 3), "the victory did not open after the confetti");
        Assert.All(confetti.Batches.SelectMany(b => b.Confettis), c => Assert.True(c.ParticleCount > 0 || c.IsPlaying));
        rig.Host.RunSeconds(2f);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void SilentFailurePaysFifteenPercentWithoutAScreen()
    {
        using var rig = new FlightRig().Start();
        var opened = 0;
        FlightSeams.OpenVictory = _ => opened++;
        var level = PlayerData.Level;
        var money = PlayerData.Money;
        rig.Game.FinishGameWithFailure(2f);
        var plain = (ScientificFloat)RunPayout.EarnedMoney(level, 2f, 1f, PlayerData.CoinEquationExtraGivenCoinAmount);
        Assert.Equal(money + RunPayout.Paid(plain * RunPayout.SilentFailureShare), PlayerData.Money);
        Assert.Equal(0, opened);
        Assert.Equal(level + 1, PlayerData.Level);
    }
}
