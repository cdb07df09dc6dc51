/*
 * Measures and places children in a line, with IsVertical deciding which axis is the line and
 * which runs across it. CalculateInput adds child sizes up along the line and takes the largest
 * across it, then stores the totals. SetChildren reads those totals back to share out the actual
 * size, so the input for an axis must be calculated before its children are set. Both go through
 * GetChildSizes, which keeps measuring and placing in agreement about what a child needs.
 */
namespace Aerofling.Platform.Ui;

/// <summary>
/// Lines children up along one axis with spacing; optionally controls their sizes (from their
/// min/preferred/flexible sizes) and expands them to share spare space.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;

    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => Set(ref _childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => Set(ref _childControlHeight, value);
    }

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => Set(ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => Set(ref _childForceExpandHeight, value);
    }

    /// <summary>
    /// Read in both passes, so the value must not change between measuring and placing.
    /// </summary>
    protected abstract bool IsVertical { get; }

    protected override void CalculateInput(int axis)
    {
        float combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when this pass runs across the line: axis 0 for a vertical group, axis 1 for a
        // horizontal one.
        bool alongOtherAxis = IsVertical ^ (axis == 1);
        var children = Children;
        for (int i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && children.Count > 0)
        {
            // The loop added a gap after the last child too. Three children of 50 with spacing 10
            // come to 180, and 170 remains.
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Keeps preferred from falling below minimum, so the range that SetChildren interpolates
        // over is never negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected override void SetChildren(int axis)
    {
        float size = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = IsVertical ^ (axis == 1);
        var children = Children;

        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                // A child without flexible size stops at its preferred size, while a flexible one
                // fills the inner size. With 200 available and 80 preferred, the results are 80
                // and 200.
                float required = Math.Clamp(innerSize, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // The child keeps its own size and is shifted inside its slot: a child of 80
                    // in a slot of 200 at alignment 0.5 moves by 60.
                    float offsetInCell = (required - ChildSize(child, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMultiplier = 0;
        float minMaxLerp = 0;
        float totalPreferred = GetTotalPreferredSize(axis);
        float totalMin = GetTotalMinSize(axis);
        float totalFlexible = GetTotalFlexibleSize(axis);
        float surplus = size - totalPreferred;
        if (surplus > 0)
        {
            // With nobody to take the spare space, the whole line is moved by the alignment.
            // Padding is taken off because the offset is asked for the content alone, as in the
            // branch above.
            if (totalFlexible == 0)
                pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else if (totalFlexible > 0)
                flexMultiplier = surplus / totalFlexible;
        }
        // Tells how far children grow from minimum towards preferred: 150 available between 100
        // and 200 gives 0.5. The check avoids dividing by zero when both totals are equal.
        if (totalMin != totalPreferred)
            minMaxLerp = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);

        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            // In a tight group the flexible term is 0 and the size lies between minimum and
            // preferred: 20 and 60 at 0.5 give 40. Below the total minimum the factor is 0, so
            // children stay at their minimum and run past the end.
            float childSize = min + (preferred - min) * minMaxLerp + flexible * flexMultiplier;
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                float offsetInCell = (childSize - ChildSize(child, axis)) * alignment;
                SetChildAlongAxis(child, axis, pos + offsetInCell);
            }
            // Advances by the slot and not by the child's own size, so children that keep their
            // size still stay evenly spread when expanded.
            pos += childSize + _spacing;
        }
    }

    private static float ChildSize(RectTransform child, int axis) => axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            // A size the group doesn't control is fixed: minimum and preferred are both the
            // child's current size, and it asks for no extra space.
            min = ChildSize(child, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Gives the child at least one share of spare space. This also holds for uncontrolled
        // children, whose slot then grows while they keep their size.
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }
}
