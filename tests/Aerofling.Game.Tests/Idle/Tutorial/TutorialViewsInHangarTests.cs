/*
 * Enters the real hangar level through HangarRig and drives its display manager directly, to check
 * that the tutorial's visuals do not get in the player's way. Both tests first wait until the
 * display manager has a screen indicator, which serves as the sign that the tutorial has started.
 * They end with a click on the fly button and the return to the classic menu, once under the
 * pointer and once in the middle of a camera pan.
 */
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Idle.Tutorial;

/// <summary>The tutorial's views and camera as the hangar level builds them, and what they leave a player to do.</summary>
public sealed class TutorialViewsInHangarTests
{
    [Fact]
    public void TheBubbleAndThePointerOnTheFlyButtonLeaveTheButtonToThePlayersClick()
    {
        using var h = new HangarRig().Enter();
        var display = h.Rig.Engine.FindObjectOfType<TutorialDisplayManager>()!;
        Assert.True(h.Host.RunUntil(() => display.ScreenIndicator is not null, 5), "the tutorial did not start");
        var cameras = display.TutorialCameraManager!;
        Assert.NotNull(cameras.TutorialCamera);
        Assert.Equal(IdleTutorialViews.PanSpeed, cameras.Speed);
        Assert.NotNull(cameras.FollowTarget);

        display.ShowGUI(new GUISettings { Localize = false, FallbackText = "Fly away", Type = TutorialType.Informing }, null);
        h.Host.RunSeconds(0.5);
        var bubble = h.Rig.Find("Bubble");
        Assert.True(bubble.ActiveInHierarchy);
        Assert.Equal("Fly away", bubble.Transform.Find("Text")!.GetComponent<Text>()!.Value);

        display.ShowGUI(new GUISettings { Type = TutorialType.Indicator, Target = h.FlyButton.Transform }, null);
        // The pointer comes only after its own delay, so the wait is that delay plus a margin of
        // 0.6 s.
        h.Host.RunSeconds(IdleTutorialViews.PointerDelay + 0.6);
        var pointer = h.Rig.Find("Pointer");
        Assert.True(pointer.ActiveInHierarchy, "the pointer did not come");
        // The pointer becomes a child of the button it points at, so it lies in the path of the
        // click tested below.
        Assert.Same(h.FlyButton.Transform, pointer.Transform.Parent);
        Assert.False(bubble.ActiveInHierarchy, "two views at once");

        var clicks = 0;
        // Kept in a variable so that the finally block removes the very delegate that was added to
        // the static event.
        Action count = () => clicks++;
        FlyButtonBehaviour.FlyButtonClicked += count;
        try
        {
            Assert.True(h.Ui.Click(h.FlyButton), "the click did not reach the fly button");
            Assert.Equal(1, clicks);
            Assert.True(h.Host.RunUntil(() => h.InClassicMenu, 8), "the classic menu did not come back");
        }
        finally
        {
            FlyButtonBehaviour.FlyButtonClicked -= count;
        }
    }

    [Fact]
    public void LeavingTheHangarDuringAPanGoesCleanly()
    {
        using var h = new HangarRig().Enter();
        var display = h.Rig.Engine.FindObjectOfType<TutorialDisplayManager>()!;
        Assert.True(h.Host.RunUntil(() => display.ScreenIndicator is not null, 5), "the tutorial did not start");
        var far = h.Rig.Engine.FindObjectsOfType<FactoryController>().MaxBy(f => (f.Transform.Position - h.Player.Transform.Position).Length())!;
        display.CameraDoPanMovement(far.Transform, 3f);
        h.Host.RunSeconds(0.5);
        // Proves that the pan is still running, without which the click below would not test
        // leaving in the middle of one.
        Assert.Equal(TutorialCameraManager.CameraState.Panning, display.TutorialCameraManager!.State);
        // Drops earlier messages, so the last assertion sees only errors logged from the click
        // onward.
        h.Host.Log.Clear();

        Assert.True(h.Ui.Click(h.FlyButton), "the click did not reach the fly button");
        Assert.True(h.Host.RunUntil(() => h.InClassicMenu, 8), "the classic menu did not come back");
        Assert.Empty(h.Host.Log.Texts(LogSeverity.Error));
    }
}
