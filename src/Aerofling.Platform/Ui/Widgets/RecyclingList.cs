using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>
/// A vertical list on a <see cref="ScrollRect"/> for long data: only the rows inside the viewport
/// exist as cells; rows scrolled out are deactivated and handed out again by
/// <see cref="DequeueCell"/> for the rows scrolled in. <see cref="Reload"/> makes the content span the
/// viewport's width from its top. Rows run from the content's top with
/// <see cref="Spacing"/> between them; scroll fractions are 0 at the top and 1 at the bottom.
/// </summary>
public sealed class RecyclingList : Behaviour
{
    private readonly List<LoadedCell> _loaded = new();
    private readonly Dictionary<Template, Stack<SceneObject>> _pool = new();
    private readonly Dictionary<SceneObject, Template> _templateOf = new();
    private float[] _tops = new float[1];
    private int _count;
    private int _first = -1;
    private int _last = -1;
    private ScrollRect? _scroll;
    private bool _snapping;
    private bool _refreshing;

    public IRecyclingListSource? Source { get; set; }

    public float Spacing { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public ScrollRect ScrollRect => _scroll ??= SceneObject.GetComponent<ScrollRect>() ?? SceneObject.AddComponent<ScrollRect>();

    public int RowCount => _count;

    /// <summary>First and last loaded row index, (-1, -1) when none is loaded.</summary>
    public (int First, int Last) LoadedRange => (_first, _last);

    public int LoadedCount => _loaded.Count;

    /// <summary>Settle on the nearest row top after coasting.</summary>
    public bool Snapping
    {
        get => _snapping;
        set
        {
            _snapping = value;
            ScrollRect.SnapTarget = value ? SnapToRow : null;
        }
    }

    public bool IsScrolling => ScrollRect.IsScrolling;

    /// <summary>Vertical content speed, UI units per second.</summary>
    public float LinearVelocity => ScrollRect.Velocity.Y;

    /// <summary>Height of all rows with spacing and padding.</summary>
    public float ContentHeight => _count == 0 ? PaddingTop + PaddingBottom : _tops[_count] - Spacing + PaddingBottom;

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float ScrollFraction
    {
        get
        {
            float hidden = HiddenHeight;
            return hidden <= 0 ? 0f : Math.Clamp(ScrollOffset / hidden, 0f, 1f);
        }
        set => SetOffset(Math.Clamp(value, 0f, 1f) * Math.Max(0f, HiddenHeight));
    }

    /// <summary>Distance from the content's top to the top of a row.</summary>
    public float RowTop(int index) => _tops[Math.Clamp(index, 0, _count)];

    /// <summary>The scroll fraction that brings a row to the top of the viewport (clamped).</summary>
    public float FractionForRow(int index)
    {
        float hidden = HiddenHeight;
        return hidden <= 0 ? 0f : Math.Clamp(RowTop(index) / hidden, 0f, 1f);
    }

    /// <summary>Reads the row count and sizes again and shows the list at a scroll fraction.</summary>
    public void Reload(float scrollFraction = 0f)
    {
        RecycleAll();
        _count = Math.Max(0, Source?.GetRowCount(this) ?? 0);
        if (_tops.Length < _count + 1) _tops = new float[Math.Max(_count + 1, _tops.Length * 2)];
        float y = PaddingTop;
        for (int i = 0; i < _count; i++)
        {
            _tops[i] = y;
            y += MathF.Max(0f, Source!.GetRowSize(this, i)) + Spacing;
        }
        _tops[_count] = y;

        var scroll = ScrollRect;
        scroll.StopMovement();
        if (scroll.Content is { } content)
        {
            content.SetAnchorsAndSize(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, ContentHeight));
            content.Pivot = new Vector2(content.Pivot.X, 1);
        }
        SetOffset(Math.Clamp(scrollFraction, 0f, 1f) * Math.Max(0f, HiddenHeight));
        Refresh();
    }

    /// <summary>The cell showing a row, or null when that row is not loaded.</summary>
    public SceneObject? GetLoadedCell(int index)
    {
        foreach (var c in _loaded)
            if (c.Index == index) return c.Cell;
        return null;
    }

    /// <summary>A recycled cell made from the template, or a new one under the content.</summary>
    public SceneObject DequeueCell(Template template)
    {
        var content = ScrollRect.Content ?? throw new InvalidOperationException("the scroll view has no content");
        if (_pool.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var cell = stack.Pop();
                if (!cell.Alive) continue;
                cell.SetActive(true);
                return cell;
            }
        }
        var made = SceneObject.Engine.Instantiate(template, content.Transform);
        if (made.GetComponent<RectTransform>() is null) made.AddComponent<RectTransform>();
        _templateOf[made] = template;
        return made;
    }

    /// <summary>Removes every row and cell (loaded and recycled).</summary>
    public void ClearAll()
    {
        foreach (var c in _loaded) Discard(c.Cell);
        _loaded.Clear();
        foreach (var stack in _pool.Values)
            while (stack.Count > 0) Discard(stack.Pop());
        _templateOf.Clear();
        _count = 0;
        _tops[0] = PaddingTop;
        _first = _last = -1;
        if (ScrollRect.Content is { } content) content.SetSizeWithCurrentAnchors(1, ContentHeight);
    }

    protected internal override void OnEnable() => ScrollRect.OnValueChanged.AddListener(OnScrolled);

    protected internal override void OnDisable() => ScrollRect.OnValueChanged.RemoveListener(OnScrolled);

    private void OnScrolled(Vector2 _) => Refresh();

    private float ViewHeight => ScrollRect.Viewport.Size.Y;

    private float HiddenHeight => ContentHeight - ViewHeight;

    /// <summary>How far the content is scrolled down from its top.</summary>
    private float ScrollOffset => ScrollRect.Content?.AnchoredPosition.Y ?? 0f;

    private void SetOffset(float offset)
    {
        if (ScrollRect.Content is not { } content) return;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, offset);
    }

    /// <summary>Loads the rows in view and recycles the others.</summary>
    public void Refresh()
    {
        if (_refreshing || Source is null || ScrollRect.Content is null) return;
        _refreshing = true;
        try
        {
            FindVisible(out var first, out var last);
            for (int i = _loaded.Count - 1; i >= 0; i--)
            {
                var c = _loaded[i];
                if (c.Index >= first && c.Index <= last && c.Cell.Alive) continue;
                _loaded.RemoveAt(i);
                Recycle(c.Cell);
            }
            for (int index = first; index <= last && index >= 0; index++)
            {
                if (GetLoadedCell(index) is not null) continue;
                SceneObject cell;
                try { cell = Source.GetCell(this, index); }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, $"cell for row {index} of '{Name}' failed");
                    continue;
                }
                Place(cell, index);
                _loaded.Add(new LoadedCell(index, cell));
            }
            _first = _loaded.Count == 0 ? -1 : first;
            _last = _loaded.Count == 0 ? -1 : last;
        }
        finally
        {
            _refreshing = false;
        }
    }

    private void FindVisible(out int first, out int last)
    {
        first = last = -1;
        if (_count == 0) return;
        float top = ScrollOffset;
        float bottom = top + ViewHeight;
        // First row whose bottom is below the view's top.
        int lo = 0, hi = _count - 1, f = _count;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (_tops[mid + 1] - Spacing > top) { f = mid; hi = mid - 1; }
            else lo = mid + 1;
        }
        // Last row whose top is above the view's bottom.
        lo = 0;
        hi = _count - 1;
        int l = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (_tops[mid] < bottom) { l = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        if (f >= _count || l < f) return;
        first = f;
        last = l;
    }

    private void Place(SceneObject cell, int index)
    {
        var rect = cell.GetComponent<RectTransform>() ?? cell.AddComponent<RectTransform>();
        var content = ScrollRect.Content!;
        if (!ReferenceEquals(cell.Transform.Parent, content.Transform)) rect.SetParent(content, keepScreenPosition: false);
        float size = _tops[index + 1] - _tops[index] - Spacing;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SetAnchorsAndSize(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, size));
        rect.AnchoredPosition = new Vector2(0, -_tops[index]);
    }

    private void Recycle(SceneObject cell)
    {
        if (!cell.Alive) return;
        if (!_templateOf.TryGetValue(cell, out var template))
        {
            Discard(cell);
            return;
        }
        cell.SetActive(false);
        if (!_pool.TryGetValue(template, out var stack)) _pool[template] = stack = new Stack<SceneObject>();
        stack.Push(cell);
    }

    private void RecycleAll()
    {
        foreach (var c in _loaded) Recycle(c.Cell);
        _loaded.Clear();
        _first = _last = -1;
    }

    private void Discard(SceneObject cell)
    {
        _templateOf.Remove(cell);
        if (!cell.Alive) return;
        cell.SetActive(false);
        SceneObject.Engine.Destroy(cell);
    }

    private Vector2 SnapToRow(Vector2 contentPosition)
    {
        if (_count == 0) return contentPosition;
        float offset = contentPosition.Y;
        int best = 0;
        float bestDistance = float.MaxValue;
        // Binary search for the neighbourhood, then pick the nearer row top.
        int lo = 0, hi = _count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (_tops[mid] <= offset) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        int pick = best;
        for (int i = Math.Max(0, best - 1); i <= Math.Min(_count - 1, best + 1); i++)
        {
            float d = MathF.Abs(_tops[i] - offset);
            if (d < bestDistance)
            {
                bestDistance = d;
                pick = i;
            }
        }
        float target = Math.Clamp(_tops[pick] - PaddingTop * (pick == 0 ? 1 : 0), 0f, Math.Max(0f, HiddenHeight));
        return new Vector2(contentPosition.X, target);
    }

    private readonly record struct LoadedCell(int Index, SceneObject Cell);
}
