/*
 * Checks in a running flight who gets a pointer press: the UI under it or the sling. A table of
 * factories builds each kind of UI, mostly over the sling's rest point, and returns a target that
 * says where to press, which object must be hit and how to tell it reacted. The main theory
 * crosses that table with hold lengths and an armed or unarmed sling, then watches the sling and
 * the UI claim frame by frame. Two further tests cover the opposite case, a press on empty screen,
 * and a press that starts on a button and is dragged over the sling.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Flight;

/// <summary>
/// Presses in the running game that land on the UI, held for a frame up to half a second, with the
/// sling armed (its poller sampling) or not: the UI gets the press and the sling never starts a
/// pull, the menu stays. Every case presses where the sling would take it, so a press that leaked
/// through would pull the band.
/// </summary>
public sealed class UiPressRoutingTests
{
    /// <summary>
    /// Lengths in frames, where 30 is the half second at 60 frames a second. They must stay above
    /// zero because the test divides by them.
    /// </summary>
    private static readonly int[] HoldFrames = [1, 2, 6, 30];

    /// <summary>Where to press and how to tell that the UI took it.</summary>
    private sealed record Target(Vector2 Point, SceneObject Owner, Func<bool> Received, Vector2 Drag = default);

    /// <summary>
    /// Each factory receives the rig and the sling's screen point. Where Received just returns
    /// true, the case rests on the raycast and on the press being claimed by the UI.
    /// </summary>
    private static readonly Dictionary<string, Func<FlightRig, Vector2, Target>> Kinds = new()
    {
        ["button"] = (rig, at) =>
        {
            var button = Widget("Button", at).AddComponent<Button>();
            var clicks = 0;
            button.OnClick.AddListener(() => clicks++);
            // Exactly one click is expected, so a press that is lost or delivered twice fails.
            return new Target(at, button.SceneObject, () => clicks == 1);
        },
        ["toggle"] = (rig, at) =>
        {
            var toggle = Widget("Toggle", at).AddComponent<Toggle>();
            return new Target(at, toggle.SceneObject, () => toggle.IsOn);
        },
        ["slider"] = (rig, at) =>
        {
            var root = Widget("Slider", at);
            var fill = RectTransform.Create("Fill", root.GetComponent<RectTransform>());
            fill.Stretch();
            // Keeps the fill out of raycasts, so the press lands on the slider's own image.
            fill.SceneObject.AddComponent<Image>().RaycastTarget = false;
            var slider = root.AddComponent<Slider>();
            slider.FillRect = fill;
            slider.SetValueWithoutNotify(0f);
            // The press hits the middle of the slider, so the value goes from 0 to about 0.5, and
            // 0.3 leaves room for the jitter.
            return new Target(at, root, () => slider.Value > 0.3f);
        },
        ["scroll view"] = (rig, at) =>
        {
            // Dragged downwards over the sling: the very gesture that pulls the band.
            var root = Widget("List", at);
            root.AddComponent<Mask>();
            var scroll = root.AddComponent<ScrollRect>();
            scroll.Horizontal = false;
            var content = RectTransform.Create("Content", root.GetComponent<RectTransform>());
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = new Vector2(1f, 1f);
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = new Vector2(0f, 2000f);
            // The content is 2000 high in a 240 high view, so it can scroll by 1760. Starting at
            // 1000 leaves room to move either way when dragged.
            content.AnchoredPosition = new Vector2(0f, 1000f);
            scroll.Content = content;
            var drags = root.AddComponent<DragCount>();
            // The only kind with a drag. It takes the full 150 even in the one-frame case, so a
            // drag begins at each hold length.
            return new Target(at, root, () => drags.Begun == 1, Drag: new Vector2(0f, -150f));
        },
        ["input field"] = (rig, at) =>
        {
            var root = Widget("Name", at);
            var label = RectTransform.Create("Text", root.GetComponent<RectTransform>());
            label.Stretch();
            var field = root.AddComponent<InputField>();
            field.TextComponent = label.SceneObject.AddComponent<Text>();
            return new Target(at, root, () => field.IsFocused);
        },
        ["popup"] = (rig, at) =>
        {
            var view = Nav.Popup!.Open(CommonContentTypes.UpdateRequiredPopup)!;
            rig.Host.RunFrames(2);
            var card = view.Transform.Find("Body")!.SceneObject;
            // Presses the popup's own card instead of the sling point, because the card's place is
            // set by its layout.
            return new Target(rig.Ui.ClickPointOf(card), view.SceneObject, () => true);
        },
        ["overlay"] = (rig, at) => Overlay(rig, at, CommonContentTypes.NoInternetOverlay),
        ["consent"] = (rig, at) => Overlay(rig, at, GameContentTypes.ConsentOverlay),
        ["ad screen"] = (rig, at) =>
        {
            var network = (AdNetworkBase)AdNetworks.For(rig.Engine);
            network.Start("routing", AdKind.Rewarded);
            // The video must be available before it can be shown, so a failure here means the
            // setup did not work, not the routing.
            Assert.True(rig.Host.RunUntil(() => network.RewardedAvailable, 10), "no rewarded video to show");
            network.ShowRewarded();
            rig.Host.RunFrames(2);
            // The panel is looked up by name among active objects, after two frames in which the
            // presenter can put it up.
            var panel = rig.Engine.AllObjects(includeInactive: false).First(o => o.Name == UiAdPresenter.PanelName);
            return new Target(at, panel, () => true);
        },
        ["dim"] = (rig, at) =>
        {
            var canvas = Canvas.CreateScreenCanvas("Dim canvas", sortOrder: 50);
            var dim = RectTransform.Create("Dim", canvas.RectTransform);
            dim.Stretch();
            // Half transparent, so the sling remains visible behind it, yet the image still takes
            // the press.
            dim.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
            return new Target(at, dim.SceneObject, () => true);
        },
    };

    /// <summary>
    /// Ten kinds, four hold lengths and two sling states give 80 cases. Each case carries the
    /// kind's name, and the test looks up the factory itself.
    /// </summary>
    public static TheoryData<string, int, bool> Presses()
    {
        var data = new TheoryData<string, int, bool>();
        foreach (var kind in Kinds.Keys)
            foreach (var hold in HoldFrames)
            {
                data.Add(kind, hold, true);
                data.Add(kind, hold, false);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void APressOnTheUiGoesToTheUiAndNeverPullsTheSling(string kind, int holdFrames, bool armed)
    {
        using var rig = new FlightRig().Start();
        var sling = rig.Sling;
        // Read before any input, as the reference for both the press point and the check that the
        // band did not move.
        var rest = sling.Center!.Position;
        var menu = Assert.IsType<InGamePanel>(Nav.Panel!.ActivePanelView);
        var target = Kinds[kind](rig, rig.ScreenOf(rest));
        rig.Host.RunFrames(2);
        // Armed as the sling arms itself a moment after it wakes, whatever screen is open by then.
        if (armed) sling.RegisterInputs();
        else sling.UnregisterInputs();
        // Confirms the setup took effect; an unarmed sling in the armed cases would make the test
        // pass for the wrong reason.
        Assert.Equal(armed, InputController.Instance!.IsEnabled);
        // Proves that the target, or a child of it, is the topmost UI at the point before the
        // press is sent.
        var top = UserInterface.RaycastTop(target.Point);
        Assert.True(top is { } hit && hit.Object.Transform.IsChildOf(target.Owner.Transform), $"the {kind} is not on top at {target.Point}");
        var menuShown = menu.ElementsEnabled;
        var bends = 0;
        SlingBehaviour.WoodStakeBend += _ => bends++;

        var steps = new List<Vector2>();
        // Gives holdFrames + 1 points, from no drag to the full drag. For the scroll view held 2
        // frames the offsets are 0, -75 and -150, plus jitter. The cast to float keeps the
        // fraction from being cut to zero.
        for (var i = 0; i <= holdFrames; i++) steps.Add(target.Point + target.Drag * (i / (float)holdFrames) + Jitter(i));
        rig.Input.DragAlong(steps);
        var pulled = false;
        var claimed = false;
        // Both states last only while the pointer is down, so they are collected after each frame
        // instead of being read once at the end.
        while (!rig.Input.IsIdle)
        {
            rig.Host.RunFrames(1);
            pulled |= sling.IsPressed;
            claimed |= UserInterface.IsPressOnUi();
        }
        // Leaves time for a late release or pull to show before the final checks.
        rig.Host.RunFrames(3);

        Assert.True(claimed && target.Received(), $"the {kind} did not get the press");
        Assert.False(pulled, $"a press on the {kind} pulled the sling");
        Assert.Equal(0, bends);
        Assert.False(sling.IsReleased);
        Assert.Equal(rest, sling.Center.Position);
        Assert.Equal(menuShown, menu.ElementsEnabled);
        Assert.True(menu.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Switches the menu to its shop layout; the test confirms through the game's own flag that the
    /// setting was read.
    /// </summary>
    private const string ShopLayout = "{\"IAPShopSystemEnabledAndroid\":true}";

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(6, false)]
    [InlineData(30, false)]
    [InlineData(6, true)]
    [InlineData(30, true)]
    public void APressOnEmptyScreenStillPullsTheSling(int holdFrames, bool shopLayout)
    {
        // A returning player's menu, in either layout: nothing of it lies over the sling.
        using var rig = new FlightRig(shopLayout ? ShopLayout : null,
            e => e.Preferences.SetInt(Aerofling.Game.Framework.StatKeys.PlayCount, 3)).Start();
        Assert.Equal(shopLayout, rig.Game.IAPShopSystemEnabled);
        var sling = rig.Sling;
        var rest = sling.Center!.Position;
        var at = rig.ScreenOf(rest);
        // A precondition: with any UI at this point, the pull below would be blocked and the test
        // would say nothing about empty screen.
        Assert.Null(UserInterface.RaycastTop(at));

        // Held in place first, then drawn back and let go.
        var steps = new List<Vector2>();
        for (var i = 0; i < holdFrames; i++) steps.Add(at + Jitter(i));
        var back = rig.ScreenOf(rest + new Vector3(0f, 0f, -1.2f));
        // Eight equal steps end exactly on the screen point 1.2 behind the rest position, which is
        // the pull distance expected below.
        for (var i = 1; i <= 8; i++) steps.Add(Vector2.Lerp(at, back, i / 8f));
        rig.Input.DragAlong(steps);
        Assert.True(rig.Host.RunUntil(() => rig.Input.IsIdle, 3));
        rig.Host.RunFrames(1);

        Assert.True(sling.IsReleased, "the pull on empty screen did not release the sling");
        // Compared to one decimal place, since the path goes through screen points and back.
        Assert.Equal(1.2f, sling.PullDistance, 1);
    }

    [Fact]
    public void APressThatStartsOnAButtonStaysWithItWhenItIsDraggedOverTheSling()
    {
        using var rig = new FlightRig().Start();
        var sling = rig.Sling;
        var rest = sling.Center!.Position;
        var at = rig.ScreenOf(rest);
        // The offset of 400 is more than half the widget's 240 height, so the sling itself stays
        // uncovered and only the start of the press is on the button.
        var button = Widget("Button", at + new Vector2(0f, 400f)).AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        rig.Host.RunFrames(2);

        // From the button down onto the sling and on backwards, held there, then let go.
        var back = rig.ScreenOf(rest + new Vector3(0f, 0f, -1.2f));
        var steps = new List<Vector2>();
        for (var i = 0; i <= 10; i++) steps.Add(Vector2.Lerp(at + new Vector2(0f, 400f), at, i / 10f));
        // Starts at 1 because the first loop already ended on the sling point.
        for (var i = 1; i <= 10; i++) steps.Add(Vector2.Lerp(at, back, i / 10f));
        rig.Input.DragAlong(steps);
        var pulled = false;
        while (!rig.Input.IsIdle)
        {
            rig.Host.RunFrames(1);
            pulled |= sling.IsPressed;
        }
        rig.Host.RunFrames(2);
        Assert.False(pulled);
        // The release happens away from the button, so it must not count as a click either.
        Assert.Equal(0, clicks);
        Assert.Equal(rest, sling.Center.Position);

        // The claim ends with the release: the next press on the sling pulls it.
        rig.Pull(back: 1f, lateral: 0f);
        Assert.True(sling.IsReleased);
    }

    /// <summary>Counts the drags the scroll view beside it takes.</summary>
    private sealed class DragCount : Behaviour, IBeginDragHandler
    {
        public int Begun { get; private set; }

        public void OnBeginDrag(PointerEventData eventData) => Begun++;
    }

    /// <summary>
    /// A small repeatable wobble of -2 to 2 on each axis, like a finger that is not quite still.
    /// Steps 0, 1 and 2 give (-2, -2), (0, 1) and (2, -1), and the pattern repeats after five.
    /// </summary>
    private static Vector2 Jitter(int i) => new((i * 7 % 5) - 2, (i * 3 % 5) - 2);

    /// <summary>A 360×240 image centred on the point, on a canvas above the menu.</summary>
    private static SceneObject Widget(string name, Vector2 centre)
    {
        var canvas = Canvas.CreateScreenCanvas(name + " canvas", sortOrder: 50);
        var rect = RectTransform.Create(name, canvas.RectTransform);
        // With both anchors in the bottom left corner, the anchored position is measured from
        // there, so a screen point can be used as it is.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(360f, 240f);
        rect.AnchoredPosition = centre;
        // Gives raycasts something to hit, and the controls added by the callers rely on it.
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject;
    }

    private static Target Overlay(FlightRig rig, Vector2 at, string contentType)
    {
        // Runs two frames after opening so the view is in place before the raycast. The whole view
        // counts as the owner, whatever part of it lies over the sling.
        var view = Nav.Overlay!.Open(new OverlayParams(contentType))!;
        rig.Host.RunFrames(2);
        return new Target(at, view.SceneObject, () => true);
    }
}
