/*
 * Plays the hiring lessons in a headless hangar and checks which step leads and which one is on
 * display. The hangar cases go through Hangar, which resumes a save behind a chosen step, then
 * call UntilStarted before they read anything, because the tutorial starts only after some
 * seconds. From there they change the diamonds or stand the player on the shop's pad, and read the
 * outcome with Shown and GetActiveTutorialStep. A step can lead without being shown, so the two
 * are checked apart. The recipe case needs no hangar and builds bare factories on its own host.
 */
using Aerofling.Game.Framework;
using Zarnik.FloatingPoint;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;
using static Aerofling.Game.Tests.Idle.TutorialRig;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// The staff lessons in the hangar: the worker's bubble follows the diamonds and the shop, the
/// pointer into the shop, an early purchase that skips the lessons in front, and the pilot's bubble
/// that weighs diamonds (the pilot shop's currency), not the flight game's money. Also the recipe
/// amounts the wood lessons count with when a factory's recipe does not say.
/// </summary>
public sealed class TutorialStaffStepTests
{
    /// <summary>
    /// The saved name is the last completed step, so its successor leads after the resume. The
    /// plane counts as built because these saves lie behind the plane's crafting. The caller
    /// disposes the rig.
    /// </summary>
    private static HangarRig Hangar(string saved, int diamonds) => Resume(saved, planeBuilt: true, diamonds).Enter();

    /// <summary>
    /// Finds the step's component in the level. A resumed level keeps only the leading step and
    /// those after it, so ask only for a step that is still ahead.
    /// </summary>
    private static T Step<T>(HangarRig h) where T : BaseTutorialStep => h.Rig.Engine.FindObjectOfType<T>()!;

    /// <summary>
    /// Stands the player on the shop's pad and waits until the popup is the active view. The extra
    /// half second keeps callers from clicking in the very frame it appears.
    /// </summary>
    private static BuyWorkerPopup OpenWorkerShop(HangarRig h)
    {
        h.PlacePlayer(IdleStorages.WorkerShopZone);
        Assert.True(h.Host.RunUntil(() => Nav.Popup?.ActivePopupView is BuyWorkerPopup, 3), "the pad opened no shop");
        h.Host.RunSeconds(0.5);
        return (BuyWorkerPopup)Nav.Popup!.ActivePopupView!;
    }

    /// <summary>
    /// Needs the worker shop to be the active popup, since the cast throws on another view. It
    /// returns once no popup is active, so the caller can read the display right away.
    /// </summary>
    private static void CloseShop(HangarRig h)
    {
        Assert.True(h.Ui.Click(((BuyWorkerPopup)Nav.Popup!.ActivePopupView!).CloseButton!.SceneObject), "the shop did not close");
        Assert.True(h.Host.RunUntil(() => Nav.Popup?.ActivePopupView is null, 2), "the shop stayed open");
    }

    [Fact]
    public void TheWorkersBubbleFollowsTheDiamondsAndStepsAsideWhileTheShopIsOpen()
    {
        // Starts one diamond short, so the lesson leads but has nothing to show yet.
        using var h = Hangar(nameof(TutorialSteps.CollectDiamondStep), HireWorkerInformationStep.DefaultCost - 1);
        var showed = 0;
        Action heard = () => showed++;
        // The event is static and outlives this hangar, so the handler is taken off again in the
        // finally block even when an assertion fails.
        HireWorkerInformationStep.HireWorkerInformationStepShowed += heard;
        try
        {
            UntilStarted(h);
            Assert.Null(Shown(h));
            // No frame is run between setting the diamonds and reading the display, so the bubble
            // has to react to the change itself. Having exactly the cost is already enough.
            GameData.Instance.PlayerCurrency = HireWorkerInformationStep.DefaultCost;
            Assert.Equal(TutorialSteps.HireWorkerInformationStep, Shown(h));
            Assert.Equal(1, showed);
            GameData.Instance.PlayerCurrency = HireWorkerInformationStep.DefaultCost - 1;
            Assert.Null(Shown(h));
            GameData.Instance.PlayerCurrency = HireWorkerInformationStep.DefaultCost + 20;
            Assert.Equal(TutorialSteps.HireWorkerInformationStep, Shown(h));

            // In the shop the tap lesson points at the first row for hire; closing brings the bubble back.
            var shop = OpenWorkerShop(h);
            Assert.Equal(TutorialSteps.HireWorkerStep, Shown(h));
            // The pointer must aim at the very object the open shop offers as its target, hence
            // the comparison by reference.
            Assert.Same(shop.TutorialTarget, Step<HireWorkerStep>(h).Settings.GUI.Target);
            CloseShop(h);
            Assert.Equal(TutorialSteps.HireWorkerInformationStep, Shown(h));
            // Three showings were announced: at the exact cost, at the cost plus 20, and after the
            // shop closed. Hiding the bubble announces nothing.
            Assert.Equal(3, showed);
        }
        finally
        {
            HireWorkerInformationStep.HireWorkerInformationStepShowed -= heard;
        }
    }

    [Theory]
    [InlineData(HireWorkerStep.EnoughDiamonds - 1, false)]
    [InlineData(HireWorkerStep.EnoughDiamonds, true)]
    public void TheTapLessonPointsIntoTheShopOnlyWithTheWoodCuttersPrice(int diamonds, bool pointed)
    {
        using var h = Hangar(nameof(TutorialSteps.HireWorkerInformationStep), diamonds);
        UntilStarted(h);
        OpenWorkerShop(h);
        // The bubble steps aside in the open shop either way, so one diamond below the price
        // nothing at all is on display.
        Assert.Equal(pointed ? TutorialSteps.HireWorkerStep : null, Shown(h));
    }

    [Fact]
    public void AWorkerHiredBeforeTheDiamondLessonsSkipsEveryLessonInFront()
    {
        // The save stops before the customer lesson, while 200 diamonds already allow a hire, so
        // the purchase can come ahead of its lesson.
        using var h = Hangar(nameof(TutorialSteps.ShowSkinHangarStep), 200);
        UntilStarted(h);
        Assert.Equal(TutorialSteps.HireCustomerStep, TutorialManager.GetActiveTutorialStep!());
        var shop = OpenWorkerShop(h);
        // Before the diamonds were collected the tap lesson does not show.
        Assert.NotEqual(TutorialSteps.HireWorkerStep, Shown(h));
        // Single also checks that the shop has exactly one wood cutter row.
        var cutter = shop.BtnMaps.Single(r => r.BuyType == BuyWorkerViewElement.WoodCutter);
        Assert.True(h.Ui.Click(cutter.BuyBTN!.SceneObject), "the row took no click");
        h.Host.RunFrames(2);
        // Hiring completes the hire step although the customer step was leading, so the pilot's
        // bubble leads next. The save must name the hire step too, or a restart would bring the
        // skipped lessons back.
        Assert.Equal(TutorialSteps.HirePilotInformationStep, TutorialManager.GetActiveTutorialStep!());
        Assert.Equal(nameof(TutorialSteps.HireWorkerStep), h.Rig.Engine.Preferences.GetString(SaveKey));
        var manager = h.Rig.Engine.FindObjectOfType<TutorialManager>()!;
        foreach (var skipped in new[] { TutorialSteps.HireCustomerStep, TutorialSteps.FreePlaneReturnStep, TutorialSteps.CollectDiamondStep, TutorialSteps.HireWorkerInformationStep })
            Assert.True(manager.CheckStepIsSkippedOrCompleted(skipped), skipped + " was not skipped");
    }

    [Fact]
    public void ThePilotsBubbleWeighsDiamondsNotTheFlightGamesMoney()
    {
        using var h = Hangar(nameof(TutorialSteps.HireWorkerStep), 0);
        // A pilot's price in diamonds, while the flight game holds far more money than that.
        Step<HirePilotInformationStep>(h).Cost = 50;
        // The money is set before the tutorial starts and changed again after it, so neither the
        // first check nor a later change of money may show the bubble. Only the 50 diamonds do.
        PlayerData.Money = new ScientificFloat(5, 6);
        UntilStarted(h);
        Assert.Equal(TutorialSteps.HirePilotInformationStep, TutorialManager.GetActiveTutorialStep!());
        Assert.Null(Shown(h));
        PlayerData.Money = new ScientificFloat(9, 6);
        Assert.Null(Shown(h));
        GameData.Instance.PlayerCurrency = 50;
        Assert.Equal(TutorialSteps.HirePilotInformationStep, Shown(h));
    }

    /// <summary>
    /// In the first row the block factory takes 3 logs and the plank factory 3 + 2 = 5 blocks, so
    /// the recipes' own amounts count. In the second both take iron ore, which neither lesson looks
    /// for, so the defaults apply.
    /// </summary>
    public static TheoryData<ResourceType, int, int, int> Recipes => new()
    {
        // The block factory's recipe input and amount, the plank factory's: logs per block, blocks per plank.
        { ResourceType.WoodLog, 3, 3, 5 },
        { ResourceType.IronOre, 3, TutorialStepFacts.DefaultLogsPerBlock, TutorialStepFacts.DefaultBlocksPerPlank },
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void TheWoodLessonsCountWithTheRecipesOrTheirDefaults(ResourceType input, int amount, int logsPerBlock, int blocksPerPlank)
    {
        using var host = new HeadlessHost();
        // Scene objects are created below without naming an engine, so this host's engine has to
        // be the current one first.
        host.Engine.MakeCurrent();
        // Builds a factory with a single recipe that takes n of the given type. The output is a
        // wood block in both factories, so only the input can decide the count.
        FactoryController Factory(ResourceType type, int n)
        {
            var factory = new SceneObject("Factory").AddComponent<FactoryController>();
            factory.FactoryDataSo = new FactoryDataSO
            {
                ResourceSets = [new ResourceSet(new ResourceDataSO(type, null), n, new ResourceDataSO(ResourceType.WoodBlock, null))],
            };
            return factory;
        }
        var blocks = Factory(input, amount);
        // Planks are made from blocks, so the matching row switches the input to wood blocks,
        // while the other row keeps its unrelated ore.
        var planks = Factory(input == ResourceType.WoodLog ? ResourceType.WoodBlock : input, amount + 2);
        Assert.Equal(logsPerBlock, TutorialStepFacts.LogsPerBlock(blocks));
        Assert.Equal(blocksPerPlank, TutorialStepFacts.BlocksPerPlank(planks));
        // Without a build site to ask, the planks needed fall back to the default.
        Assert.Equal(TutorialStepFacts.DefaultPlanksPerPlane, TutorialStepFacts.PlanksNeeded(null));
    }
}
