/*
 * Checks a masked vertical scroll list by feeding it scripted pointer and wheel input and reading
 * back where its content went. xUnit makes a new instance per test, so the constructor gives each
 * test a fresh list and runs one frame before the body starts. The tests then drag, tap or turn
 * the wheel through the driver, with y growing upwards, and run host frames so that coasting and
 * spring-back can play out. The content's anchored Y serves as the scroll offset throughout.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Platform.Tests.Ui;

public class ScrollTests : IDisposable
{
    private readonly UiScene _scene = new();
    private readonly List<string> _clicks = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    /// <summary>A vertical list at (100, 100)-(900, 1100) with 30 button rows of 100.</summary>
    public ScrollTests()
    {
        var canvas = _scene.Canvas();
        var view = UiScene.Image("List", canvas, 100, 100, 800, 1000, Color.Clear);
        view.SceneObject.AddComponent<Mask>();
        _scroll = view.SceneObject.AddComponent<ScrollRect>();
        _scroll.Horizontal = false;
        _content = RectTransform.Create("Content", view.RectTransform);
        // Stretched across the view's width and hung from its top edge, the content has offset 0
        // at the top and 3000 - 1000 = 2000 at the bottom.
        _content.AnchorMin = new Vector2(0, 1);
        _content.AnchorMax = new Vector2(1, 1);
        _content.Pivot = new Vector2(0.5f, 1);
        _content.SizeDelta = new Vector2(0, 3000);
        _scroll.Content = _content;
        for (int i = 0; i < 30; i++)
        {
            var row = UiScene.Button("Row" + i, _content, 0, 0, 800, 100, _clicks).RectTransform;
            // The helper anchors at the bottom-left. Re-anchored at the top-left, row i starts 100
            // * i below the content's top, so Row2 spans y 800 to 900 while unscrolled.
            row.AnchorMin = row.AnchorMax = new Vector2(0, 1);
            row.Pivot = new Vector2(0, 1);
            row.AnchoredPosition = new Vector2(0, -100 * i);
        }
        _scene.Host.RunFrames(1);
    }

    public void Dispose() => _scene.Dispose();

    private UiTestDriver Driver => _scene.Driver;

    [Fact]
    public void DragOnACellScrollsItsListAndIsNotAClick()
    {
        var row = _scene.Driver.Get<Button>("Row2");
        var probe = row.SceneObject.AddComponent<EventProbe>();
        // From the row at y 850 upwards in steps of 60: the drag starts past the threshold (at 910).
        Driver.Drag(new Vector2(500, 850), new Vector2(500, 1150), steps: 5, release: false);
        // Only movement after the drag start counts: 1150 - 910 = 240. The row gets its "up" when
        // the list takes the press over, so the later release adds neither a second "up" nor a
        // click.
        Assert.Equal(240f, _content.AnchoredPosition.Y, 2);
        Assert.Equal(["down", "up"], probe.Events);
        Driver.ReleaseAt(new Vector2(500, 1150));
        Assert.Equal(["down", "up"], probe.Events);
        Assert.Empty(_clicks);
        Assert.False(row.IsPressed);
    }

    [Fact]
    public void TapDuringAFastScrollStopsItWithoutAClick()
    {
        Driver.Drag(new Vector2(500, 400), new Vector2(500, 700), steps: 5);
        _scene.Host.RunFrames(2);
        Assert.True(_scroll.Velocity.Y > _scroll.ClickSuppressSpeed, $"coasting at {_scroll.Velocity.Y}");
        Assert.True(_scroll.IsScrolling);

        var moved = _content.AnchoredPosition.Y;
        // This tap lands while the list coasts faster than ClickSuppressSpeed, so it is spent on
        // stopping it. The same tap on the resting list further down does click.
        Driver.Tap(new Vector2(500, 600));
        Assert.Empty(_clicks);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        _scene.Host.RunFrames(5);
        Assert.Equal(_content.AnchoredPosition.Y, moved, 0);

        Driver.Tap(new Vector2(500, 600));
        Assert.Single(_clicks);
    }

    [Fact]
    public void InertiaCoastsToRestAndElasticEdgesSpringBack()
    {
        Driver.Drag(new Vector2(500, 400), new Vector2(500, 700), steps: 5);
        var released = _content.AnchoredPosition.Y;
        _scene.Host.RunSeconds(5);
        Assert.True(_content.AnchoredPosition.Y > released + 50, "coasted on");
        Assert.False(_scroll.IsScrolling);

        // Pull the top edge down by 300: rubber-banded, then back to 0.
        _scroll.VerticalNormalizedPosition = 0;
        Driver.Drag(new Vector2(500, 900), new Vector2(500, 600), steps: 3, release: false);
        var pulled = _content.AnchoredPosition.Y;
        // A negative offset means the content's top hangs below the view's top. The elastic edge
        // gives way, but by less than the 300 the pointer moved.
        Assert.InRange(pulled, -290f, -10f);
        Driver.ReleaseAt(new Vector2(500, 600));
        _scene.Host.RunSeconds(1.5);
        Assert.Equal(0f, _content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void NormalisedPositionRunsFromTopToBottom()
    {
        _scroll.VerticalNormalizedPosition = 0.5f;
        // Half of the 2000 units of travel, not half of the 3000 units of content.
        Assert.Equal(1000f, _content.AnchoredPosition.Y, 2);
        _scroll.VerticalNormalizedPosition = 1;
        Assert.Equal(2000f, _content.AnchoredPosition.Y, 2);
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 3);
        _scroll.ResetContentPosition();
        Assert.Equal(0f, _scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void WheelScrollsAboutOneSensitivityPerNotch()
    {
        Driver.Input.MoveTo(new Vector2(500, 600));
        Driver.Input.Wheel(-2); // two notches towards the bottom
        Driver.RunScript();
        _scene.Host.RunSeconds(4);
        Assert.InRange(_content.AnchoredPosition.Y, 2 * _scroll.ScrollSensitivity - 5, 2 * _scroll.ScrollSensitivity + 5);
    }

    [Fact]
    public void MaskClipsDrawingAndHitsOfRowsOutsideTheView()
    {
        // Rows 10 and up sit below the viewport (y < 100): not hit there, and not drawn at all.
        Assert.Null(_scene.Ui.RaycastTop(new Vector2(500, 50)));
        var commands = _scene.Ui.RebuildDrawList().Commands.ToArray();
        // A search without a match gives -1, so the chained comparison below also proves that all
        // three commands exist, with Row5 drawn between clip on and clip off.
        int clipOn = Array.FindIndex(commands, c => c.Kind == UiDrawKind.Clip && c.ClipEnabled);
        int row5 = Array.FindIndex(commands, c => c.Source?.Name == "Row5");
        int clipOff = Array.FindLastIndex(commands, c => c.Kind == UiDrawKind.Clip && !c.ClipEnabled);
        Assert.True(clipOn >= 0 && clipOn < row5 && row5 < clipOff);
        // Row12 starts 1200 below the content's top, past the 1000-high view. At offset 1000 it
        // comes into view, while Row5, at 500 to 600, has gone off the top.
        Assert.DoesNotContain(commands, c => c.Source?.Name == "Row12");
        UiScene.AssertRect(new UiRect(100, 100, 800, 1000), commands[clipOn].ClipRect);

        _scroll.VerticalNormalizedPosition = 0.5f; // rows 10 to 19 in view
        commands = _scene.Ui.RebuildDrawList().Commands.ToArray();
        Assert.Contains(commands, c => c.Source?.Name == "Row12");
        Assert.DoesNotContain(commands, c => c.Source?.Name == "Row5");
    }
}
