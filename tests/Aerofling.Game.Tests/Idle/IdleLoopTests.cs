using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// The hangar's loop played as a person plays it, by the on-screen stick alone: cut logs, peel them
/// into blocks, roll blocks into a plank, deliver to the first site until its plane is built, choose
/// the built plane's skin on its pad, then smelt ore and press the ingots into plates. The machines'
/// piles start part-filled (a save from earlier play) so the walk stays short.
/// </summary>
public sealed class IdleLoopTests
{
    internal static Vector3 Local(HangarRig h) => h.Player.Transform.Position - IdleValues.LevelOrigin;

    private static Vector3 Pad(Vector3 foot, Vector3 offset, float turn = 0f) =>
        foot + Vector3.Transform(offset, Aerofling.Platform.Core.Rotations.Euler(0f, turn, 0f));

    /// <summary>
    /// Holds the stick and steers it toward each point in turn (stick up walks world −x, right walks
    /// +z), re-aiming every few frames, and lets go at the last one.
    /// </summary>
    internal static void Walk(HangarRig h, params Vector3[] points)
    {
        var rest = h.Ui.ScreenCenterOf(h.Panel.Joystick!.Background!.SceneObject);
        h.Ui.Input.Press(rest).NextFrame().NextFrame();
        h.Ui.RunScript();
        var at = rest;
        foreach (var point in points)
        {
            for (int step = 0; ; step++)
            {
                var d = point - Local(h);
                var flat = new Vector2(d.Z, -d.X);
                if (flat.Length() < 0.35f) break;
                Assert.True(step < 400, $"stuck on the way to {point} at {Local(h)}");
                // Full deflection far away, a short one for the last steps so the walk does not overshoot.
                at = rest + Vector2.Normalize(flat) * (flat.Length() > 1f ? 150f : 60f);
                h.Ui.Input.MoveTo(at).NextFrame();
                h.Ui.RunScript();
                h.Host.RunFrames(2);
            }
        }
        h.Ui.Input.Release(at);
        h.Ui.RunScript();
        h.Host.RunFrames(2);
    }

    // Free ground beside the machines' pads, so a walk past them hands nothing over.
    internal static readonly Vector3 Lane = new(9.8f, 0f, 0f);

    internal static Vector3 LaneAt(float z) => Lane with { Z = z };

    // The wood machines' pads, the first site's pad, and the walkway between the roller's pads and the press's.
    internal static readonly Vector3 PeelerIn = IdleFactories.PeelerFoot + IdleFactories.InputPadOffset;
    internal static readonly Vector3 PeelerOut = IdleFactories.PeelerFoot + IdleFactories.OutputPadOffset;
    internal static readonly Vector3 RollerIn = IdleFactories.RollerFoot + IdleFactories.InputPadOffset;
    internal static readonly Vector3 RollerOut = IdleFactories.RollerFoot + IdleFactories.OutputPadOffset;
    internal static readonly Vector3 SitePad = IdleBuildSites.SiteFeet[0] + IdleBuildSites.PadOffset;
    internal static readonly Vector3 Crossing = new(SitePad.X, 0f, 0.4f);

    [Fact]
    public void ThePlayerCutsPeelsRollsAndDeliversUntilTheFirstPlaneIsBuiltThenPressesPlates()
    {
        using var h = new HangarRig(seed: e =>
        {
            HangarRig.TutorialDone(e);
            e.Preferences.SetString(IdleFactories.PeelerOutKey, "WoodBlock,5");
            e.Preferences.SetString(IdleFactories.RollerInKey, "WoodBlock,2");
            e.Preferences.SetString(IdleFactories.RollerOutKey, "WoodPlank,9");
        }).Enter();
        var bag = GatheringTests.Stack(h);
        var peeler = FactoryTests.Factory(h, IdleFactories.PeelerName);
        var site = BuildSiteTests.Site(h, 0);
        var (peelerIn, peelerOut, rollerIn, rollerOut, sitePad, crossing) = (PeelerIn, PeelerOut, RollerIn, RollerOut, SitePad, Crossing);

        // Cut: beside the tree nearest the start the worker swings by himself.
        var tree = GatheringTests.Nodes(h, ResourceType.WoodLog).Select(n => n.Transform.Position - IdleValues.LevelOrigin).OrderBy(p => Vector3.Distance(p, Local(h))).First();
        var byTree = tree with { X = tree.X - 1.1f };
        Walk(h, byTree);
        Assert.True(h.Host.RunUntil(() => bag.GetResourceCount(ResourceType.WoodLog) >= 4, 40), "no logs were cut");

        // Peel: unload the logs, then take every block as it comes out.
        Walk(h, byTree with { X = Lane.X }, LaneAt(peelerIn.Z), peelerIn);
        Assert.True(h.Host.RunUntil(() => bag.GetResourceCount(ResourceType.WoodLog) == 0, 5), "the logs stayed in the bag");
        Walk(h, peelerOut);
        Assert.True(h.Host.RunUntil(() => !peeler.IsConverting && peeler.Input.GetCount(ResourceType.WoodLog) < 2 && peeler.Output.GetCount(ResourceType.WoodBlock) == 0, 30),
            "the blocks were not all taken");
        Assert.True(bag.GetResourceCount(ResourceType.WoodBlock) >= 7);

        // Deliver the blocks: the site takes its five.
        Walk(h, LaneAt(peelerOut.Z), LaneAt(crossing.Z), crossing, sitePad);
        Assert.True(h.Host.RunUntil(() => site.GetInsufficientResources().All(r => r.ResourceType != ResourceType.WoodBlock), 5), "the blocks were not delivered");
        Assert.False(site.IsActive);

        // Roll: the leftover blocks make a plank; take all the planks.
        Walk(h, crossing, LaneAt(crossing.Z), LaneAt(rollerIn.Z), rollerIn);
        Assert.True(h.Host.RunUntil(() => bag.GetResourceCount(ResourceType.WoodBlock) == 0, 5), "the blocks stayed in the bag");
        Walk(h, rollerOut);
        var roller = FactoryTests.Factory(h, IdleFactories.RollerName);
        Assert.True(h.Host.RunUntil(() => bag.GetResourceCount(ResourceType.WoodPlank) >= 10, 15),
            $"no plank came: {bag.GetResourceCount(ResourceType.WoodPlank)} carried, the roller holds {roller.Input.GetCount(ResourceType.WoodBlock)} blocks and {roller.Output.GetCount(ResourceType.WoodPlank)} planks at {Local(h)}");

        // Build: the planks go in and the plane is crafted with its reveal.
        var skins = PlayerData.OpenedPlaneIdleSkinsCount;
        Walk(h, LaneAt(rollerOut.Z), LaneAt(crossing.Z), crossing, sitePad);
        Assert.True(h.Host.RunUntil(() => site.IsActive, 5), "the plane was not built");
        Assert.Equal(skins + 1, PlayerData.OpenedPlaneIdleSkinsCount);
        h.Host.RunSeconds(AirplaneBuildController.RevealSeconds * 2 + 0.2);
        Assert.False(site.TransparentModel!.ActiveSelf);
        Assert.False(BuildSiteTests.Site(h, 1).IsLocked, "the next site did not open");
        // The camera shows the iron field that opens with the next site; the player waits for it.
        h.Host.RunSeconds(ResourceController.PanDelay);
        Assert.True(h.Host.RunUntil(() => !PlayerMovementBehaviour.IsMovementHeld, 10), "the pan to the iron field did not end");

        // Choose the built plane's skin on its pad.
        var slot = IdleSkinArea.SlotPosition(PlaneSkinType.Idle, 0);
        Walk(h, crossing, LaneAt(crossing.Z), slot);
        Assert.True(h.Host.RunUntil(() => PlayerData.SelectedPlaneId == 13, 3), "the built plane's skin was not selected");

        // Smelt and press: two pieces of ore in the bag stand for a trip to the iron field that opened.
        bag.HackAddStack(ResourceType.IronOre, 2);
        var smelterIn = Pad(IdleFactories.BoilerFoot, IdleFactories.InputPadOffset, 180f);
        var smelterOut = Pad(IdleFactories.BoilerFoot, IdleFactories.OutputPadOffset, 180f);
        var pressIn = IdleFactories.PressFoot + IdleFactories.InputPadOffset;
        var pressOut = IdleFactories.PressFoot + IdleFactories.OutputPadOffset;
        Walk(h, LaneAt(1f), smelterIn);
        Assert.True(h.Host.RunUntil(() => bag.GetResourceCount(ResourceType.IronOre) == 0, 5), "the ore stayed in the bag");
        Walk(h, smelterOut);
        Assert.True(h.Host.RunUntil(() => bag.GetResourceCount(ResourceType.IronIngot) == 2, 10), "no ingots came");
        Walk(h, LaneAt(smelterOut.Z), LaneAt(pressIn.Z), pressIn);
        Assert.True(h.Host.RunUntil(() => bag.GetResourceCount(ResourceType.IronIngot) == 0, 5), "the ingots stayed in the bag");
        Walk(h, pressOut);
        Assert.True(h.Host.RunUntil(() => bag.GetResourceCount(ResourceType.IronPlate) == 2, 15), "no plates came");
    }
}
