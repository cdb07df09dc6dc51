using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>
/// Layout rebuilds. Elements marked for rebuild are laid out in frame step 8 before drawing;
/// <see cref="ForceRebuild"/> lays out at once. A rebuild of a root runs four passes over its
/// subtree: horizontal input (children first), horizontal placement (parents first), then the same
/// for the vertical axis, so heights can depend on the widths just set.
/// </summary>
public static class LayoutRebuilder
{
    private static int _rebuildDepth;

    /// <summary>A rebuild is running: size changes it makes do not mark anything again.</summary>
    public static bool IsRebuilding => _rebuildDepth > 0;

    /// <summary>Schedules the layout root above this element for the next layout step.</summary>
    public static void MarkForRebuild(RectTransform rect)
    {
        if (_rebuildDepth > 0 || rect.IsDestroyed) return;
        var root = FindRoot(rect);
        if (root is null) return;
        UiSystem.Of(rect.SceneObject.Engine).MarkLayout(root);
    }

    /// <summary>Lays out this element's subtree now (and the layout root above it).</summary>
    public static void ForceRebuild(RectTransform rect)
    {
        var root = FindRoot(rect) ?? rect;
        Rebuild(root);
    }

    /// <summary>
    /// The highest element of the chain of layout groups above <paramref name="rect"/>; null when
    /// nothing there controls layout.
    /// </summary>
    internal static RectTransform? FindRoot(RectTransform rect)
    {
        RectTransform? root = HasController(rect.SceneObject) ? rect : null;
        var t = rect;
        while (t.Parent is { } parent && HasGroup(parent.SceneObject))
        {
            root = parent;
            t = parent;
        }
        return root;
    }

    internal static void Rebuild(RectTransform root)
    {
        if (root.IsDestroyed || !root.SceneObject.ActiveInHierarchy) return;
        _rebuildDepth++;
        try
        {
            CalculateInput(root, 0);
            Control(root, 0);
            CalculateInput(root, 1);
            Control(root, 1);
        }
        finally
        {
            _rebuildDepth--;
        }
    }

    private static void CalculateInput(RectTransform rect, int axis)
    {
        var o = rect.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var children = rect.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject.GetComponent<RectTransform>();
            if (child is not null) CalculateInput(child, axis);
        }
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i] is Behaviour { Enabled: false }) continue;
            try
            {
                if (axis == 0) e.CalculateLayoutInputHorizontal();
                else e.CalculateLayoutInputVertical();
            }
            catch (Exception ex) { EngineLog.Exception(ex, $"layout input of '{o.Name}' failed"); }
        }
    }

    private static void Control(RectTransform rect, int axis)
    {
        var o = rect.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ILayoutController c || comps[i] is Behaviour { Enabled: false }) continue;
                if ((c is ILayoutSelfController) != (pass == 0)) continue;
                try
                {
                    if (axis == 0) c.SetLayoutHorizontal();
                    else c.SetLayoutVertical();
                }
                catch (Exception ex) { EngineLog.Exception(ex, $"layout of '{o.Name}' failed"); }
            }
        }
        var children = rect.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject.GetComponent<RectTransform>();
            if (child is not null) Control(child, axis);
        }
    }

    private static bool HasController(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController and Behaviour { Enabled: true }) return true;
        return false;
    }

    private static bool HasGroup(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutGroup and Behaviour { Enabled: true }) return true;
        return false;
    }
}
