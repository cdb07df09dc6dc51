/*
 * Plays the opening of the game in the real hangar and checks at each stage that the tutorial
 * shows the right step and keeps guiding the player. One test covers the hand-over from the block
 * factory to the plank factory, the other the whole way from the first log to the first pilot.
 * Both move with Walk along fixed waypoints, wait with RunUntil for the game to react, and call
 * StandStill to measure how long a waiting player goes without guidance. The long test also
 * records the leading step at each change and compares that list with the teaching order at the
 * end.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Xunit.Abstractions;
using static Aerofling.Game.Tests.Idle.IdleLoopTests;
using static Aerofling.Game.Tests.Idle.TutorialRig;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// A fresh save's first visit played by the on-screen stick alone, led by the tutorial: cut logs,
/// peel, roll, deliver until the first plane is built, watch its skin, send the first student,
/// bring the plane back for free, collect the diamonds and hire the wood cutter.
/// </summary>
public sealed class TutorialPlayTests(ITestOutputHelper output)
{
    private sealed class Trace : IDisposable
    {
        /// <summary>
        /// Held in a field because Dispose must remove the same delegate instance that the
        /// constructor added.
        /// </summary>
        private readonly Action _changed;
        private readonly HangarRig _h;

        public Trace(HangarRig h, ITestOutputHelper output)
        {
            _h = h;
            _changed = () =>
            {
                var head = TutorialManager.GetActiveTutorialStep?.Invoke();
                // A missing head is stored as the enum's zero value, so each change event adds
                // exactly one entry to the list.
                Heads.Add(head ?? 0);
                output.WriteLine($"{h.Host.Engine.Time.TimeSinceStart:F1}s head {head}");
            };
            TutorialManager.TutorialStepChanged += _changed;
        }

        public List<TutorialSteps> Heads { get; } = new();

        public void Dispose() => TutorialManager.TutorialStepChanged -= _changed;
    }

    private static TutorialManager Manager(HangarRig h) => h.Rig.Engine.FindObjectOfType<TutorialManager>()!;

    private static TutorialDisplayManager Display(HangarRig h) => h.Rig.Engine.FindObjectOfType<TutorialDisplayManager>()!;

    /// <summary>Something tells the player what to do: a bubble or pointer, a marker, a camera pan or an open popup.</summary>
    private static bool Guided(HangarRig h)
    {
        // One sign is enough. Where a static instance or delegate is null, its check simply counts
        // as no guidance.
        var display = Display(h);
        return TutorialViewController.Instance?.ActiveTutorial is { IsActive: true }
               || display.ActiveVerticalIndicators.Count > 0
               || display.ActiveScreenIndicators.Count > 0
               || TutorialManager.GetCameraState?.Invoke() is TutorialCameraManager.CameraState.Panning
               || Nav.Popup?.ActivePopupView is not null;
    }

    /// <summary>The seconds a player may stand still unguided while one lesson hands over to the next.</summary>
    private const double Handover = 2.0;

    /// <summary>The seconds the student takes from the returned plane to the diamond pile.</summary>
    private const double StudentWalk = 4.0;

    /// <summary>The player stands still for a while, as a new player who does not know what to do next; the tutorial must keep telling him.</summary>
    private void StandStill(HangarRig h, string where, double seconds = 10, double allowed = Handover)
    {
        // Samples guidance every 0.25 s and keeps the longest unbroken gap; a single guided sample
        // resets the running count. With the default limit of 2.0 s, seven unguided samples in a
        // row (1.75 s) pass and eight (2.0 s) fail, because the comparison is strict.
        double unguided = 0, longest = 0;
        for (double t = 0; t < seconds; t += 0.25)
        {
            h.Host.RunSeconds(0.25);
            unguided = Guided(h) ? 0 : unguided + 0.25;
            longest = Math.Max(longest, unguided);
        }
        output.WriteLine($"{h.Host.Engine.Time.TimeSinceStart:F1}s stood still {where}: longest unguided {longest:F2}s, head {TutorialManager.GetActiveTutorialStep?.Invoke()}");
        Assert.True(longest < allowed, $"standing still {where}, nothing led the player for {longest:F2} s (head {TutorialManager.GetActiveTutorialStep?.Invoke()})");
    }

    /// <summary>Walks from tree to tree, the nearest ready one first, until the bag holds the logs.</summary>
    private static void CutLogs(HangarRig h, StackController bag, int logs)
    {
        // Does nothing if the bag already holds enough. The counter also rises on turns spent
        // waiting for a tree, so the loop ends after 40 turns even if no tree ever becomes ready.
        for (int trees = 0; bag.GetResourceCount(ResourceType.WoodLog) < logs; trees++)
        {
            Assert.True(trees < 40, "no logs were cut");
            var ready = ResourceController.Instance!.GetClosestResource(h.Player.Transform, ResourceType.WoodLog);
            if (ready is null)
            {
                // Every tree is cut or still growing; give them a second and ask again.
                h.Host.RunSeconds(1);
                continue;
            }
            // The resource reports a world position while Walk takes positions relative to the
            // level, so the origin is subtracted. The player then stops 1.1 units to the side of
            // the tree instead of inside it.
            var node = ready.Position - IdleValues.LevelOrigin;
            Walk(h, node with { X = node.X - 1.1f });
            var resource = ready.SceneObject.GetComponent<ResourceBehaviour>()!;
            // Ends when the bag is full enough or this tree is used up. The result is ignored on
            // purpose: after a timeout the outer loop just picks a tree again.
            h.Host.RunUntil(() => bag.GetResourceCount(ResourceType.WoodLog) >= logs || !resource.IsReady, 20);
            h.Host.RunSeconds(1);
        }
    }

    // Between the two rows of build sites, and the way along the airfield to the pile.
    private static readonly Vector3 Middle = new(-6.5f, 0f, 0f);
    /// <summary>
    /// Waypoints on open ground; the routes below combine them and replace single coordinates so
    /// that most legs run along one axis.
    /// </summary>
    private static readonly Vector3 PileLane = new(-13.5f, 0f, -8.5f);
    private static readonly Vector3 PilotLane = new(1.5f, 0f, -7.4f);

    // The near edge of the first site's pad, clear of its plane.
    private static readonly Vector3 SiteEdge = SitePad + new Vector3(0.4f, 0f, 1.1f);

    [Fact]
    public void AfterTheFirstBlocksThePlayerIsLedToPickThemUpAndOnToThePlankFactory()
    {
        using var h = new HangarRig().Enter();
        UntilStarted(h);
        UntilPanned(h);
        var bag = GatheringTests.Stack(h);
        var peeler = FactoryTests.Factory(h, IdleFactories.PeelerName);
        var roller = FactoryTests.Factory(h, IdleFactories.RollerName);

        // A short first load, as a new player brings it: blocks come out, a log stays behind.
        CutLogs(h, bag, 11);
        // Steps across to the lane at the player's present Z, follows the lane to the factory's Z,
        // and only then turns in, which keeps the path clear of obstacles.
        Walk(h, LaneAt(Local(h).Z), LaneAt(PeelerIn.Z), PeelerIn);
        Assert.True(h.Host.RunUntil(() => bag.GetResourceCount(ResourceType.WoodLog) == 0, 10), "the logs stayed in the bag");
        // These 20 s do two jobs: they give the factory time to turn out blocks, and they check
        // that the player is led all the while.
        StandStill(h, "by the block factory", seconds: 20);
        Assert.True(peeler.Output.GetCount(ResourceType.WoodBlock) > 1, "no blocks came out");
        Assert.Equal(TutorialSteps.RefineWoodPlankInformationStep, Shown(h));
        // The step points at the factory's exit while the blocks still lie there; the same step
        // gets another target below.
        Assert.Same(peeler.ExitTrigger!.Transform, Display(h).CurrentStep!.Settings.Indicator.Target);

        // The first block picked up turns the pointer to the plank factory.
        Walk(h, PeelerOut);
        Assert.True(h.Host.RunUntil(() => bag.GetResourceCount(ResourceType.WoodBlock) > 0, 10), "no block was picked up");
        // Leaves the step two frames to notice the block in the bag and move its pointer.
        h.Host.RunFrames(2);
        // The step itself has not changed, only its target and text, so a check of the step alone
        // would miss a pointer stuck at the first factory.
        Assert.Equal(TutorialSteps.RefineWoodPlankInformationStep, Shown(h));
        Assert.Same(roller.EnterTrigger!.Transform, Display(h).CurrentStep!.Settings.Indicator.Target);
        Assert.Equal(IdleTutorialSteps.TextOf(IdleTutorialSteps.BlocksToPlanks), Display(h).CurrentStep!.Settings.GUI.FallbackText);
    }

    [Fact]
    public void AFreshSaveIsLedFromTheFirstLogToTheFirstHire()
    {
        using var h = new HangarRig().Enter();
        // Created before the tutorial starts, so the first head is recorded too, and disposed
        // before the rig it reads from.
        using var trace = new Trace(h, output);
        UntilStarted(h);
        Assert.Equal(TutorialSteps.CollectLogInformationTutorialStep, Shown(h));
        var bag = GatheringTests.Stack(h);
        // Must be found before the player moves, since the first step's pointer is expected on the
        // tree nearest to the starting place.
        var tree = GatheringTests.Nodes(h, ResourceType.WoodLog).OrderBy(n => Vector3.Distance(n.Transform.Position, h.Player.Transform.Position)).First();
        Assert.Same(tree.Transform, Display(h).CurrentStep!.Settings.Indicator.Target);
        UntilPanned(h);

        var peeler = FactoryTests.Factory(h, IdleFactories.PeelerName);
        var roller = FactoryTests.Factory(h, IdleFactories.RollerName);
        var site = BuildSiteTests.Site(h, 0);
        var (peelerIn, peelerOut, rollerIn, rollerOut, crossing) = (PeelerIn, PeelerOut, RollerIn, RollerOut, Crossing);
        void Log(string what) => output.WriteLine($"{h.Host.Engine.Time.TimeSinceStart:F1}s {what}: shown {Shown(h)}, head {TutorialManager.GetActiveTutorialStep?.Invoke()}, bag {string.Join(",", bag.StackItems.Select(kv => kv.Key + "=" + kv.Value))}");

        // Each round carries one bag of logs through both factories to the site. A small bag may
        // need several rounds; four are allowed, and the assertion fails at the start of a fifth.
        for (int round = 0; !site.IsActive; round++)
        {
            Assert.True(round < 4, "the plane was not built in four rounds");
            // What is still missing is read anew each round, so goods delivered earlier are not
            // gathered twice.
            var blocksNeeded = site.GetRecipeResourceCount(ResourceType.WoodBlock, 0) - site.GetResourceCount(ResourceType.WoodBlock);
            var planksNeeded = site.GetRecipeResourceCount(ResourceType.WoodPlank, 0) - site.GetResourceCount(ResourceType.WoodPlank);
            // A block takes 2 logs and a plank 4 blocks, hence 8 logs. If 4 blocks and 2 planks
            // are missing, that is 8 + 16 = 24 logs, or one full bag if it holds less.
            var logs = Math.Min(bag.MaxStackCount, blocksNeeded * 2 + planksNeeded * 8);
            CutLogs(h, bag, logs);
            Log("logs cut");
            Walk(h, LaneAt(Local(h).Z), LaneAt(peelerIn.Z), peelerIn);
            Assert.True(h.Host.RunUntil(() => bag.GetResourceCount(ResourceType.WoodLog) == 0, 10), "the logs stayed in the bag");
            Log("logs in the peeler");
            StandStill(h, "at the block factory's input");
            Walk(h, peelerOut);
            // Fewer than 2 logs cannot make another block, so a leftover log must not keep the
            // wait going. The output must be empty as well, which means the player has picked up
            // everything.
            Assert.True(h.Host.RunUntil(() => !peeler.IsConverting && peeler.Input.GetCount(ResourceType.WoodLog) < 2 && peeler.Output.GetCount(ResourceType.WoodBlock) == 0, 60),
                "the blocks were not all taken");
            Log("blocks taken");
            // Blocks go to the site first and the surplus to the roller; of 12 blocks with 4
            // missing at the site, 8 go on and become 2 planks. Once the site has its blocks this
            // detour is skipped.
            if (blocksNeeded > 0)
            {
                Walk(h, LaneAt(peelerOut.Z), LaneAt(crossing.Z), crossing, SitePad);
                Assert.True(h.Host.RunUntil(() => site.GetResourceCount(ResourceType.WoodBlock) == site.GetRecipeResourceCount(ResourceType.WoodBlock, 0), 5), "the blocks were not delivered");
                Log("blocks delivered");
                Walk(h, crossing, LaneAt(crossing.Z));
            }
            Walk(h, LaneAt(rollerIn.Z), rollerIn);
            Assert.True(h.Host.RunUntil(() => bag.GetResourceCount(ResourceType.WoodBlock) == 0, 10), "the blocks stayed in the bag");
            Log("blocks in the roller");
            StandStill(h, "at the plank factory's input");
            Walk(h, rollerOut);
            // The same wait as at the peeler, with 4 blocks as the least the roller needs for a
            // plank.
            Assert.True(h.Host.RunUntil(() => !roller.IsConverting && roller.Input.GetCount(ResourceType.WoodBlock) < 4 && roller.Output.GetCount(ResourceType.WoodPlank) == 0, 60),
                "the planks were not all taken");
            Log("planks taken");
            Walk(h, LaneAt(rollerOut.Z), LaneAt(crossing.Z), crossing, SiteEdge);
            // The plane may be finished while spare planks are still in the bag, so an active site
            // ends the wait as well.
            Assert.True(h.Host.RunUntil(() => bag.GetResourceCount(ResourceType.WoodPlank) == 0 || site.IsActive, 10), "the planks were not delivered");
            Log("planks delivered");
            // The skin is shown a few seconds after the plane is built: the new plane is the sight meanwhile.
            StandStill(h, "at the build site", allowed: site.IsActive ? ShowSkinHangarStep.ShowDelaySeconds + Handover : Handover);
            // Goes back to the lane only when another round follows; after the last one the player
            // stays at the site, where the next route begins.
            if (!site.IsActive) Walk(h, crossing, LaneAt(crossing.Z));
        }
        Log("plane built");
        // Waits for the movement hold to end too, because the stick cannot walk the player
        // anywhere before that.
        Assert.True(h.Host.RunUntil(() => Manager(h).CheckStepIsSkippedOrCompleted(TutorialSteps.ShowSkinHangarStep) && !PlayerMovementBehaviour.IsMovementHeld, 20), "the skin was not shown");
        Assert.Equal(TutorialSteps.HireCustomerStep, Shown(h));
        Log("after the skin");
        StandStill(h, "after the skin");

        // The first student: sit at the desk until student and pilot are aboard.
        CrewRig.UntilQueued(h, 1, 60);
        // Goes round by the middle and the airfield, changing one axis per leg until the last, to
        // reach the desk.
        Walk(h, SiteEdge with { Z = 0f }, Middle, Middle with { Z = -9.5f }, new Vector3(-9.5f, 0f, -9.5f), new Vector3(-9.5f, 0f, -13.4f), IdleCrew.DeskZoneCenter);
        Assert.True(h.Host.RunUntil(() => Manager(h).CheckStepIsSkippedOrCompleted(TutorialSteps.HireCustomerStep), 60), "no student flew");
        Log("student aboard");
        Assert.True(h.Host.RunUntil(() => Shown(h) == TutorialSteps.FreePlaneReturnStep, 3), "the free return was not shown");
        StandStill(h, "while the student flies", seconds: 6);
        // The training plane's controller is read only now, when the site is active and a student
        // has flown.
        var returnZone = site.TrainingPlaneController!.AirplaneReturnRewardedBehaviour!;
        Assert.True(h.Host.RunUntil(() => returnZone.IsOpen, 20), "the return zone did not open");
        // Takes the way to the desk in reverse and ends at the first site's feet, where the plane
        // is to be brought back.
        Walk(h, new Vector3(-9.5f, 0f, -13.4f), new Vector3(-9.5f, 0f, -9.5f), Middle with { Z = -9.5f }, Middle, IdleBuildSites.SiteFeet[0] with { Z = 0f },
            IdleBuildSites.SiteFeet[0]);
        Assert.True(h.Host.RunUntil(() => Manager(h).CheckStepIsSkippedOrCompleted(TutorialSteps.FreePlaneReturnStep), 10), "the plane did not come back");
        Log("plane back");
        // Between the plane's return and the diamonds the student walks them to the pile in sight.
        StandStill(h, "after the free return", allowed: StudentWalk);

        // The diamonds: the student brings them to the pile.
        var pile = h.Rig.Engine.FindObjectOfType<CoinStackController>()!;
        Walk(h, IdleBuildSites.SiteFeet[0] with { Z = 0f }, Middle, PileLane with { Z = 0f }, PileLane);
        Assert.True(h.Host.RunUntil(() => pile.Count > 0, 90), "no diamonds came");
        Log("diamonds on the pile");
        Assert.Equal(TutorialSteps.CollectDiamondStep, Shown(h));
        Walk(h, IdleAirfield.PilePosition + new Vector3(-0.6f, 0f, -0.4f));
        // An empty pile alone is not enough; the currency must have arrived too, as the hires that
        // follow are paid from it.
        Assert.True(h.Host.RunUntil(() => pile.Count == 0 && GameData.Instance.PlayerCurrency >= 100, 20), "the diamonds were not collected");
        Log("diamonds collected");
        StandStill(h, "after the diamonds");
        Assert.Equal(TutorialSteps.HireWorkerInformationStep, Shown(h));

        // The first hire.
        Walk(h, PileLane, PileLane with { Z = 0f }, Lane, Lane with { Z = 8.5f }, IdleStorages.WorkerShopZone);
        Assert.True(h.Host.RunUntil(() => Nav.Popup?.ActivePopupView is BuyWorkerPopup, 3), "the pad opened no shop");
        h.Host.RunSeconds(0.5);
        Log("in the shop");
        // Opening the shop moves the lesson on from the step that led to the pad to the one about
        // buying.
        Assert.Equal(TutorialSteps.HireWorkerStep, Shown(h));
        var shop = (BuyWorkerPopup)Nav.Popup!.ActivePopupView!;
        // Finds the row by the worker it sells, not by its place in the list; Single fails the
        // test if there is none or more than one.
        var cutter = shop.BtnMaps.Single(r => r.BuyType == BuyWorkerViewElement.WoodCutter);
        Assert.True(h.Ui.Click(cutter.BuyBTN!.SceneObject), "the row took no click");
        h.Host.RunFrames(2);
        Log("hired");
        Assert.True(Manager(h).CheckStepIsSkippedOrCompleted(TutorialSteps.HireWorkerStep));
        Assert.True(h.Ui.Click(shop.CloseButton!.SceneObject), "the shop did not close");
        // The shop must be gone before the guidance check, since an open popup counts as guidance
        // in Guided.
        Assert.True(h.Host.RunUntil(() => Nav.Popup?.ActivePopupView is null, 2), "the shop stayed open");
        StandStill(h, "after the first hire");
        // And the first pilot, who is free.
        Walk(h, IdleStorages.WorkerShopZone with { Z = 8.2f }, Lane, PilotLane with { Z = 0f }, PilotLane, IdleStorages.PilotShopZone);
        Assert.True(h.Host.RunUntil(() => Nav.Popup?.ActivePopupView is BuyPilotPopup, 3), "the pad opened no pilot shop");
        h.Host.RunSeconds(0.5);
        Assert.Equal(TutorialSteps.HirePilotStep, Shown(h));
        var pilots = (BuyPilotPopup)Nav.Popup!.ActivePopupView!;
        // Takes the first row of the pilot shop; this hire completes the last step, as the
        // assertions below confirm.
        Assert.True(h.Ui.Click(pilots.BtnMaps[0].BuyBTN!.SceneObject), "the pilot row took no click");
        h.Host.RunFrames(2);
        Assert.Equal(TutorialStatus.Completed, TutorialManager.TutorialStatus);
        Assert.Null(Shown(h));
        // Compares the whole sequence, so a repeated, missing or misplaced head fails. The two
        // steps left out are in the teaching order but must not appear as head at any change
        // event.
        Assert.Equal(IdleTutorialSteps.Order.Where(s => s != TutorialSteps.CollectLogTutorialStep && s != TutorialSteps.RefineWoodBlockStep), trace.Heads);
        output.WriteLine("ok");
    }
}
