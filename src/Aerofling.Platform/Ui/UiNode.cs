using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>What the drawing and hit-testing walks need to know about one object of a canvas tree.</summary>
internal readonly struct UiNode
{
    private UiNode(Canvas? nestedCanvas, CanvasGroup? group, Mask? mask)
    {
        NestedCanvas = nestedCanvas;
        Group = group;
        Mask = mask;
    }

    /// <summary>A nested canvas on the object (not the layer being walked).</summary>
    public Canvas? NestedCanvas { get; }

    public CanvasGroup? Group { get; }

    public Mask? Mask { get; }

    /// <summary>
    /// False when the object's subtree takes no part in the layer: inactive, zero scale, or a
    /// nested canvas that is disabled or draws as its own layer.
    /// </summary>
    public static bool TryRead(Transform t, bool isLayerRoot, out UiNode node)
    {
        node = default;
        var o = t.SceneObject;
        if (!o.ActiveSelf) return false;
        var scale = t.LocalScale;
        if (scale.X == 0f || scale.Y == 0f) return false;
        Canvas? canvas = null;
        CanvasGroup? group = null;
        Mask? mask = null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when !isLayerRoot:
                    if (!c.Enabled || c.OverrideSorting) return false;
                    canvas = c;
                    break;
                case CanvasGroup { Enabled: true } g:
                    group = g;
                    break;
                case Mask { Enabled: true } m:
                    mask = m;
                    break;
            }
        }
        node = new UiNode(canvas, group, mask);
        return true;
    }
}
