using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;

namespace Aerofling.Game.Tests.Idle;

/// <summary>The hint's minute: it runs once the tutorial has handed over, restarts at every change of the bag, and never runs once all planes are built.</summary>
public sealed class PlayerHintTests
{
    // A saved progress that names no step counts as the whole tutorial done.
    private static void TutorialDone(Aerofling.Platform.Core.Engine e) =>
        e.Preferences.SetString(TutorialManager.ProgressKey + IdleTutorial.LevelKey, "TutorialFinished");

    private static HangarRig Enter(int built = 0)
    {
        var h = new HangarRig(seed: e =>
        {
            TutorialDone(e);
            if (built > 0)
            {
                e.Preferences.SetString(StatKeys.SavedAirplaneData, AirfieldRig.SavedSites(built));
                e.Preferences.SetInt(StatKeys.IdleAirplaneActivityIndex, built);
            }
        }).Enter();
        // The tutorial starts two seconds after the scan.
        h.Host.RunSeconds(IdleLevelBehaviour.TutorialDelay + 0.5f);
        Assert.True(PlayerHelperController.IsTutorialHandedOver, "the tutorial did not hand over: " + TutorialManager.TutorialStatus);
        return h;
    }

    private static PlayerHelperController Helper(HangarRig h) => h.Rig.Engine.FindObjectOfType<PlayerHelperController>()!;

    private static PlayerStackController Stack(HangarRig h) => h.Player.GetComponent<PlayerStackController>()!;

    private static TutorialDisplayManager Display(HangarRig h) => h.Rig.Engine.FindObjectOfType<TutorialDisplayManager>()!;

    private static FactoryController Peeler(HangarRig h) =>
        h.Rig.Engine.FindObjectsOfType<FactoryController>().Single(f => f.SceneObject.Name == IdleFactories.PeelerName);

    [Fact]
    public void AMinuteWithoutABagChangeShowsThePointerAndEveryChangeHidesItAndStartsTheMinuteAgain()
    {
        using var h = Enter();
        var helper = Helper(h);
        var stack = Stack(h);
        var delay = IdleHints.HintDelay;

        // Two logs picked up: the minute starts from here, toward the peeler's input.
        stack.HackAddStack(ResourceType.WoodLog, 2);
        h.Host.RunSeconds(delay - 1f);
        Assert.False(helper.IsShowing);
        Assert.Empty(Display(h).ActiveScreenIndicators);

        // One more log half-way: the minute starts again.
        stack.HackAddStack(ResourceType.WoodLog, 1);
        h.Host.RunSeconds(2f);
        Assert.False(helper.IsShowing, "the minute did not restart at the change");
        h.Host.RunSeconds(delay - 1f);
        Assert.True(helper.IsShowing);
        Assert.Same(Peeler(h).EnterTrigger!.Transform, helper.ShownTarget);
        Assert.Single(Display(h).ActiveScreenIndicators);

        // Dropping the logs hides the pointer, and a minute later it points at a tree.
        stack.RemoveAllStackWithType(ResourceType.WoodLog);
        h.Host.RunFrames(1);
        Assert.False(helper.IsShowing);
        Assert.Empty(Display(h).ActiveScreenIndicators);
        h.Host.RunSeconds(delay + 0.5f);
        Assert.True(helper.IsShowing);
        Assert.Equal(ResourceType.WoodLog, helper.ShownTarget!.GetComponent<ResourceBehaviour>()!.ResourceType);
        // It stays while nothing changes.
        h.Host.RunSeconds(delay * 2f);
        Assert.True(helper.IsShowing);
        Assert.Single(Display(h).ActiveScreenIndicators);
    }

    [Fact]
    public void OnceEveryAirplaneIsBuiltNoPointerEverShows()
    {
        using var h = Enter(built: IdleBuildSites.SiteIds.Length);
        Assert.True(AirplaneManager.Instance!.IsAllAirplanesActive());
        var helper = Helper(h);
        Stack(h).HackAddStack(ResourceType.WoodLog, 2);
        Assert.False(helper.IsWaiting);
        h.Host.RunSeconds(IdleHints.HintDelay * 3f);
        Assert.False(helper.IsShowing);
        Assert.Empty(Display(h).ActiveScreenIndicators);
    }
}
