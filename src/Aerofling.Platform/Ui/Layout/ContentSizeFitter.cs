/*
 * Resizes the object's own rect from the sizes that LayoutUtility reports for it, one axis at a
 * time. Changing a mode, enabling or disabling marks the rect for a rebuild, and the size is
 * applied later, when the layout calls SetLayoutHorizontal and SetLayoutVertical.
 */
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>Sizes its own rect to the minimum or preferred size of its layout elements (a text, a group).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    private FitMode _horizontal;
    private FitMode _vertical;

    public FitMode HorizontalFit
    {
        get => _horizontal;
        set
        {
            _horizontal = value;
            Mark();
        }
    }

    public FitMode VerticalFit
    {
        get => _vertical;
        set
        {
            _vertical = value;
            Mark();
        }
    }

    public void SetLayoutHorizontal() => Fit(0, _horizontal);

    public void SetLayoutVertical() => Fit(1, _vertical);

    protected internal override void OnEnable() => Mark();

    protected internal override void OnDisable() => Mark();

    private void Fit(int axis, FitMode mode)
    {
        // An unconstrained axis keeps whatever size it was given elsewhere.
        if (mode == FitMode.Unconstrained) return;
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect is null) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }

    /// <summary>
    /// Without a RectTransform there is nothing to lay out, so the request is dropped.
    /// </summary>
    private void Mark()
    {
        if (SceneObject.GetComponent<RectTransform>() is { } rect) LayoutRebuilder.MarkForRebuild(rect);
    }

    public enum FitMode
    {
        Unconstrained,
        MinSize,
        PreferredSize,
    }
}
