/*
 * Answers size queries for one rect by scanning the components of its object. The axis getters
 * take 0 for x and anything else for y, and lead through the width or height getters to one shared
 * priority search. Nothing is calculated or cached here, so a layout group's sizes are current
 * only after its input pass for that axis.
 */
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>Reads the combined layout sizes of an element from its <see cref="ILayoutElement"/> components.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, Prop.MinWidth, 0);

    public static float GetMinHeight(RectTransform rect) => Get(rect, Prop.MinHeight, 0);

    /// <summary>At least the minimum.</summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), Get(rect, Prop.PreferredWidth, 0));

    /// <summary>
    /// Minimum and preferred height are searched separately and may come from different components,
    /// hence the maximum of both.
    /// </summary>
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), Get(rect, Prop.PreferredHeight, 0));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Prop.FlexibleWidth, 0);

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Prop.FlexibleHeight, 0);

    /// <summary>The element is left out of its parent's layout (inactive, or a layout element says so).</summary>
    public static bool IsIgnored(RectTransform rect)
    {
        var o = rect.SceneObject;
        // Tests the object's own flag, so an inactive ancestor does not make it ignored.
        if (!o.ActiveSelf) return true;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement { Enabled: true, IgnoreLayout: true }) return true;
        return false;
    }

    private enum Prop
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    /// <summary>
    /// The highest priority offering 0 or more wins; equal priorities take the larger value. A
    /// LayoutElement (priority 1) giving 80 beats a group (priority 0) giving 120; if it gives -1,
    /// the result is 120.
    /// </summary>
    private static float Get(RectTransform rect, Prop prop, float fallback)
    {
        float best = fallback;
        int bestPriority = int.MinValue;
        var comps = rect.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e) continue;
            if (comps[i] is Behaviour { Enabled: false }) continue;
            int priority = e.LayoutPriority;
            if (priority < bestPriority) continue;
            float v = prop switch
            {
                Prop.MinWidth => e.MinWidth,
                Prop.PreferredWidth => e.PreferredWidth,
                Prop.FlexibleWidth => e.FlexibleWidth,
                Prop.MinHeight => e.MinHeight,
                Prop.PreferredHeight => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            // Skipping before the priority is recorded keeps a component without a value from
            // hiding one of lower priority.
            if (v < 0) continue;
            if (priority > bestPriority)
            {
                best = v;
                bestPriority = priority;
            }
            else if (v > best)
            {
                best = v;
            }
        }
        return best;
    }
}
