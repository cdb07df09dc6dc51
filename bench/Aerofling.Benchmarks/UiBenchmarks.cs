using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using BenchmarkDotNet.Attributes;

namespace Aerofling.Benchmarks;

/// <summary>
/// UI layout of a 1,000-row list on the null backend (540x960): a full rebuild of a vertical layout
/// group with a content-size fitter and a label per row, the draw list of that list behind a mask,
/// and one engine frame of a 1,000-row recycling list scrolling. Targets: layout and draw list
/// well under a frame (16 ms); no allocation in the layout or the draw list; the scrolling frame
/// allocates only what re-activating recycled cells costs in the object core.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private RectTransform _content = null!;
    private RecyclingList _recycling = null!;
    private int _frame;

    [Params(1000)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _ui = UiSystem.Of(_host.Engine);
        var canvas = Canvas.CreateScreenCanvas("Canvas");

        // A plain list: every row is a real element laid out by the group.
        var view = Element("View", canvas.RectTransform, 0, 200, 1080, 1400);
        view.SceneObject.AddComponent<Image>().Color = Color.Clear;
        view.SceneObject.AddComponent<Mask>();
        _content = RectTransform.Create("Content", view);
        _content.AnchorMin = new Vector2(0, 1);
        _content.AnchorMax = Vector2.One;
        _content.Pivot = new Vector2(0.5f, 1);
        var group = _content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 8;
        group.ChildForceExpandHeight = false;
        _content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < Rows; i++)
        {
            var row = RectTransform.Create("Row" + i, _content);
            row.SceneObject.AddComponent<Image>();
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 120;
            var label = RectTransform.Create("Label", row);
            label.Stretch();
            var text = label.SceneObject.AddComponent<Text>();
            text.Value = $"<b>{i + 1}.</b> Player {i}";
        }

        // A recycling list of the same length in a second canvas.
        var listCanvas = Canvas.CreateScreenCanvas("Lists", 1);
        var listView = Element("Ranking", listCanvas.RectTransform, 40, 200, 1000, 1400);
        listView.SceneObject.AddComponent<Image>().Color = Color.Clear;
        listView.SceneObject.AddComponent<Mask>();
        var scroll = listView.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Content = RectTransform.Create("Content", listView);
        _recycling = listView.SceneObject.AddComponent<RecyclingList>();
        _recycling.Spacing = 8;
        _recycling.Source = new RowSource(Rows);
        _recycling.Reload(0f);

        LayoutRebuilder.ForceRebuild(_content);
        _host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void LayoutRebuild() => LayoutRebuilder.ForceRebuild(_content);

    [Benchmark]
    public int DrawList() => _ui.RebuildDrawList().Commands.Length;

    /// <summary>One engine frame while the recycling list moves by about a row.</summary>
    [Benchmark]
    public void RecyclingScrollFrame()
    {
        _frame = (_frame + 1) % 600;
        _recycling.ScrollFraction = _frame / 600f;
        _host.RunFrames(1);
    }

    private static RectTransform Element(string name, RectTransform parent, float x, float y, float w, float h)
    {
        var r = RectTransform.Create(name, parent);
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.SizeDelta = new Vector2(w, h);
        r.AnchoredPosition = new Vector2(x, y);
        return r;
    }

    private sealed class RowSource(int rows) : IRecyclingListSource
    {
        private readonly Template _row = new("Row", root =>
        {
            root.AddComponent<RectTransform>();
            root.AddComponent<Image>();
            var label = RectTransform.Create("Label", root.GetComponent<RectTransform>());
            label.Stretch();
            label.SceneObject.AddComponent<Text>();
        });

        private readonly string[] _names = Enumerable.Range(0, rows).Select(i => $"{i + 1}. Player {i}").ToArray();

        public int GetRowCount(RecyclingList list) => rows;

        public float GetRowSize(RecyclingList list, int index) => 120;

        public SceneObject GetCell(RecyclingList list, int index)
        {
            var cell = list.DequeueCell(_row);
            cell.GetComponentInChildren<Text>()!.Value = _names[index];
            return cell;
        }
    }
}
