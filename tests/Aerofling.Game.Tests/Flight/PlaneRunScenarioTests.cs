using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Flight;

/// <summary>Whole runs of the classic level, headless: throw, flight, contact, stop and payout.</summary>
public sealed class PlaneRunScenarioTests
{
    /// <summary>The booted classic level with the finish calls recorded through the victory seam.</summary>
    private sealed class Run : IDisposable
    {
        public readonly FlightRig Rig;
        public readonly List<FinishResult> Finishes = [];
        public int LevelCompleted;

        public Run()
        {
            Rig = new FlightRig();
            Rig.Start();
            FlightSeams.OpenVictory = Finishes.Add;
            Rig.Game.LevelCompleted += () => LevelCompleted++;
        }

        public PlaneBehaviour Plane => Rig.Engine.FindObjectOfType<PlaneBehaviour>() ?? throw new InvalidOperationException("no plane");

        public PlaneController Controller => Plane.SceneObject.GetComponent<PlaneController>()!;

        public Rigidbody Body => Plane.SceneObject.GetComponent<Rigidbody>()!;

        /// <summary>Runs until the payout or the time limit, then a little longer so a second finish would show.</summary>
        public void RunToPayout(float maxSeconds = 60f)
        {
            Assert.True(Rig.Host.RunUntil(() => Finishes.Count > 0, maxSeconds), "the run did not pay out");
            Rig.Host.RunSeconds(5f);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void GreenThrowFliesUnderEngineLandsStopsAndPaysTheLevelAmountOnce()
    {
        using var run = new Run();
        var moneyBefore = PlayerData.Money;
        var playCountBefore = PlayerData.PlayCount;
        var level = PlayerData.Level;
        run.Rig.Pull(back: 1.5f, lateral: 0f);
        Assert.True(run.Rig.Host.RunUntil(() => run.Plane.IsLaunched, 10), "the plane did not launch");
        var controller = run.Controller;
        Assert.True(controller.Launched);
        var burn = controller.EngineDuration;

        // Hold a press for a second of flight: the engine burns and pushes forward.
        var centre = new Vector2(540f, 960f);
        run.Rig.Input.Press(centre);
        for (var i = 0; i < 60; i++) run.Rig.Input.NextFrame();
        run.Rig.Input.Release(centre);
        run.Rig.Host.RunUntil(() => run.Rig.Input.IsIdle, 3);
        Assert.True(controller.EngineDuration < burn, "the engine did not burn while pressed");
        Assert.True(run.Plane.Distance > 10f, "the plane did not fly forward");

        run.RunToPayout();
        var result = Assert.Single(run.Finishes);
        Assert.Equal(1, run.Plane.FinishCount);
        Assert.Equal(1, run.LevelCompleted);
        Assert.False(controller.Launched);
        Assert.True(PlaneController.PlaneIsLanded);

        Assert.True(result.IsSuccess, "a ground stop without damage is a success");
        Assert.False(run.Plane.IsBurning);
        var expected = RunPayout.EarnedMoney(level, PlaneBehaviour.IncomeFactor(), 1f, PlayerData.CoinEquationExtraGivenCoinAmount);
        Assert.Equal((ScientificFloat)expected, result.Earned);
        Assert.Equal(moneyBefore + (ScientificFloat)expected, PlayerData.Money);
        Assert.Equal(playCountBefore + 1, PlayerData.PlayCount);
        Assert.Equal(level + 1, PlayerData.Level);
        Assert.Equal(MathF.Ceiling(run.Plane.Distance), RunRecords.StoredHighScore);
    }

    [Fact]
    public void RedThrowThatNeverReachesTheRampEndStillEndsInOneFailure()
    {
        using var run = new Run();
        run.Rig.Pull(back: 1.5f, lateral: 1.2f);
        Assert.Equal(2, run.Rig.Sling.ZoneIndex);
        run.RunToPayout(30f);
        var result = Assert.Single(run.Finishes);
        Assert.False(result.IsSuccess);
        Assert.Equal(1, run.LevelCompleted);
        Assert.True(run.Plane.IsFailed);
    }

    [Fact]
    public void ObstacleContactCrashesAtOnceAndPaysTheCrashShare()
    {
        using var run = new Run();
        run.Rig.Pull(back: 1.5f, lateral: 0f);
        Assert.True(run.Rig.Host.RunUntil(() => run.Plane.IsLaunched, 10));
        run.Rig.Host.RunFrames(10);
        var plane = run.Plane.Transform.Position;
        var wall = new SceneObject("Wall") { Tag = "Obstacle" };
        wall.Transform.Position = plane + run.Body.Velocity * 0.3f;
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 30f, 2f);

        var level = PlayerData.Level;
        run.RunToPayout(20f);
        var result = Assert.Single(run.Finishes);
        Assert.False(result.IsSuccess);
        Assert.True(run.Plane.IsBurning);
        var expected = RunPayout.EarnedMoney(level, PlaneBehaviour.IncomeFactor(), 0.15f, PlayerData.CoinEquationExtraGivenCoinAmount);
        Assert.Equal((ScientificFloat)expected, result.Earned);
    }
}
