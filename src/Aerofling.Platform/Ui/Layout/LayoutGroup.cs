using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>
/// Base of the layout groups: padding, child alignment, the list of children it lays out (active
/// and not ignoring layout, in sibling order) and the combined sizes it offers its own parent.
/// Changes of its children (added, removed, re-ordered, (de)activated) are noticed in the layout
/// step and trigger a rebuild.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    private readonly List<RectTransform> _children = new();
    private Vector2 _min, _preferred, _flexible;
    private RectPadding _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    internal long ChildSignature;

    public RectPadding Padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => Set(ref _childAlignment, value);
    }

    public RectTransform RectTransform =>
        SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The children laid out in the last input pass.</summary>
    protected IReadOnlyList<RectTransform> Children => _children;

    public float MinWidth => _min.X;
    public float PreferredWidth => _preferred.X;
    public float FlexibleWidth => _flexible.X;
    public float MinHeight => _min.Y;
    public float PreferredHeight => _preferred.Y;
    public float FlexibleHeight => _flexible.Y;
    public virtual int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        CollectChildren();
        CalculateInput(0);
    }

    public virtual void CalculateLayoutInputVertical() => CalculateInput(1);

    public void SetLayoutHorizontal() => SetChildren(0);

    public void SetLayoutVertical() => SetChildren(1);

    protected abstract void CalculateInput(int axis);

    protected abstract void SetChildren(int axis);

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
        {
            _min.X = min;
            _preferred.X = preferred;
            _flexible.X = flexible;
        }
        else
        {
            _min.Y = min;
            _preferred.Y = preferred;
            _flexible.Y = flexible;
        }
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? _min.X : _min.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _preferred.X : _preferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _flexible.X : _flexible.Y;

    /// <summary>0, 0.5 or 1 along the axis: x from the column of the alignment, y from its row (upper = 0).</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        int a = (int)_childAlignment;
        return axis == 0 ? a % 3 * 0.5f : a / 3 * 0.5f;
    }

    /// <summary>Where content of the given size starts along the axis (from the left or top edge, padding included).</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        float available = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        float surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child from the left (x) or top (y) edge with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, size);

    /// <summary>Places a child from the left (x) or top (y) edge keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        child.SetInsetFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos);

    protected internal override void OnEnable()
    {
        UiSystem.Of(SceneObject.Engine).RegisterLayoutGroup(this);
        ChildSignature = ComputeChildSignature();
        LayoutRebuilder.MarkForRebuild(RectTransform);
    }

    protected internal override void OnDisable()
    {
        UiSystem.Of(SceneObject.Engine).UnregisterLayoutGroup(this);
        if (SceneObject.GetComponent<RectTransform>() is { } rect) LayoutRebuilder.MarkForRebuild(rect);
    }

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        LayoutRebuilder.MarkForRebuild(RectTransform);
    }

    /// <summary>A cheap fingerprint of the children that take part in layout.</summary>
    internal long ComputeChildSignature()
    {
        long h = 17;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            h = h * 31 + o.InstanceId;
            h = h * 31 + (o.ActiveSelf ? 1 : 2);
            var comps = o.Components;
            for (int c = 0; c < comps.Count; c++)
                if (comps[c] is LayoutElement { Enabled: true, IgnoreLayout: true }) h = h * 31 + 3;
        }
        return h;
    }

    private void CollectChildren()
    {
        _children.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var rect = children[i].SceneObject.GetComponent<RectTransform>();
            if (rect is null || LayoutUtility.IsIgnored(rect)) continue;
            _children.Add(rect);
        }
    }
}
