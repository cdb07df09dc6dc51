using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;
using Aerofling.Tests;
using static Aerofling.Game.Tests.Idle.IdleLoopTests;
using static Aerofling.Game.Tests.Idle.TutorialRig;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// Quitting and coming back: a save that stopped behind a step resumes at the step that follows it
/// in the level, with that step's display (or none, when the step waits for its moment), and a
/// game quit in the middle of the first lessons comes back where it was left.
/// </summary>
public sealed class TutorialResumeTests
{
    public static TheoryData<string, bool, int, TutorialSteps, TutorialSteps?> Boundaries => new()
    {
        // Saved (the last step completed), a plane built, diamonds (negative: on the pile, not
        // collected): the step that leads, the step on display.
        { nameof(TutorialSteps.CollectLogInformationTutorialStep), false, 0, TutorialSteps.RefineLogStep, TutorialSteps.RefineLogStep },
        { nameof(TutorialSteps.RefineLogStep), false, 0, TutorialSteps.RefineWoodBlockInformationStep, TutorialSteps.RefineWoodBlockInformationStep },
        { nameof(TutorialSteps.RefineWoodPlankInformationStep), false, 0, TutorialSteps.CollectLogTutorialStep, TutorialSteps.CollectLogTutorialStep },
        // The bubble over the site's panel shows by its own condition in its turn.
        { nameof(TutorialSteps.CollectRefinedPlankStep), false, 0, TutorialSteps.PlaneCraftInformationTutorialStep, TutorialSteps.PlaneCraftInformationTutorialStep },
        { nameof(TutorialSteps.PlaneCraftInformationTutorialStep), false, 0, TutorialSteps.DeliverPlankStep, TutorialSteps.DeliverPlankStep },
        { nameof(TutorialSteps.DeliverPlankStep), false, 0, TutorialSteps.CraftInformationStep, TutorialSteps.CraftInformationStep },
        // The skin's pan waits five seconds after the (earlier) build; the desk after it.
        { nameof(TutorialSteps.PlaneCraftStep), true, 0, TutorialSteps.ShowSkinHangarStep, null },
        { nameof(TutorialSteps.ShowSkinHangarStep), true, 0, TutorialSteps.HireCustomerStep, TutorialSteps.HireCustomerStep },
        // The free return waits for the next crew aboard.
        { nameof(TutorialSteps.HireCustomerStep), true, 0, TutorialSteps.FreePlaneReturnStep, null },
        { nameof(TutorialSteps.FreePlaneReturnStep), true, 0, TutorialSteps.CollectDiamondStep, null },
        { nameof(TutorialSteps.FreePlaneReturnStep), true, -20, TutorialSteps.CollectDiamondStep, TutorialSteps.CollectDiamondStep },
        // Hiring is shown only with the diamonds for it, and the tap only inside the shop.
        { nameof(TutorialSteps.CollectDiamondStep), true, 40, TutorialSteps.HireWorkerInformationStep, null },
        { nameof(TutorialSteps.CollectDiamondStep), true, 100, TutorialSteps.HireWorkerInformationStep, TutorialSteps.HireWorkerInformationStep },
        { nameof(TutorialSteps.HireWorkerInformationStep), true, 100, TutorialSteps.HireWorkerStep, null },
        { nameof(TutorialSteps.HireWorkerStep), true, 80, TutorialSteps.HirePilotInformationStep, TutorialSteps.HirePilotInformationStep },
        { nameof(TutorialSteps.HirePilotInformationStep), true, 80, TutorialSteps.HirePilotStep, null },
    };

    [Theory]
    [MemberData(nameof(Boundaries))]
    public void ASaveBehindAStepResumesAtTheNextWithItsDisplay(string saved, bool planeBuilt, int diamonds, TutorialSteps head, TutorialSteps? shown)
    {
        using var h = Resume(saved, planeBuilt, Math.Max(diamonds, 0), Math.Max(-diamonds, 0)).Enter();
        UntilStarted(h);
        Assert.Equal(TutorialStatus.Running, TutorialManager.TutorialStatus);
        Assert.Equal(head, TutorialManager.GetActiveTutorialStep!());
        Assert.Equal(shown, Shown(h));
        // Nothing before the resumed step is left in the level.
        var left = h.Rig.Engine.FindObjectsOfType<BaseTutorialStep>().Select(s => s.TutorialStep).ToList();
        Assert.Equal(IdleTutorialSteps.Order.SkipWhile(s => s != head), left);
    }

    [Fact]
    public void TheLastStepSavedLeavesNothingToShow()
    {
        using var h = Resume(nameof(TutorialSteps.HirePilotStep), planeBuilt: true).Enter();
        UntilStarted(h);
        Assert.Equal(TutorialStatus.Completed, TutorialManager.TutorialStatus);
        Assert.Null(Shown(h));
        Assert.Empty(h.Rig.Engine.FindObjectsOfType<BaseTutorialStep>());
    }

    [Fact]
    public void ASkinLessonResumedAfterItsPlaneWasBuiltStillPansAndHandsOverToTheDesk()
    {
        using var h = Resume(nameof(TutorialSteps.PlaneCraftStep), planeBuilt: true).Enter();
        UntilStarted(h);
        Assert.Equal(TutorialSteps.ShowSkinHangarStep, TutorialManager.GetActiveTutorialStep!());
        Assert.True(h.Host.RunUntil(() => TutorialManager.GetActiveTutorialStep!() == TutorialSteps.HireCustomerStep, ShowSkinHangarStep.ShowDelaySeconds + 5),
            "the skin lesson never ended");
        Assert.Equal(TutorialSteps.HireCustomerStep, Shown(h));
    }

    [Fact]
    public void AGameQuitWithTheStudentInTheAirComesBackPointingAtTheFreeReturn()
    {
        // The crew boarded and the plane left before the quit; its flight resumes at the load.
        var flights = new Dictionary<string, RealTimeData>
        {
            [IdleBuildSites.SiteIds[0]] = new() { StartTime = AirfieldRig.UnixAt(AirfieldRig.StartUtc), TotalTime = 60 },
        };
        using var r = new AirfieldRig(flights: flights, options: new HeadlessOptions { UtcFollowsFrames = false, StartUtc = AirfieldRig.StartUtc },
            seed: e => e.Preferences.SetString(SaveKey, nameof(TutorialSteps.HireCustomerStep))).Enter();
        UntilStarted(r.Hangar);
        Assert.True(r.Plane(0).IsOnAir);
        Assert.Equal(TutorialSteps.FreePlaneReturnStep, TutorialManager.GetActiveTutorialStep!());
        Assert.True(r.Host.RunUntil(() => Shown(r.Hangar) == TutorialSteps.FreePlaneReturnStep, FreePlaneReturnStep.ShowDelaySeconds + 2),
            "the free return was not shown for the resumed flight");
    }

    [Fact]
    public void AGameQuitAfterTheFirstLogsWereDeliveredComesBackAtTheFactorysFirstBlock()
    {
        using var folder = new TempFolder();
        using (var h = new HangarRig(dataFolder: folder.Path).Enter())
        {
            UntilStarted(h);
            UntilPanned(h);
            var bag = GatheringTests.Stack(h);
            var peeler = FactoryTests.Factory(h, IdleFactories.PeelerName);
            var tree = ResourceController.Instance!.GetClosestResource(h.Player.Transform, ResourceType.WoodLog)!.Position - IdleValues.LevelOrigin;
            Walk(h, tree with { X = tree.X - 1.1f });
            Assert.True(h.Host.RunUntil(() => bag.GetResourceCount(ResourceType.WoodLog) >= 2, 20), "no logs were cut");
            var peelerIn = IdleFactories.PeelerFoot + IdleFactories.InputPadOffset;
            Walk(h, LaneAt(Local(h).Z), LaneAt(peelerIn.Z), peelerIn);
            Assert.True(h.Host.RunUntil(() => peeler.IsConverting, 10), "the peeler did not start");
            Assert.Equal(TutorialSteps.RefineWoodBlockInformationStep, TutorialManager.GetActiveTutorialStep!());
            Assert.Equal(nameof(TutorialSteps.RefineLogStep), h.Rig.Engine.Preferences.GetString(SaveKey));
        }
        using (var h = Resume(null, dataFolder: folder.Path).Enter())
        {
            UntilStarted(h);
            Assert.Equal(TutorialSteps.RefineWoodBlockInformationStep, TutorialManager.GetActiveTutorialStep!());
        }
    }
}
