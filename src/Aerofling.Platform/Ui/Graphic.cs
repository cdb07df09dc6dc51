using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Ui;

/// <summary>
/// Something a canvas draws and the pointer can hit: a colour, a raycast-target flag and padding.
/// Derived graphics add their draw commands in <see cref="OnPopulate"/>; drawing follows sibling
/// order (first child drawn first), so later siblings are on top and are hit first.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>The pointer can hit this graphic (a full-screen dim with this on swallows clicks).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Shrinks (positive) or grows (negative) the hit area: X left, Y bottom, Z right, W top.</summary>
    public Vector4 RaycastPadding { get; set; }

    public RectTransform RectTransform =>
        _rect is { IsDestroyed: false } r ? r : _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas above (or on) this graphic.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The selectable whose state tints this graphic (button transitions).</summary>
    internal Selectable? Controller { get; set; }

    /// <summary>Colour as drawn: <see cref="Color"/> times the controlling selectable's state tint.</summary>
    public Color DrawColor => Controller is { } c && c.IsActiveAndEnabled ? Color.Multiply(c.CurrentTint) : Color;

    /// <summary>Adds this graphic's draw commands, in local units of its rect.</summary>
    protected internal abstract void OnPopulate(UiDrawContext context);

    /// <summary>The screen point lies in the hit area (zero-scale elements are never hit).</summary>
    public virtual bool HitTest(Vector2 screenPoint)
    {
        var rect = RectTransform;
        if (!rect.ScreenPointToLocal(screenPoint, out var local)) return false;
        var p = RaycastPadding;
        return rect.Rect.Expand(-p).Contains(local);
    }

    protected internal override void OnEnable() => LayoutRebuilder.MarkForRebuild(RectTransform);

    protected internal override void OnDisable()
    {
        if (_rect is { IsDestroyed: false } r) LayoutRebuilder.MarkForRebuild(r);
    }

    /// <summary>Asks the layout above this graphic to run again (its preferred size changed).</summary>
    protected void SetLayoutDirty() => LayoutRebuilder.MarkForRebuild(RectTransform);
}
