/*
 * Checks when the hint helper's countdown runs, reading IsWaiting as the tutorial goes through its
 * steps. The constructor wires a helper to one unbuilt site and to the base class's display; each
 * test then lists its steps, calls Start and, where needed, completes steps through
 * TutorialManager.
 */
using Aerofling.Game.Idle;
using Aerofling.Game.Tests.Idle.Tutorial;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Idle;

/// <summary>When the hint's minute runs as the tutorial moves on: only at the hire-worker information and once every step is done.</summary>
public sealed class PlayerHintReadinessTests : TutorialTest
{
    private readonly PlayerHelperController _helper;

    public PlayerHintReadinessTests()
    {
        // One open site that is not built yet, so the hint has something to lead to.
        var level = new SceneObject("Level");
        var manager = level.AddComponent<AirplaneManager>();
        manager.Airplanes.Add(new SceneObject("Site").AddComponent<AirplaneBuildController>());
        _helper = new SceneObject("Helper").AddComponent<PlayerHelperController>();
        _helper.AirplaneManager = manager;
        _helper.TutorialDisplayManager = Display;
    }

    [Theory]
    [InlineData(TutorialSteps.CollectLogTutorialStep, false)]
    [InlineData(TutorialSteps.CollectDiamondStep, false)]
    [InlineData(TutorialSteps.HireWorkerInformationStep, true)]
    public void TheMinuteRunsOnlyWhileTheHeadStepIsTheHireWorkerInformation(TutorialSteps head, bool runs)
    {
        // HireWorkerStep follows each head, so the tutorial has more to do and stays Running while
        // only the head differs.
        Steps(head, TutorialSteps.HireWorkerStep);
        Start();
        Assert.Equal(TutorialStatus.Running, TutorialManager.TutorialStatus);
        Assert.Equal(runs, _helper.IsWaiting);
    }

    [Fact]
    public void ThePassedHireWorkerInformationStopsTheMinuteAndTheLastStepStartsItForGood()
    {
        Steps(TutorialSteps.HireWorkerInformationStep, TutorialSteps.HireWorkerStep);
        Start();
        Assert.True(_helper.IsWaiting);

        TutorialManager.CompleteTutorialStep!(TutorialSteps.HireWorkerInformationStep);
        // The check comes a frame after the completion, when the next step has become the head.
        Host.RunFrames(1);
        Assert.False(_helper.IsWaiting, "the minute runs on under the hire-worker step");

        // Nothing is left after this step, so the status turns Completed. The countdown now runs
        // for that reason and not because of a head step.
        TutorialManager.CompleteTutorialStep!(TutorialSteps.HireWorkerStep);
        Host.RunFrames(1);
        Assert.Equal(TutorialStatus.Completed, TutorialManager.TutorialStatus);
        Assert.True(_helper.IsWaiting, "no minute once the tutorial is over");
    }
}
