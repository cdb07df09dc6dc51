/*
 * Checks parts of the running hangar that react to game state: the diamond counter, the bag
 * button, the player's stats, the chase camera and the walking graph. A test enters the hangar
 * through its own HangarRig, changes state directly or by a click, and reads the scene's
 * components. Counting, panning and ore opening take time, so the host runs for a measured span
 * before those checks. GameData, IdleStats and Nav are reached through static members, and the
 * tests touch them only after Enter has returned.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.PathFinding;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Idle;

/// <summary>The idle HUD's diamond counter and bag button, the player's stats in play, the chase camera's edges and the graph around an opened ore.</summary>
public sealed class IdleHudTests
{
    [Fact]
    public void TheDiamondCounterCountsToTheNewBalanceInASecondAndPulsesWhenItGrows()
    {
        using var h = new HangarRig(seed: e => e.Preferences.SetInt(StatKeys.PlayerCurrency, 1200)).Enter();
        var box = h.Rig.Find("IdleDiamonds");
        var text = box.Transform.Find("Value")!.GetComponent<Text>()!;
        Assert.Equal("1.200", text.Value);
        var rest = box.Transform.LocalScale;

        GameData.Instance.PlayerCurrency = 12000;
        // The samples fall at 0.05 s, 0.5 s and 1.1 s after the change: early enough to catch the
        // pulse, half way through the count, and just past its one second.
        h.Host.RunSeconds(0.05);
        Assert.True(box.Transform.LocalScale.X > rest.X, "the counter did not pulse");
        h.Host.RunSeconds(0.45);
        var halfway = text.Value;
        // A value unlike both ends shows that the text counts instead of jumping.
        Assert.NotEqual("1.200", halfway);
        Assert.NotEqual("12K", halfway);
        h.Host.RunSeconds(0.6);
        Assert.Equal("12K", text.Value);
        Assert.Equal(rest, box.Transform.LocalScale);
        Assert.Equal(12000, box.GetComponent<CurrencyElement>()!.CurrentCoin);

        GameData.Instance.PlayerCurrency = 30;                  // a fall counts down without a pulse
        h.Host.RunSeconds(0.05);
        Assert.Equal(rest, box.Transform.LocalScale);
        h.Host.RunSeconds(1.1);
        Assert.Equal("30", text.Value);
    }

    [Fact]
    public void TheBagButtonOpensTheTrashBinOnlyWhileNoPopupIsOpen()
    {
        using var h = new HangarRig().Enter();
        var button = h.Rig.Find("BagButton");
        Assert.True(h.Ui.Click(button), "the click did not reach the bag");
        h.Host.RunSeconds(0.5);
        Assert.IsType<TrashBinPopup>(Nav.Popup!.ActivePopupView);
        // The bin opened above must be gone before the second half, or the last assertion would
        // find it still active.
        Nav.Popup.CloseNow();
        h.Host.RunFrames(2);

        Nav.Popup.Open(Aerofling.Game.GameMaster.GameContentTypes.SettingsPopup);
        h.Host.RunSeconds(0.5);
        h.Ui.ClickAt(h.Ui.ScreenCenterOf(button));              // a press where the bag is, under an open popup, opens nothing
        h.Host.RunSeconds(0.5);
        Assert.IsNotType<TrashBinPopup>(Nav.Popup.ActivePopupView);
    }

    [Fact]
    public void ThePlayerWalksAndSwingsAtItsStatsAndFollowsTheirUpgrades()
    {
        using var h = new HangarRig().Enter();
        var movement = h.Player.MovementBehaviour!;
        // No frame runs between an upgrade and its check, so the new speed must arrive within the
        // Upgrade call itself.
        Assert.Equal(IdleStats.PlayerMovementSpeed!.Stat, movement.Speed);
        IdleStats.PlayerMovementSpeed.Upgrade();
        Assert.Equal(5.2f, movement.Speed, 3);
        var animator = h.Player.GetComponentInChildren<Animator>()!;
        Assert.Equal(1f, animator.GetFloat(CharacterAnimationController.GatheringSpeedParameter), 3);
        IdleStats.PlayerGatheringSpeed!.Upgrade();
        Assert.Equal(1.1f, animator.GetFloat(CharacterAnimationController.GatheringSpeedParameter), 3);
    }

    [Fact]
    public void APanToThePlayersOwnPlaceSwitchesTheViewAndBackAndANewPanDuringTheHoldStartsOver()
    {
        using var h = new HangarRig().Enter();
        var chase = h.Rig.Engine.FindObjectOfType<ChasingCameraController>()!;
        chase.Pan(h.Player.Transform, 1f, 0f, 50f);
        h.Host.RunFrames(2);
        Assert.True(chase.ChaseCamera!.Enabled);
        h.Host.RunSeconds(0.7);
        Assert.Equal(50f, chase.ChaseCamera.FieldOfView, 1);   // zoomed during the hold
        var far = new SceneObject("far").Transform;
        far.Position = h.Player.Transform.Position + new Vector3(0f, 0f, 12f);
        chase.Pan(far, 1f, 0.5f, 50f);                             // during the hold: a new flight after the new delay
        // The new pan waits 0.5 s, so 1.2 s from here it is about 0.7 s into its flight. The first
        // pan's hold of 1 s would be over by then, so IsPanning can only come from the second.
        h.Host.RunSeconds(1.2);
        Assert.True(chase.IsPanning);
        Assert.True(PlayerMovementBehaviour.IsHeldBy(MovementStopSource.CameraPan));
        // 12 m at the level's pan speed: out, hold, back.
        h.Host.RunSeconds(2 * 12 / IdleValues.ChaseSpeed + 1.5);
        Assert.False(chase.IsPanning);
        Assert.False(chase.ChaseCamera.Enabled);
        Assert.False(PlayerMovementBehaviour.IsHeldBy(MovementStopSource.CameraPan));
    }

    [Fact]
    public void AnOpenedOreBlocksTheWalkingGraphWhereItStands()
    {
        using var h = new HangarRig().Enter();
        var graph = h.Rig.Engine.FindObjectOfType<GridGraph>()!;
        var node = GatheringTests.Nodes(h, ResourceType.GoldOre)[0];
        var at = node.Transform.Position;
        var far = IdleValues.LevelOrigin + new Vector3(0f, 0f, 0f);
        Assert.True(graph.IsWalkable(at), "a closed ore does not block");
        // Only a change matters here, so the far cell's state is recorded instead of assumed, then
        // compared after the ore has opened.
        var farWalkable = graph.IsWalkable(far);
        GameData.Instance.AddOpenedResource(ResourceType.GoldOre);
        h.Host.RunSeconds(ResourceController.OpenDelay + 0.1);
        Assert.False(graph.IsWalkable(at), "the opened ore's cells were not updated");
        Assert.Equal(farWalkable, graph.IsWalkable(far));
    }
}
