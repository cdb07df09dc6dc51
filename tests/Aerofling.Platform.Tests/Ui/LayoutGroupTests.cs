/*
 * Checks how vertical, horizontal and grid layout groups and the content size fitter turn
 * preferred sizes, padding, spacing and flags into screen rectangles. xUnit builds a new class
 * instance for each test case, so each works on its own scene and canvas. A test adds a group to
 * an element, fills it with children, then runs a frame or forces a rebuild before comparing
 * rects, because layout is not applied by the setters. Rects are x, y, width, height with y
 * growing upward, so the first child of a column has the highest y.
 */
using System.Numerics;
using Aerofling.Platform.Ui;

namespace Aerofling.Platform.Tests.Ui;

public class LayoutGroupTests : IDisposable
{
    private readonly UiScene _scene = new();
    private readonly Canvas _canvas;

    public LayoutGroupTests() => _canvas = _scene.Canvas();

    public void Dispose() => _scene.Dispose();

    // controlW, controlH, expandW, expandH, alignment -> expected child rects (screen) for two children:
    // preferred heights 100 and 200 (sizes 100x100 and 200x50 where sizes are not controlled),
    // container 400x1000 at the origin, padding left 10 right 20 top 30 bottom 40, spacing 5.
    public static TheoryData<bool, bool, bool, bool, TextAnchor, float[], float[]> VerticalCases => new()
    {
        { true, true, true, false, TextAnchor.UpperLeft, [10, 870, 370, 100], [10, 665, 370, 200] },
        { true, true, true, true, TextAnchor.UpperLeft, [10, 557.5f, 370, 412.5f], [10, 40, 370, 512.5f] },
        { false, false, false, false, TextAnchor.MiddleCenter, [145, 482.5f, 100, 100], [95, 427.5f, 200, 50] },
        { false, false, false, false, TextAnchor.LowerRight, [280, 95, 100, 100], [180, 40, 200, 50] },
        // Controlled widths without expansion take the preferred width: none given here, so 0.
        { true, false, false, false, TextAnchor.UpperCenter, [195, 870, 0, 100], [195, 815, 0, 50] },
    };

    /// <summary>
    /// The padded area is 370 wide and 930 high. With both heights controlled and expanded, the
    /// children want 100 + 5 + 200 = 305, so the spare 625 is halved and they become 412.5 and
    /// 512.5 high. With nothing controlled they keep their own sizes, and MiddleCenter centres the
    /// 155 high stack on y 505: its top is at 582.5, so the first child starts at 482.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(VerticalCases))]
    public void VerticalGroupPlacesChildren(bool controlW, bool controlH, bool expandW, bool expandH, TextAnchor align, float[] first, float[] second)
    {
        var box = UiScene.Element("Box", _canvas, 0, 0, 400, 1000);
        var group = box.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectPadding(10, 20, 30, 40);
        group.Spacing = 5;
        group.ChildControlWidth = controlW;
        group.ChildControlHeight = controlH;
        group.ChildForceExpandWidth = expandW;
        group.ChildForceExpandHeight = expandH;
        group.ChildAlignment = align;
        // Both a size and a preferred height are given so that a case shows which one the group
        // used: the size counts only where that axis is not controlled.
        var a = Child(box, "A", 100, 100, preferredHeight: 100);
        var b = Child(box, "B", 200, 50, preferredHeight: 200);

        _scene.Host.RunFrames(1);
        UiScene.AssertRect(new UiRect(first[0], first[1], first[2], first[3]), a.WorldRect);
        UiScene.AssertRect(new UiRect(second[0], second[1], second[2], second[3]), b.WorldRect);
    }

    /// <summary>
    /// Relies on the group's defaults: the flags are not set here, yet the children get the full
    /// height of 300 and A and B take one share each without a flexible width of their own. A share
    /// is 530 / 4 = 132.5, so A is 232.5 wide, B 432.5 and C, with two shares, 50 + 265 = 315.
    /// </summary>
    [Fact]
    public void HorizontalGroupSharesSpareWidthByFlexibility()
    {
        var box = UiScene.Element("Row", _canvas, 0, 0, 1000, 300);
        var group = box.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        var a = Child(box, "A", 0, 0, preferredWidth: 100);
        var b = Child(box, "B", 0, 0, preferredWidth: 300);
        var c = Child(box, "C", 0, 0, preferredWidth: 50);
        c.SceneObject.GetComponent<LayoutElement>()!.FlexibleWidth = 2;
        _scene.Host.RunFrames(1);
        // Spare 1000 - 470 = 530 shared 1 : 1 : 2.
        UiScene.AssertRect(new UiRect(0, 0, 232.5f, 300), a.WorldRect);
        UiScene.AssertRect(new UiRect(242.5f, 0, 432.5f, 300), b.WorldRect);
        UiScene.AssertRect(new UiRect(685, 0, 315, 300), c.WorldRect);
    }

    /// <summary>
    /// Follows the top edge of C in a column 600 high. Two rows above it put it at 400, and each
    /// row that drops out lifts it by 100. Each change is followed by one frame, with no explicit
    /// rebuild, so the change itself must mark the group for layout.
    /// </summary>
    [Fact]
    public void IgnoredAndInactiveChildrenAreLeftOutAndChangesRelayout()
    {
        var box = UiScene.Element("Column", _canvas, 0, 0, 300, 600);
        var group = box.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        var a = Child(box, "A", 0, 0, preferredHeight: 100);
        var b = Child(box, "B", 0, 0, preferredHeight: 100);
        var c = Child(box, "C", 0, 0, preferredHeight: 100);
        _scene.Host.RunFrames(1);
        Assert.Equal(400f, c.WorldRect.YMax, 2);

        a.SceneObject.SetActive(false);
        _scene.Host.RunFrames(1);
        Assert.Equal(500f, c.WorldRect.YMax, 2);

        b.SceneObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        _scene.Host.RunFrames(1);
        Assert.Equal(600f, c.WorldRect.YMax, 2);

        // Sibling order decides the row order: C moves ahead of B, so when B takes part again it
        // lands below C at 500 and C stays at 600. A is still inactive and takes no room.
        c.SiblingIndex = 0;
        b.SceneObject.GetComponent<LayoutElement>()!.IgnoreLayout = false;
        _scene.Host.RunFrames(1);
        Assert.Equal(600f, c.WorldRect.YMax, 2);
        Assert.Equal(500f, b.WorldRect.YMax, 2);
    }

    /// <summary>
    /// Cells advance by 110. Flexible fits four columns into 500, so index 5 is column 1 of row 1,
    /// at x 110 and y 500 - 110 - 100 = 290. Two fixed columns put it in row 2, at y 180. Two fixed
    /// rows make three columns for six cells, which puts it in column 2, at x 220.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 5, 110, 290)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 5, 110, 180)]
    [InlineData(GridConstraint.FixedRowCount, 2, 5, 220, 290)]
    public void GridFillsRowsFromTheUpperLeft(GridConstraint constraint, int count, int index, float x, float y)
    {
        var box = UiScene.Element("Grid", _canvas, 0, 0, 500, 500);
        var grid = box.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = constraint;
        // A count of 0 marks the flexible case, where the property is left at its default.
        if (count > 0) grid.ConstraintCount = count;
        var cells = Enumerable.Range(0, 6).Select(i => UiScene.Element("Cell" + i, box, 0, 0, 10, 10)).ToList();
        _scene.Host.RunFrames(1);
        UiScene.AssertRect(new UiRect(x, y, 100, 100), cells[index].WorldRect);
    }

    /// <summary>
    /// The group's preferred height is three rows, two gaps and the vertical padding: 300 + 20 + 10
    /// = 330. The fitter writes that over the starting height of 10.
    /// </summary>
    [Fact]
    public void ContentSizeFitterTakesThePreferredSizeOfAGroupAndOfAText()
    {
        var content = UiScene.Element("Content", _canvas, 0, 0, 500, 10);
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.Padding = new RectPadding(0, 0, 5, 5);
        group.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) Child(content, "Row" + i, 0, 0, preferredHeight: 100);

        var label = UiScene.Element("Label", _canvas, 600, 0, 10, 10);
        var text = label.SceneObject.AddComponent<Text>();
        text.FontSize = 40;
        text.Value = "Hello";
        label.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;

        // Lays the content out at once, so its size is checked before the test runs a frame. The
        // label gets its size from the ordinary frame below.
        LayoutRebuilder.ForceRebuild(content);
        Assert.Equal(330f, content.Size.Y, 2);
        _scene.Host.RunFrames(1);
        Assert.Equal(90f, label.Size.X, 2); // H e l l o = 0.55 + 0.55 + 0.3 + 0.3 + 0.55 em at 40

        // A new text alone must trigger the refit. The width is twice 90 plus a space of 10, which
        // is 0.25 em at size 40.
        text.Value = "Hello Hello";
        _scene.Host.RunFrames(1);
        Assert.Equal(190f, label.Size.X, 2);
    }

    /// <summary>
    /// The column can place the row only once the row's height is known from its own children. The
    /// row still gets the full width of 600, since only height expansion is off in the column.
    /// </summary>
    [Fact]
    public void NestedGroupsLayOutInsideOut()
    {
        var column = UiScene.Element("Column", _canvas, 0, 0, 600, 1000);
        var v = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        v.ChildForceExpandHeight = false;
        var row = RectTransform.Create("Row", column);
        var h = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        h.ChildForceExpandWidth = false;
        h.ChildForceExpandHeight = false; // otherwise the row reports itself flexible and fills the column
        h.Spacing = 20;
        var left = Child(row, "Left", 0, 0, preferredWidth: 100, preferredHeight: 80);
        var right = Child(row, "Right", 0, 0, preferredWidth: 150, preferredHeight: 120);
        _scene.Host.RunFrames(1);
        // The row takes its children's tallest preferred height; they keep theirs, top-aligned.
        UiScene.AssertRect(new UiRect(0, 880, 600, 120), row.WorldRect);
        UiScene.AssertRect(new UiRect(0, 920, 100, 80), left.WorldRect);
        UiScene.AssertRect(new UiRect(120, 880, 150, 120), right.WorldRect);
    }

    /// <summary>
    /// Leaving a preferred size at -1 means that the element states no preference on that axis. The
    /// width and height are the element's own size, which a group that controls the axis
    /// overwrites.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float w, float h, float preferredWidth = -1, float preferredHeight = -1)
    {
        var rect = UiScene.Element(name, parent, 0, 0, w, h);
        var e = rect.SceneObject.AddComponent<LayoutElement>();
        e.PreferredWidth = preferredWidth;
        e.PreferredHeight = preferredHeight;
        return rect;
    }
}
