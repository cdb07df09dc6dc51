using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// The player gathering in the hangar: swinging at a tree, the logs flying into the bag, the HUD's
/// count and "max", the tree emptying and growing back, and a newly opened ore field growing in
/// after the camera's pan.
/// </summary>
public sealed class GatheringTests
{
    internal static ResourceBehaviour[] Nodes(HangarRig h, ResourceType type) =>
        h.Rig.Engine.FindObjectsOfType<ResourceBehaviour>(includeInactive: true).Where(n => n.ResourceType == type).ToArray();

    internal static PlayerStackController Stack(HangarRig h) => h.Player.GetComponent<PlayerStackController>()!;

    private static Transform BagButton(HangarRig h) => h.Rig.Find("Bag").Transform.Find("BagButton")!;

    private static string BagCount(HangarRig h) => BagButton(h).Find("Count")!.GetComponent<Text>()!.Value;

    /// <summary>Stands the player a step from the first tree, toward the hangar's middle.</summary>
    private static ResourceBehaviour StandByTree(HangarRig h)
    {
        var tree = Nodes(h, ResourceType.WoodLog)[0];
        h.PlacePlayer(tree.Transform.Position - IdleValues.LevelOrigin + new Vector3(-1.3f, 0f, 0f));
        return tree;
    }

    [Fact]
    public void StandingByATreeThePlayerCutsAndTheLogsFlyIntoTheBagAsTheHudCountsThem()
    {
        using var h = new HangarRig().Enter();
        Assert.Equal("0/50", BagCount(h));
        StandByTree(h);
        Assert.True(h.Host.RunUntil(() => Stack(h).GetResourceCount(ResourceType.WoodLog) >= 3, 15), "no logs reached the bag");
        Assert.True(h.Player.Axe!.ActiveSelf, "the axe is not in hand");
        Assert.False(h.Player.Pickaxe!.ActiveSelf);
        Assert.Equal(CharacterAnimationController.CuttingState, h.Player.AnimationController!.CurrentAnimState);
        h.Host.RunFrames(1);
        Assert.Equal(Stack(h).CurrentStackCount + "/50", BagCount(h));
        // The HUD's row of logs shows the count with the log's icon.
        var row = h.Rig.Find("RowWoodLog");
        Assert.True(row.ActiveSelf);
        Assert.Equal(Stack(h).GetResourceCount(ResourceType.WoodLog).ToString(System.Globalization.CultureInfo.InvariantCulture),
            row.Transform.Find("Count")!.GetComponent<Text>()!.Value);
        Assert.False(h.Rig.Find("RowIronOre").ActiveSelf);
    }

    [Fact]
    public void ANodeEmptiesAfterItsStagesAndRefillsOnlyItsRefreshTimeAfterTheLastHit()
    {
        using var h = new HangarRig().Enter();
        var tree = Nodes(h, ResourceType.WoodLog)[0];
        var stages = tree.Stages.Count;
        Assert.Equal(3, stages);

        // Hitting keeps the refill away: 4 s after a hit, a new hit, 4 s more: still not refilled.
        Assert.NotNull(tree.SpawnResource(null));
        h.Host.RunSeconds(4);
        Assert.NotNull(tree.SpawnResource(null));
        h.Host.RunSeconds(4);
        Assert.Equal(2, tree.CurrentStageIndex);

        Assert.NotNull(tree.SpawnResource(null));
        Assert.False(tree.IsReady);
        Assert.False(tree.Blocker!.Enabled);
        Assert.All(tree.Stages, s => Assert.False(s.ActiveSelf));
        Assert.Null(tree.SpawnResource(null));            // a hit on an empty node yields nothing
        Assert.True(tree.BaseStage!.ActiveSelf);

        h.Host.RunSeconds(IdleValues.TreeRefreshTime - 0.5);
        Assert.False(tree.IsReady);
        h.Host.RunSeconds(0.5 + 3 * ResourceBehaviour.StageDelay + 0.2);
        Assert.True(tree.IsReady);
        Assert.True(tree.Blocker!.Enabled);
        Assert.All(tree.Stages, s => Assert.True(s.ActiveSelf));
        Assert.Equal(0, tree.CurrentStageIndex);
    }

    [Fact]
    public void AFullBagSaysMaxAndShakesOnceWhileTheLabelShows()
    {
        using var h = new HangarRig().Enter();
        Stack(h).HackAddStack(ResourceType.WoodLog, 49);
        h.Host.RunFrames(1);
        Assert.Equal("49/50", BagCount(h));
        var label = h.Rig.Find("Max");
        Assert.False(label.ActiveSelf);

        DebugOptions.AddResource!(ResourceType.IronOre);   // the developer console's filling, through the idle level
        Assert.Equal(50, Stack(h).CurrentStackCount);
        Assert.True(label.ActiveSelf);
        Assert.Equal("MAX", BagCount(h));
        var icon = BagButton(h).Find("Icon")!;
        h.Host.RunSeconds(0.3);
        var shaken = icon.LocalRotation;

        // A refused item at 50 of 50 tells the bag again, which does not shake anew while the label shows.
        Assert.False(Stack(h).CanIncrease);
        h.Host.RunSeconds(4.5);
        Assert.False(label.ActiveSelf);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, shaken);
        Assert.Equal("MAX", BagCount(h));
        Assert.False(Stack(h).CanIncrease);
        Assert.True(label.ActiveSelf, "the next refusal shows the label again once it has gone");
    }

    [Fact]
    public void TheDeveloperKeyOpensIronWithThePanAndTheFieldGrowsInFourSecondsLater()
    {
        using var h = new HangarRig().Enter();
        h.Rig.Engine.Application.DeveloperMode = true;
        var iron = Nodes(h, ResourceType.IronOre);
        Assert.All(iron, n => Assert.False(n.IsOpened));
        Assert.All(iron, n => Assert.False(n.Stages[0].ActiveSelf));
        var chase = h.Rig.Engine.FindObjectOfType<ChasingCameraController>()!;

        h.Ui.Input.KeyDown(Key.O).NextFrame().KeyUp(Key.O);
        h.Ui.RunScript();
        Assert.Equal([ResourceType.WoodLog, ResourceType.IronOre], GameData.Instance.OpenedResources.ToArray());
        Assert.True(chase.IsPanning);
        Assert.True(PlayerMovementBehaviour.IsHeldBy(MovementStopSource.CameraPan));
        h.Host.RunSeconds(3.5);
        Assert.True(chase.ChaseCamera!.Enabled, "the chase camera did not take the view after the delay");
        Assert.All(iron, n => Assert.False(n.IsOpened));
        h.Host.RunSeconds(0.6);
        Assert.All(iron, n => Assert.True(n.IsOpened));
        h.Host.RunSeconds(1);
        Assert.All(iron, n => Assert.True(n.IsReady));
        Assert.All(iron, n => Assert.All(n.Stages, s => Assert.True(s.ActiveSelf)));
        Assert.True(h.Host.RunUntil(() => !chase.IsPanning, 10), "the pan never ended");
        Assert.False(chase.ChaseCamera.Enabled);
        Assert.False(PlayerMovementBehaviour.IsMovementHeld);

        // The next opened ore is bronze; gold after it; then there is nothing left to open.
        Assert.True(ResourceController.OpenNextOre());
        Assert.True(ResourceController.OpenNextOre());
        Assert.False(ResourceController.OpenNextOre());
    }

    [Fact]
    public void AnOreWithoutACameraTargetOpensWithoutThePan()
    {
        using var h = new HangarRig().Enter();
        ResourceController.Instance!.IronPanTransform = null;
        GameData.Instance.AddOpenedResource(ResourceType.IronPlate);
        Assert.False(h.Rig.Engine.FindObjectOfType<ChasingCameraController>()!.IsPanning);
        Assert.Contains(h.Host.Log.Texts(LogSeverity.Warning), t => t.Contains("without the pan", StringComparison.Ordinal));
        h.Host.RunSeconds(1.5);
        Assert.All(Nodes(h, ResourceType.IronOre), n => Assert.True(n.IsReady));
    }
}
