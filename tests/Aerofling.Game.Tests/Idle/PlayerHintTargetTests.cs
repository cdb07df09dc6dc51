/*
 * Checks which transform the helper chooses as the hint's target for a given bag and factory
 * stock. TargetForFirstSite asks the helper for the first open site, takes its first unfinished
 * resource line and hands both to FindTarget, which works back from the site through the recipes
 * to something the player can do now. The tests set up the bag, the site list or a recipe and
 * compare the result by identity with the expected trigger, site or log node.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// Where the hint points on the hangar's wood chain: logs make blocks at the peeler, blocks make
/// planks at the roller, and the first site still needs ten planks.
/// </summary>
public sealed class PlayerHintTargetTests
{
    private static PlayerHelperController Helper(HangarRig h) => h.Rig.Engine.FindObjectOfType<PlayerHelperController>()!;

    private static FactoryController Factory(HangarRig h, string name) =>
        h.Rig.Engine.FindObjectsOfType<FactoryController>().Single(f => f.SceneObject.Name == name);

    private static PlayerStackController Stack(HangarRig h) => h.Player.GetComponent<PlayerStackController>()!;

    /// <summary>
    /// Lines whose Amount has reached zero are skipped, so the search starts from a resource the
    /// site still needs. First throws if no such line is left.
    /// </summary>
    private static Transform? TargetForFirstSite(HangarRig h)
    {
        var helper = Helper(h);
        var site = helper.FirstOpenSite()!;
        var line = site.AirPlaneSaveData!.AirplaneResourceList.First(r => r.Amount > 0);
        return helper.FindTarget(site.Transform, line.ResourceType, line.Amount);
    }

    /// <summary>
    /// Distance is measured from the player's stack, so the expected node depends on where the
    /// player stands. With no ready node of the type, MinBy yields null and the test fails here.
    /// </summary>
    private static Transform NearestReadyNode(HangarRig h, ResourceType type)
    {
        var from = Stack(h).Transform.Position;
        return h.Rig.Engine.FindObjectsOfType<ResourceBehaviour>()
            .Where(n => n.ResourceType == type && n.IsReady)
            .MinBy(n => Vector3.Distance(n.Transform.Position, from))!.Transform;
    }

    /// <summary>
    /// The rows order the choices: enough planks in the bag win over planks waiting in the roller,
    /// and finished goods in a factory win over carrying more raw material to it. With nothing at
    /// hand the chain ends at a tree.
    /// </summary>
    [Theory]
    [InlineData("planks carried", "site")]
    [InlineData("planks carried and in the roller", "site")]
    [InlineData("planks in the roller", "roller output")]
    [InlineData("blocks carried", "roller input")]
    [InlineData("too few blocks carried", "peeler input")]
    [InlineData("logs carried", "peeler input")]
    [InlineData("blocks in the peeler, logs carried", "peeler output")]
    [InlineData("nothing", "log node")]
    public void TheHintFollowsTheChainBackFromTheSite(string state, string expected)
    {
        using var h = new HangarRig(seed: e =>
        {
            // The saved outputs have to be in the preferences before Enter, so they are written in
            // the seed callback. Contains matches both roller rows, with and without planks in the
            // bag.
            if (state.Contains("in the roller")) e.Preferences.SetString(IdleFactories.RollerOutKey, "WoodPlank,1,");
            if (state.Contains("in the peeler")) e.Preferences.SetString(IdleFactories.PeelerOutKey, "WoodBlock,1,");
        }).Enter();
        var stack = Stack(h);
        if (state.StartsWith("planks carried")) stack.HackAddStack(ResourceType.WoodPlank, 10);
        if (state == "blocks carried") stack.HackAddStack(ResourceType.WoodBlock, 4);
        // Three blocks are one short of the four in the row above, which are enough to send the
        // player to the roller. The hint therefore falls back one link, and the two logs lead it
        // to the peeler's input.
        if (state == "too few blocks carried") { stack.HackAddStack(ResourceType.WoodBlock, 3); stack.HackAddStack(ResourceType.WoodLog, 2); }
        if (state.EndsWith("logs carried")) stack.HackAddStack(ResourceType.WoodLog, 2);
        h.Host.RunFrames(2);

        var peeler = Factory(h, IdleFactories.PeelerName);
        var roller = Factory(h, IdleFactories.RollerName);
        var want = expected switch
        {
            "site" => AirplaneManager.Instance!.Airplanes[0].Transform,
            "roller output" => roller.ExitTrigger!.Transform,
            "roller input" => roller.EnterTrigger!.Transform,
            "peeler output" => peeler.ExitTrigger!.Transform,
            "peeler input" => peeler.EnterTrigger!.Transform,
            _ => NearestReadyNode(h, ResourceType.WoodLog),
        };
        Assert.Same(want, TargetForFirstSite(h));
    }

    [Fact]
    public void ALockedSiteIsPassedOverForTheFirstOpenOneAndAllBuiltLeavesNone()
    {
        using var h = new HangarRig().Enter();
        var helper = Helper(h);
        var sites = AirplaneManager.Instance!.Airplanes;
        Assert.True(sites[1].IsLocked);
        // The open site goes last, behind sites 1 and 2, so taking the first entry of the list
        // would fail.
        helper.AirplaneBuildControllers.Clear();
        helper.AirplaneBuildControllers.AddRange([sites[1], sites[2], sites[0]]);
        Assert.Same(sites[0], helper.FirstOpenSite());

        helper.AirplaneBuildControllers.RemoveAt(2);
        // With site 0 removed neither remaining site counts as open, and the answer is null
        // instead of a locked site.
        Assert.Null(helper.FirstOpenSite());
    }

    [Fact]
    public void RecipesThatGoRoundInACycleEndTheSearchWithAnErrorAndNoTarget()
    {
        using var h = new HangarRig().Enter();
        // The peeler made to turn planks back into blocks: plank ← block ← plank.
        var peeler = Factory(h, IdleFactories.PeelerName);
        var old = peeler.FactoryDataSo!.ResourceSets[0];
        // The with expression makes a changed copy, so old keeps the real recipe for the restore
        // in the finally block.
        peeler.FactoryDataSo.ResourceSets[0] = old with { ResourceDataIn = new ResourceDataSO(ResourceType.WoodPlank, null) };
        var log = new CaptureLogSink();
        EngineLog.AddSink(log);
        try
        {
            Assert.Null(TargetForFirstSite(h));
            Assert.True(log.Contains("form a cycle", LogSeverity.Error));
            // The bag's planks still lead to the site: the search stops before it loops.
            Stack(h).HackAddStack(ResourceType.WoodPlank, 10);
            Assert.Same(AirplaneManager.Instance!.Airplanes[0].Transform, TargetForFirstSite(h));
        }
        finally
        {
            // The sink is registered on a static log and the recipe was replaced inside the
            // factory's data, so both are undone even when an assert fails.
            EngineLog.RemoveSink(log);
            peeler.FactoryDataSo.ResourceSets[0] = old;
        }
    }
}
