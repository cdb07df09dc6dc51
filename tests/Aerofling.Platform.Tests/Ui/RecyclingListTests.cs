/*
 * Checks a list that keeps cells only for the rows in view and reuses them while scrolling. The
 * constructor builds a 1000 unit high viewport with a vertical scroll rect, and each test sets the
 * row count on the source before calling Reload, which asks the source for counts, sizes and
 * cells. Rows are 100 high with a gap of 10, so row n starts at 110 * n.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Platform.Tests.Ui;

public class RecyclingListTests : IDisposable
{
    private readonly UiScene _scene = new();
    private readonly RecyclingList _list;
    private readonly RowSource _source = new();

    public RecyclingListTests()
    {
        var canvas = _scene.Canvas();
        var view = UiScene.Image("Ranking", canvas, 40, 400, 1000, 1000, Color.Clear);
        view.SceneObject.AddComponent<Mask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Content = RectTransform.Create("Content", view.RectTransform);
        _list = view.SceneObject.AddComponent<RecyclingList>();
        _list.Spacing = 10;
        _list.Source = _source;
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The content is 1000 * 110 - 10 = 109990 high, which leaves 108990 to scroll. At 0.5 the view
    /// runs from 54495 to 55495: row 495 ends at 54550 and row 504 starts at 55440, so both are
    /// partly visible and loaded.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 9)]
    [InlineData(0.5f, 495, 504)]
    [InlineData(1f, 990, 999)]
    public void ThousandRowsKeepOnlyTheVisibleCellsForAScrollFraction(float fraction, int first, int last)
    {
        _source.Count = 1000;
        _list.Reload(fraction);
        Assert.Equal((first, last), _list.LoadedRange);
        Assert.Equal(last - first + 1, _list.LoadedCount);
        Assert.Equal(109990f, _list.ContentHeight, 1);
        // Only active children are counted, since cells kept for reuse may stay under the content
        // while inactive.
        Assert.Equal(_list.LoadedCount, _list.ScrollRect.Content!.Transform.Children.Count(c => c.SceneObject.ActiveSelf));

        var cell = _list.GetLoadedCell(first + 1)!;
        Assert.Equal($"Row {first + 1}", cell.GetComponentInChildren<Text>()!.Value);
        Assert.Null(_list.GetLoadedCell(last + 1));
    }

    /// <summary>
    /// Each of the 50 steps moves about 2180 units, more than two viewports, so the cells in view
    /// are replaced every time. Without reuse, some 500 would be made.
    /// </summary>
    [Fact]
    public void ScrollingRecyclesCellsAndPlacesRowsAtTheirOffsets()
    {
        _source.Count = 1000;
        _list.Reload(0f);
        for (int step = 1; step <= 50; step++)
        {
            _list.ScrollFraction = step / 50f;
            _scene.Host.RunFrames(1);
        }
        Assert.Equal((990, 999), _list.LoadedRange);
        Assert.True(_source.Made <= 25, $"{_source.Made} cells made for 1000 rows");

        _list.Reload(_list.FractionForRow(500));
        var row = _list.GetLoadedCell(500)!.GetComponent<RectTransform>()!;
        // Row 500 at the top of the viewport (y 1400), 100 high, full width.
        UiScene.AssertRect(new UiRect(40, 1300, 1000, 100), row.WorldRect);
    }

    /// <summary>
    /// Three rows need 320 units and fit the viewport, so there is nothing to scroll and the
    /// requested 0.7 ends as 0.
    /// </summary>
    [Fact]
    public void ReloadWithFewerRowsAndClearAll()
    {
        _source.Count = 3;
        _list.Reload(0.7f);
        Assert.Equal((0, 2), _list.LoadedRange);
        Assert.Equal(0f, _list.ScrollFraction);

        _list.ClearAll();
        Assert.Equal((-1, -1), _list.LoadedRange);
        Assert.Equal(0, _list.RowCount);
        // The range and row count are reset at once, while the cells get a frame to leave the
        // content.
        _scene.Host.RunFrames(1);
        Assert.Empty(_list.ScrollRect.Content!.Transform.Children);
    }

    /// <summary>
    /// 1140 is 40 past row 10 and 70 short of row 11. The small velocity starts it moving, and one
    /// second is enough to come to rest.
    /// </summary>
    [Fact]
    public void SnappingSettlesOnTheNearestRow()
    {
        _source.Count = 100;
        _list.Reload(0f);
        _list.Snapping = true;
        var content = _list.ScrollRect.Content!;
        content.AnchoredPosition = new Vector2(0, 1140); // rows start every 110: 1100 is nearest
        _list.ScrollRect.Velocity = new Vector2(0, 50);
        _scene.Host.RunSeconds(1);
        Assert.Equal(1100f, content.AnchoredPosition.Y, 1);
        Assert.False(_list.IsScrolling);
    }

    private sealed class RowSource : IRecyclingListSource
    {
        private readonly Template _template = new("Row", root =>
        {
            root.AddComponent<RectTransform>();
            root.AddComponent<Image>();
            var label = RectTransform.Create("Label");
            label.SetParent(root.GetComponent<RectTransform>(), keepScreenPosition: false);
            label.Stretch();
            label.SceneObject.AddComponent<Text>();
        });

        public int Count;
        public int Made;

        public int GetRowCount(RecyclingList list) => Count;

        public float GetRowSize(RecyclingList list, int index) => 100;

        /// <summary>
        /// DequeueCell hands back either a reused cell or a new one. Only a new one raises the
        /// content's child count, so comparing it before and after tells how many were made. The
        /// text is written each time because a reused cell still shows its former row.
        /// </summary>
        public SceneObject GetCell(RecyclingList list, int index)
        {
            int before = list.ScrollRect.Content!.Transform.ChildCount;
            var cell = list.DequeueCell(_template);
            if (list.ScrollRect.Content!.Transform.ChildCount > before) Made++;
            cell.GetComponentInChildren<Text>()!.Value = $"Row {index}";
            return cell;
        }
    }
}
