/*
 * Checks which element receives a pointer press, release or click, and what can block, cancel or
 * redirect it. Tests place elements on the scene's canvas, drive scripted input through the shared
 * Driver, and read the outcome from _clicks, where the buttons add their names in click order.
 * Raycasts, the draw list and small probe behaviours show what a click alone cannot. Points and
 * rects are in canvas units with the origin at the lower left. Many tests end with the case that
 * does click, which proves that the earlier silence came from the switch under test.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Platform.Tests.Ui;

public class PointerRoutingTests : IDisposable
{
    private readonly UiScene _scene = new();
    private readonly List<string> _clicks = new();
    private readonly Canvas _canvas;

    public PointerRoutingTests() => _canvas = _scene.Canvas();

    public void Dispose() => _scene.Dispose();

    private UiTestDriver Driver => _scene.Driver;

    /// <summary>
    /// Front spans 200 to 500 and Back 100 to 400 on both axes, so 250 lies in both and 150 only in
    /// Back. The draw colour check at the end shows that disabling also applies the tint to the
    /// button's image.
    /// </summary>
    [Fact]
    public void TopmostTargetWinsAndDisabledButtonsIgnoreClicks()
    {
        UiScene.Button("Back", _canvas, 100, 100, 300, 300, _clicks);
        var front = UiScene.Button("Front", _canvas, 200, 200, 300, 300, _clicks);

        Driver.Tap(new Vector2(250, 250));
        Driver.Tap(new Vector2(150, 150));
        Assert.Equal(["Front", "Back"], _clicks);

        front.Interactable = false;
        Driver.Tap(new Vector2(250, 250));
        Assert.Equal(["Front", "Back"], _clicks); // disabled: no click, and it still covers Back
        Assert.Equal(SelectableTransition.ColorTint, front.Transition);
        Assert.Equal(front.DisabledColor, front.GetComponent<Image>()!.DrawColor);
    }

    /// <summary>
    /// Whether the cover blocks depends on its raycast flag and not on its look: it stays half
    /// transparent throughout. ClickByName reports false when the click does not reach the named
    /// element, while RaycastAll still lists what lies beneath, front to back.
    /// </summary>
    [Fact]
    public void FullScreenBlockerSwallowsClicksUntilItsRaycastTargetIsOff()
    {
        UiScene.Button("Play", _canvas, 400, 800, 280, 120, _clicks);
        var dim = UiScene.Fill("Dim", _canvas).SceneObject.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.5f);
        dim.SceneObject.Tag = "BlockerUI";

        Assert.False(Driver.ClickByName("Play"));
        Assert.Empty(_clicks);

        var hits = new List<UiHit>();
        _scene.Ui.RaycastAll(new Vector2(500, 850), hits);
        Assert.Equal(["Dim", "Play"], hits.Select(h => h.Name));
        Assert.Equal("BlockerUI", hits[0].Tag);

        dim.RaycastTarget = false;
        Assert.True(Driver.ClickByName("Play"));
        Assert.Equal(["Play"], _clicks);
    }

    /// <summary>
    /// Claim covers the tap point and comes later than Play, so it would win at normal scale. At
    /// scale zero it has no area to hit and the tap falls through to Play. Restoring the scale
    /// shows that nothing else kept Claim from being hit.
    /// </summary>
    [Fact]
    public void ZeroScalePopupIsNotHit()
    {
        UiScene.Button("Play", _canvas, 400, 800, 280, 120, _clicks);
        var popup = UiScene.Fill("Popup", _canvas);
        UiScene.Button("Claim", popup, 300, 700, 480, 400, _clicks);
        popup.Transform.LocalScale = Vector3.Zero;

        Driver.Tap(new Vector2(500, 850));
        Assert.Equal(["Play"], _clicks);
        popup.Transform.LocalScale = Vector3.One;
        Driver.Tap(new Vector2(500, 850));
        Assert.Equal(["Play", "Claim"], _clicks);
    }

    /// <summary>
    /// Turns off one switch at a time, on the group and then on a canvas added to the same panel.
    /// Each must stop the click by itself, so the previous switch is turned back on before the next
    /// one goes off.
    /// </summary>
    [Fact]
    public void CanvasGroupsAndNestedCanvasesControlHits()
    {
        var panel = UiScene.Fill("Panel", _canvas);
        UiScene.Button("Ok", panel, 100, 100, 200, 100, _clicks);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();

        group.Interactable = false;
        Driver.Tap(new Vector2(150, 150));
        group.Interactable = true;
        group.BlocksRaycasts = false;
        Driver.Tap(new Vector2(150, 150));
        Assert.Empty(_clicks);

        // Restores the group fully first, so that from here on only the nested canvas can be the
        // cause of a missing click.
        group.BlocksRaycasts = true;
        var nested = panel.SceneObject.AddComponent<Canvas>();
        nested.InputEnabled = false; // shown but not clickable
        Driver.Tap(new Vector2(150, 150));
        Assert.Empty(_clicks);
        nested.InputEnabled = true;
        nested.Enabled = false; // laid out but neither drawn nor hit
        Driver.Tap(new Vector2(150, 150));
        Assert.Empty(_clicks);
        nested.Enabled = true;
        Driver.Tap(new Vector2(150, 150));
        Assert.Equal(["Ok"], _clicks);
    }

    /// <summary>
    /// Hud covers the top strip from y 1720 to 1920, so the first tap is on it and the second below
    /// it. The reader is on an object outside the canvas and asks the static UserInterface during
    /// its frame, as game code would. The last two checks pass a point instead of using the
    /// pointer.
    /// </summary>
    [Fact]
    public void UiUnderThePointerBlocksGameTouch()
    {
        UiScene.Image("Hud", _canvas, 0, 1720, 1080, 200);
        var reader = new SceneObject("TouchReader").AddComponent<GameTouchReader>();

        Driver.Tap(new Vector2(500, 1800));
        Driver.Tap(new Vector2(500, 500));
        Assert.Equal(["ui", "game"], reader.Presses);
        Assert.True(UserInterface.IsPointerOverUi(new Vector2(10, 1900)));
        Assert.False(UserInterface.IsPointerOverUi(new Vector2(10, 100)));
    }

    /// <summary>
    /// What happens between the press and its release in the test below.
    /// </summary>
    public enum Interruption { None, DraggedOff, Paused, PressedElementHidden }

    /// <summary>
    /// Samples the claim four times: after the press, five frames after the interruption, right
    /// after the release and one frame later. Only the last may be false, whatever the
    /// interruption. The claim therefore belongs to where the press began, not to what is under the
    /// pointer now, and game code that reads the release in the same frame still sees it as the
    /// UI's.
    /// </summary>
    [Theory]
    [InlineData(Interruption.None)]
    [InlineData(Interruption.DraggedOff)]
    [InlineData(Interruption.Paused)]
    [InlineData(Interruption.PressedElementHidden)]
    public void APressOnTheUiIsTheUisUntilTheFrameAfterItsRelease(Interruption interruption)
    {
        var button = UiScene.Button("Hold", _canvas, 100, 100, 200, 200, _clicks);
        var claims = new List<bool>();
        // The pause case needs the first frame to be over, because window events are not raised in
        // it.
        _scene.Host.RunFrames(2);

        Driver.PressAt(new Vector2(150, 150));
        claims.Add(_scene.Ui.IsPressOnUi);
        switch (interruption)
        {
            case Interruption.DraggedOff:
                Driver.MoveTo(new Vector2(700, 1200));
                break;
            case Interruption.Paused:
                _scene.Host.SimulateMinimize(true);
                // A frame has to run while minimised, or the pause would be undone before any
                // frame could react to it.
                _scene.Host.RunFrames(1);
                _scene.Host.SimulateMinimize(false);
                break;
            case Interruption.PressedElementHidden:
                button.SceneObject.SetActive(false);
                break;
        }
        _scene.Host.RunFrames(5);
        claims.Add(_scene.Ui.IsPressOnUi);
        // Releases wherever the pointer was left, so the dragged case ends off the button and the
        // others on it.
        Driver.ReleaseAt(Driver.Input.ScriptPosition);
        claims.Add(_scene.Ui.IsPressOnUi);
        _scene.Host.RunFrames(1);
        claims.Add(_scene.Ui.IsPressOnUi);
        Assert.Equal([true, true, true, false], claims);

        // A press on empty screen is nobody's on the UI side.
        Driver.PressAt(new Vector2(700, 1200));
        Assert.False(_scene.Ui.IsPressOnUi);
        Assert.False(UserInterface.IsPressOnUi());
        Driver.ReleaseAt(new Vector2(700, 1200));
    }

    /// <summary>
    /// Click imitates a person: it keeps the pointer down for several frames and may land slightly
    /// off the centre at (200, 200), hence the ranges instead of exact values. ClickPointOf gives
    /// the exact centre, and throws when the element would not be the one hit there.
    /// </summary>
    [Fact]
    public void APersonsClickHoldsThePressAndLandsOnWhatIsDrawnThere()
    {
        var button = UiScene.Button("Buy", _canvas, 100, 100, 200, 200, _clicks);
        var reader = new SceneObject("HoldCounter").AddComponent<HoldCounter>();
        _scene.Host.RunFrames(1);

        Assert.True(Driver.Click(button.SceneObject));
        Assert.Equal(["Buy"], _clicks);
        // 0.1 to 0.3 s at 60 frames a second.
        Assert.InRange(reader.Held, 6, 18);
        Assert.InRange(Vector2.Distance(reader.LastPosition, new Vector2(200, 200)), 0f, 3f);

        // A cover on top is refused instead of clicked through; a hidden element likewise.
        var cover = UiScene.Image("Cover", _canvas, 0, 0, 1080, 1920);
        Assert.Throws<InvalidOperationException>(() => Driver.ClickPointOf(button.SceneObject));
        cover.RaycastTarget = false;
        Assert.Equal(new Vector2(200, 200), Driver.ClickPointOf(button.SceneObject));
        // With its own image no longer a raycast target the button cannot be hit, even though
        // nothing covers it.
        button.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Throws<InvalidOperationException>(() => Driver.ClickPointOf(button.SceneObject));
    }

    /// <summary>
    /// The press stays bound to the button it began on: the up event goes there although the
    /// pointer is at (900, 1500), well outside the 100 to 300 square. A click also needs the
    /// release to be over the button, so none is counted.
    /// </summary>
    [Fact]
    public void PointerUpReachesThePressedButtonAfterAReleaseOutsideWithoutAClick()
    {
        var button = UiScene.Button("Hold", _canvas, 100, 100, 200, 200, _clicks);
        var probe = button.SceneObject.AddComponent<EventProbe>();

        Driver.PressAt(new Vector2(150, 150));
        Assert.True(button.IsPressed);
        Driver.MoveTo(new Vector2(900, 1500));
        Driver.ReleaseAt(new Vector2(900, 1500));
        Assert.Equal(["down", "up"], probe.Events);
        Assert.False(button.IsPressed);
        Assert.Empty(_clicks);
    }

    /// <summary>
    /// Two ways to lose a press, with different events. A pause sends a cancel in place of the up.
    /// A deactivated object gets neither, so only the down is recorded. In both cases the later
    /// release is over the button again and would click if the press were still alive.
    /// </summary>
    [Fact]
    public void PauseOrDeactivationMidPressCancelsAndTheReleaseDoesNothing()
    {
        var button = UiScene.Button("Hold", _canvas, 100, 100, 200, 200, _clicks);
        var probe = button.SceneObject.AddComponent<EventProbe>();
        _scene.Host.RunFrames(2); // window events are never raised in the first frame

        Driver.PressAt(new Vector2(150, 150));
        _scene.Host.SimulateMinimize(true);
        _scene.Host.RunFrames(1);
        _scene.Host.SimulateMinimize(false);
        Driver.ReleaseAt(new Vector2(150, 150));
        Assert.Equal(["down", "cancel"], probe.Events);
        Assert.Empty(_clicks);

        // Empties the record so that the second half is judged alone.
        probe.Events.Clear();
        Driver.PressAt(new Vector2(150, 150));
        button.SceneObject.SetActive(false);
        _scene.Host.RunFrames(1);
        // Reactivated before the release on purpose: the press must stay dropped even though the
        // button can be hit again.
        button.SceneObject.SetActive(true);
        Driver.ReleaseAt(new Vector2(150, 150));
        Assert.Equal(["down"], probe.Events);
        Assert.Empty(_clicks);
        Assert.False(_scene.Ui.Pointer.IsPressed);
    }

    /// <summary>
    /// Whether a button may be clicked is judged at the release too, not only when the press
    /// begins.
    /// </summary>
    [Fact]
    public void ButtonMadeNonInteractableDuringThePressGetsNoClick()
    {
        var button = UiScene.Button("Buy", _canvas, 100, 100, 200, 200, _clicks);
        Driver.PressAt(new Vector2(150, 150));
        button.Interactable = false;
        Driver.ReleaseAt(new Vector2(150, 150));
        Assert.Empty(_clicks);
    }

    /// <summary>
    /// The press and release are scripted with no wait between them, so the UI sees both in one
    /// frame and must not lose the click. The two extra frames would reveal a second one.
    /// </summary>
    [Fact]
    public void PressAndReleaseInOneFrameClickOnce()
    {
        UiScene.Button("Quick", _canvas, 100, 100, 200, 200, _clicks);
        Driver.Input.Press(new Vector2(150, 150)).Release();
        Driver.RunScript();
        _scene.Host.RunFrames(2);
        Assert.Equal(["Quick"], _clicks);
    }

    /// <summary>
    /// Two objects are called Button, and the path picks the one under Panel. The label takes no
    /// clicks itself, so a click on it rises to the button, which is then also the recorded click
    /// target. A path that matches nothing throws, unlike a blocked click, which returns false.
    /// </summary>
    [Fact]
    public void ClickByNameFollowsAPathAndBubblesFromLabels()
    {
        var panel = UiScene.Element("Panel", _canvas, 0, 0, 1080, 1920);
        var button = UiScene.Button("Button", panel, 300, 300, 400, 150, _clicks);
        var label = UiScene.Fill("Label", button).SceneObject.AddComponent<Text>();
        label.Value = "OK";
        var other = UiScene.Element("Other", _canvas, 0, 0, 10, 10);
        UiScene.Button("Button", other, 0, 0, 10, 10, _clicks);

        Assert.True(Driver.ClickByName("Panel/Button"));
        Assert.True(Driver.ClickByName("Panel/Button/Label"));
        Assert.Equal(["Button", "Button"], _clicks);
        Assert.Same(button.SceneObject, _scene.Ui.LastClickTarget);
        Assert.Throws<InvalidOperationException>(() => Driver.ClickByName("Panel/Missing"));
    }

    /// <summary>
    /// Popups has order 10 and Menu 0, so the dim first covers the counter. A canvas on the counter
    /// with its own order of 201 lifts it out of its parent's order, above the popup. Hit order and
    /// draw order are checked together, since they must agree. Turning the override off puts the
    /// counter back under the dim.
    /// </summary>
    [Fact]
    public void SortingOverride201DrawsAndHitsAboveAPopupCanvas()
    {
        var menu = _scene.Canvas("Menu", 0);
        var counter = UiScene.Image("Counter", menu, 0, 1700, 400, 200);
        var popupCanvas = _scene.Canvas("Popups", 10);
        var dim = UiScene.Fill("PopupDim", popupCanvas).SceneObject.AddComponent<Image>();
        var counterButton = counter.SceneObject.AddComponent<Button>();
        counterButton.OnClick.AddListener(() => _clicks.Add("Counter"));

        Assert.Equal("PopupDim", _scene.Ui.RaycastTop(new Vector2(100, 1800))?.Name);
        Assert.True(DrawnBefore(counter, dim));

        var overrideCanvas = counter.SceneObject.AddComponent<Canvas>();
        overrideCanvas.OverrideSorting = true;
        overrideCanvas.SortOrder = 201;
        Assert.Equal("Counter", _scene.Ui.RaycastTop(new Vector2(100, 1800))?.Name);
        Assert.True(DrawnBefore(dim, counter));
        Driver.Tap(new Vector2(100, 1800));
        Assert.Equal(["Counter"], _clicks);

        overrideCanvas.OverrideSorting = false;
        Assert.Equal("PopupDim", _scene.Ui.RaycastTop(new Vector2(100, 1800))?.Name);
    }

    /// <summary>
    /// A pointer up sent from code uses up the press: the real release that follows brings no
    /// second up event and no click.
    /// </summary>
    [Fact]
    public void ProgrammaticPointerUpEndsThePress()
    {
        var button = UiScene.Button("Stick", _canvas, 100, 100, 200, 200, _clicks);
        var probe = button.SceneObject.AddComponent<EventProbe>();
        Driver.PressAt(new Vector2(150, 150));
        UserInterface.SendPointerUp(button.SceneObject);
        Driver.ReleaseAt(new Vector2(150, 150));
        Assert.Equal(["down", "up"], probe.Events);
        Assert.Empty(_clicks);
    }

    /// <summary>
    /// Rebuilds the draw list, so the current state is read without running a frame, and compares
    /// where each object first appears. A lower index is drawn earlier and so lies underneath.
    /// Commands are matched by scene object, so either component of an object will do.
    /// </summary>
    private bool DrawnBefore(Component first, Component second)
    {
        var list = _scene.Ui.RebuildDrawList();
        int a = -1, b = -1;
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            if (commands[i].Source?.SceneObject == first.SceneObject && a < 0) a = i;
            if (commands[i].Source?.SceneObject == second.SceneObject && b < 0) b = i;
        }
        // An object that is not drawn keeps index -1, which would compare as drawn first, so both
        // must be found before the comparison means anything.
        Assert.True(a >= 0 && b >= 0, "both are drawn");
        return a < b;
    }

    /// <summary>
    /// Counts the frames in which the pointer is down. Frames without a press return early, so
    /// LastPosition keeps the last held point after the release.
    /// </summary>
    private sealed class HoldCounter : Behaviour
    {
        public int Held;
        public Vector2 LastPosition;

        protected internal override void OnFrame()
        {
            // The full name is needed: inside this namespace a plain Input would resolve to the
            // Aerofling.Platform.Input namespace before the class.
            if (!Aerofling.Platform.Input.Input.GetPointer()) return;
            Held++;
            LastPosition = Aerofling.Platform.Input.Input.PointerPosition;
        }
    }

    /// <summary>
    /// Sorts each new press into UI or game by what is under the pointer in the frame the press
    /// begins. Held frames are skipped, so one tap adds one entry.
    /// </summary>
    private sealed class GameTouchReader : Behaviour
    {
        public readonly List<string> Presses = new();

        protected internal override void OnFrame()
        {
            if (!Aerofling.Platform.Input.Input.GetPointerDown()) return;
            Presses.Add(UserInterface.IsPointerOverUi() ? "ui" : "game");
        }
    }
}

/// <summary>Records the pointer events its object receives.</summary>
internal sealed class EventProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerCancelHandler
{
    /// <summary>
    /// Names in order of arrival. Tests compare the whole list, so an extra or missing event fails
    /// them. Clicks are not recorded here.
    /// </summary>
    public readonly List<string> Events = new();

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnPointerCancel(PointerEventData eventData) => Events.Add("cancel");
}
