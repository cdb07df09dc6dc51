/*
 * Checks toggles, sliders, input fields and the on-screen joystick by operating them as a player
 * would. Each test assembles its widget by hand from images and rects on a fresh canvas, wires up
 * the parts the widget moves or shows, and records its events in lists. Input then goes through
 * the driver, and the tests compare both the widget's state and the recorded events, since some
 * changes must happen without an event.
 */
using System.Numerics;
using Aerofling.Platform.Input;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Platform.Tests.Ui;

public class WidgetTests : IDisposable
{
    private readonly UiScene _scene = new();
    private readonly Canvas _canvas;

    public WidgetTests() => _canvas = _scene.Canvas();

    public void Dispose() => _scene.Dispose();

    private UiTestDriver Driver => _scene.Driver;

    /// <summary>
    /// The check mark takes no raycasts, so presses on it reach the toggle's own image. The
    /// listener is added last, so the log starts empty and holds only what the test itself causes.
    /// </summary>
    private Toggle MakeToggle(string name, float x, ToggleGroup? group, List<string> log)
    {
        var image = UiScene.Image(name, _canvas, x, 100, 100, 100);
        var check = UiScene.Image(name + "Check", image, 10, 10, 80, 80);
        check.RaycastTarget = false;
        var toggle = image.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.Group = group;
        toggle.OnValueChanged.AddListener(on => log.Add($"{name}={on}"));
        return toggle;
    }

    [Fact]
    public void ToggleGroupKeepsExactlyOneOn()
    {
        var log = new List<string>();
        var group = UiScene.Element("Tabs", _canvas, 0, 0, 10, 10).SceneObject.AddComponent<ToggleGroup>();
        var a = MakeToggle("A", 100, group, log);
        var b = MakeToggle("B", 300, group, log);
        a.IsOn = true;
        Assert.True(Driver.ClickByName("B"));
        // The toggle that loses its place reports before the new one does, so the log order
        // matters.
        Assert.Equal(["A=True", "A=False", "B=True"], log);
        Assert.False(a.Graphic!.Enabled);
        Assert.True(b.Graphic!.Enabled);

        Driver.ClickByName("B"); // the one that is on stays on
        Assert.True(b.IsOn);
        Assert.Equal(3, log.Count);

        // The silent setter skips the listeners but not the group's rule: B still goes off, and
        // the log stays at three entries.
        a.SetIsOnWithoutNotify(true);
        Assert.False(b.IsOn);
        Assert.Equal(3, log.Count);
        Assert.Same(a, group.ActiveToggle());

        group.AllowSwitchOff = true;
        Driver.ClickByName("A");
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void SliderShowsItsValueAndFollowsDrags()
    {
        var background = UiScene.Image("Slider", _canvas, 100, 100, 500, 40);
        var fillArea = UiScene.Fill("FillArea", background);
        var fill = UiScene.Fill("Fill", fillArea);
        fill.SceneObject.AddComponent<Image>();
        var slider = background.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MinValue = 1;
        slider.MaxValue = 5;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        slider.Value = 2;
        // Value 2 in the range 1 to 5 is (2 - 1) / 4 = 25 %, so the fill takes 125 of the 500
        // units.
        UiScene.AssertRect(new UiRect(100, 100, 125, 40), fill.WorldRect);

        slider.WholeNumbers = true;
        Driver.Drag(new Vector2(200, 120), new Vector2(550, 120), steps: 2);
        Assert.Equal(5f, slider.Value); // 550 is 90 % of the way: 4.6 rounds to 5
        // The 2 comes from the assignment above. The drag passes x = 375, which is 55 % or 3.2 and
        // rounds to 3, before it ends at 550.
        Assert.Equal([2f, 3f, 5f], values); // the press at 20 % rounds to the value it already had
        // 9 is out of range and is clamped to the maximum, 5.
        slider.SetValueWithoutNotify(9);
        Assert.Equal(5f, slider.Value);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void InputFieldTypesFiltersCapsAndEndsEditing()
    {
        var box = UiScene.Image("Name", _canvas, 100, 100, 600, 80);
        var label = UiScene.Fill("Text", box).SceneObject.AddComponent<Text>();
        var field = box.SceneObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.MaxLength = 8;
        field.CharacterFilter = InputCharacterFilter.Name;
        var ended = new List<string>();
        var submitted = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        field.OnSubmit.AddListener(submitted.Add);

        Driver.ClickByName("Name");
        Assert.True(field.IsFocused);
        Driver.Input.Type("Zoë<b>!_Pilot42");
        Driver.RunScript();
        // The filter drops "<", ">" and "!" before the length cap counts: "Zoëb_Pilot42" remains
        // and is cut to 8 characters.
        Assert.Equal("Zoëb_Pil", field.Value);
        Assert.Equal("Zoëb_Pil", label.PlainText);
        // The field switches markup off on its label, so typed tags cannot style it.
        Assert.False(label.RichText);

        // At the cap nothing more fits, so the backspace makes room for the "A" that is then typed
        // at the start.
        Driver.Input.KeyPress(Key.Backspace);
        Driver.RunScript();
        Driver.Input.KeyPress(Key.Home);
        Driver.RunScript();
        Driver.Input.Type("A");
        Driver.RunScript();
        Assert.Equal("AZoëb_Pi", field.Value);
        Assert.Equal(1, field.CaretPosition);

        Driver.Input.KeyPress(Key.Enter);
        Driver.RunScript();
        Assert.Equal(["AZoëb_Pi"], submitted);
        Assert.Equal(["AZoëb_Pi"], ended);
        Assert.False(field.IsFocused);

        // Escape restores the text the edit started with; pressing elsewhere ends the edit too.
        Driver.ClickByName("Name");
        Driver.Input.KeyPress(Key.Backspace);
        Driver.RunScript();
        Driver.Input.KeyPress(Key.Escape);
        Driver.RunScript();
        Assert.Equal("AZoëb_Pi", field.Value);
        Driver.ClickByName("Name");
        Driver.Tap(new Vector2(900, 1500));
        Assert.False(field.IsFocused);
        // One end each for Enter, Escape and the tap outside the box.
        Assert.Equal(3, ended.Count);
    }

    [Fact]
    public void JoystickFeedsAxesFromDragsAndKeysAndReleasesOnDemand()
    {
        var area = UiScene.Image("StickArea", _canvas, 0, 0, 540, 800, Color.Clear);
        var background = UiScene.Image("StickBg", area, 100, 100, 200, 200);
        // The background must let presses through to the area, because the joystick component sits
        // there.
        background.RaycastTarget = false;
        var knob = RectTransform.Create("Knob", background.RectTransform);
        knob.SizeDelta = new Vector2(60, 60);
        var stick = area.SceneObject.AddComponent<OnScreenJoystick>();
        stick.Background = background.RectTransform;
        stick.Knob = knob;

        // Centre (200, 200), radius 100: dragging to (250, 200) gives h = 0.5.
        Driver.Drag(new Vector2(200, 200), new Vector2(250, 200), steps: 2, release: false);
        Assert.Equal(0.5f, stick.Horizontal, 3);
        Assert.Equal(0f, stick.Vertical, 3);
        Assert.Equal(new Vector2(50, 0), knob.AnchoredPosition);
        Driver.MoveTo(new Vector2(200, 500));
        // The pointer is 300 above the centre, three times the radius, so the direction is limited
        // to length 1.
        Assert.Equal(new Vector2(0, 1), stick.Direction);

        // Releases the stick while the pointer is still down, so the next move shows that the old
        // press no longer steers it.
        stick.Release();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
        Driver.MoveTo(new Vector2(300, 300));
        Assert.Equal(Vector2.Zero, stick.Direction); // the forced release ended the press
        Driver.ReleaseAt(new Vector2(300, 300));

        Driver.Input.KeyDown(Key.A).KeyDown(Key.W);
        Driver.RunScript();
        // Two keys give a full -1 and 1, a vector longer than 1, unlike a drag.
        Assert.Equal(new Vector2(-1, 1), stick.Direction);
        stick.InputEnabled = false;
        // A and W are still held here, so disabling input must silence the keys as well as later
        // presses.
        Assert.Equal(Vector2.Zero, stick.Direction);
        Driver.Tap(new Vector2(250, 200));
        Assert.False(stick.IsHeld);
    }
}
