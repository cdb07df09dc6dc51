using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>
/// Overrides the sizes an element offers to its layout group (priority 1, above texts and images);
/// -1 leaves a value to the other components. <see cref="IgnoreLayout"/> takes the element out of its
/// parent's layout: the group neither places nor counts it.
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1;
    private float _flexibleWidth = -1, _flexibleHeight = -1;
    private bool _ignoreLayout;
    private int _priority = 1;

    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => Set(ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => Set(ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => Set(ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    public int LayoutPriority
    {
        get => _priority;
        set => Set(ref _priority, value);
    }

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    protected internal override void OnEnable() => MarkParent();

    protected internal override void OnDisable() => MarkParent();

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkParent();
    }

    private void MarkParent()
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect is null) return;
        LayoutRebuilder.MarkForRebuild(rect);
        if (rect.Parent is { } p) LayoutRebuilder.MarkForRebuild(p);
    }
}
