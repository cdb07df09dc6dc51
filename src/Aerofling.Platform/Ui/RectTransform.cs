using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>
/// The rectangle of a UI element, placed inside its parent's rectangle by anchors (normalised
/// points of the parent rect), a pivot (normalised point of this rect), an anchored position (the
/// pivot relative to the anchor reference point) and a size delta (size minus the anchor span).
/// It drives the object's <see cref="Core.Transform.LocalPosition"/> x and y: the transform stays the
/// one source of world placement (rotation, scale and z are the transform's own), so moving the
/// transform directly (tweens, world position writes) is read back as a new anchored position.
/// Screen-space canvases place their root so that world coordinates are logical screen pixels.
/// </summary>
public sealed class RectTransform : Component, ITransformParentListener
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchored;

    // What was last written to the transform, to recognise outside moves.
    private bool _initialized;
    private Vector2 _anchorRef;
    private Vector3 _writtenLocal;
    private Vector2 _appliedSize;

    /// <summary>Creates a UI element under a parent (local placement kept: anchors decide where it sits).</summary>
    public static RectTransform Create(string name, RectTransform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return o.AddComponent<RectTransform>();
    }

    /// <summary>The parent's rect transform, if the parent is a UI element.</summary>
    public RectTransform? Parent => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchored;
        }
        set
        {
            Sync();
            _anchored = value;
            Apply();
        }
    }

    /// <summary>Anchored position with the transform's local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            Sync();
            return new Vector3(_anchored, Transform.LocalPosition.Z);
        }
        set
        {
            Sync();
            _anchored = new Vector2(value.X, value.Y);
            var local = Transform.LocalPosition;
            if (local.Z != value.Z) Transform.LocalPosition = local with { Z = value.Z };
            Apply();
        }
    }

    /// <summary>Bottom-left corner relative to the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get
        {
            Sync();
            return _anchored - _sizeDelta * _pivot;
        }
        set
        {
            Sync();
            var offset = value - (_anchored - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _anchored += offset * (Vector2.One - _pivot);
            ApplyAndPropagate();
        }
    }

    /// <summary>Top-right corner relative to the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get
        {
            Sync();
            return _anchored + _sizeDelta * (Vector2.One - _pivot);
        }
        set
        {
            Sync();
            var offset = value - (_anchored + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchored += offset * _pivot;
            ApplyAndPropagate();
        }
    }

    /// <summary>Size of the rectangle in local units.</summary>
    public Vector2 Size => ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rectangle in local coordinates (the pivot is the origin).</summary>
    public UiRect Rect
    {
        get
        {
            var s = Size;
            return new UiRect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    private Vector2 ParentSize => Parent?.Size ?? Vector2.Zero;

    /// <summary>World position of the pivot (for screen-space canvases: logical screen pixels).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public int SiblingIndex
    {
        get => Transform.GetSiblingIndex();
        set
        {
            Transform.SetSiblingIndex(value);
            LayoutRebuilder.MarkForRebuild(this);
        }
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners needed", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The axis-aligned bounds of the world corners in x and y (screen pixels on screen-space canvases).</summary>
    public UiRect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)),
                MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)),
                MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>World (screen) point to this rect's local coordinates; false when the element has zero scale.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inv))
        {
            local = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screenPoint, 0), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocal(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>Sets the size along one axis (0 = x, 1 = y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Sync();
        var parent = ParentSize;
        if (axis == 0) _sizeDelta.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        ApplyAndPropagate();
    }

    /// <summary>Anchors to one parent edge and places the rect <paramref name="inset"/> from it with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        Sync();
        SetEdgeAxis(edge, inset, size);
        ApplyAndPropagate();
    }

    /// <summary>As <see cref="SetInsetAndSizeFromParentEdge"/>, keeping the current size.</summary>
    public void SetInsetFromParentEdge(RectEdge edge, float inset)
    {
        Sync();
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        SetEdgeAxis(edge, inset, axis == 0 ? _sizeDelta.X : _sizeDelta.Y);
        ApplyAndPropagate();
    }

    private void SetEdgeAxis(RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1f : 0f;
        if (axis == 0)
        {
            _anchorMin.X = anchor;
            _anchorMax.X = anchor;
            _sizeDelta.X = size;
            _anchored.X = end ? -inset - size * (1f - _pivot.X) : inset + size * _pivot.X;
        }
        else
        {
            _anchorMin.Y = anchor;
            _anchorMax.Y = anchor;
            _sizeDelta.Y = size;
            _anchored.Y = end ? -inset - size * (1f - _pivot.Y) : inset + size * _pivot.Y;
        }
    }

    /// <summary>Anchors and size delta in one change.</summary>
    public void SetAnchorsAndSize(Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta)
    {
        if (_anchorMin == anchorMin && _anchorMax == anchorMax && _sizeDelta == sizeDelta) return;
        Sync();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _sizeDelta = sizeDelta;
        ApplyAndPropagate();
    }

    /// <summary>Stretches over the whole parent (anchors 0..1, zero offsets).</summary>
    public void Stretch()
    {
        Sync();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchored = Vector2.Zero;
        ApplyAndPropagate();
    }

    /// <summary>Copies anchors, pivot, size, anchored position, rotation and scale from another rect.</summary>
    public void CopyFrom(RectTransform other)
    {
        Sync();
        _anchorMin = other._anchorMin;
        _anchorMax = other._anchorMax;
        _pivot = other._pivot;
        _sizeDelta = other._sizeDelta;
        var a = other.AnchoredPosition3D;
        _anchored = new Vector2(a.X, a.Y);
        Transform.LocalRotation = other.Transform.LocalRotation;
        Transform.LocalScale = other.Transform.LocalScale;
        var local = Transform.LocalPosition;
        if (local.Z != a.Z) Transform.LocalPosition = local with { Z = a.Z };
        ApplyAndPropagate();
    }

    /// <summary>
    /// Re-parents; with <paramref name="keepScreenPosition"/> the element stays where it is on screen
    /// (and keeps its size), otherwise it keeps its anchored placement in the new parent.
    /// </summary>
    public void SetParent(RectTransform? parent, bool keepScreenPosition = true) =>
        Transform.SetParent(parent?.Transform, keepScreenPosition);

    void ITransformParentListener.OnTransformParentChanged(bool keepWorldPose)
    {
        if (!_initialized)
        {
            Sync();
            return;
        }
        if (keepWorldPose)
        {
            var oldSize = _appliedSize;
            _anchorRef = AnchorReference();
            var local = Transform.LocalPosition;
            _anchored = new Vector2(local.X, local.Y) - _anchorRef;
            _writtenLocal = local;
            _sizeDelta += oldSize - Size;
        }
        else
        {
            Sync();
        }
        ApplyAndPropagate();
    }

    /// <summary>Placement used by canvases for their root: size, world centre and scale.</summary>
    internal void SetRootPlacement(Vector2 size, Vector3 worldCenter, float scale)
    {
        Sync();
        _pivot = new Vector2(0.5f, 0.5f);
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _sizeDelta = size;
        var t = Transform;
        var s = new Vector3(scale, scale, scale);
        if (t.LocalScale != s) t.LocalScale = s;
        if (t.Position != worldCenter) t.Position = worldCenter;
        var local = t.LocalPosition;
        _anchorRef = AnchorReference();
        _anchored = new Vector2(local.X, local.Y) - _anchorRef;
        _writtenLocal = local;
        if (_appliedSize != Size)
        {
            _appliedSize = Size;
            PropagateToChildren();
        }
    }

    // ---------------------------------------------------------------- placement upkeep

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        Sync();
        field = value;
        ApplyAndPropagate();
    }

    /// <summary>A new rect sits at its anchors: the object's local x and y become the anchored position.</summary>
    internal override void OnAttached() => Sync();

    /// <summary>Picks up moves made through the transform since the last write.</summary>
    private void Sync()
    {
        var local = Transform.LocalPosition;
        if (!_initialized)
        {
            _initialized = true;
            _anchored = new Vector2(local.X, local.Y);
            Apply();
            _appliedSize = Size;
            return;
        }
        if (local != _writtenLocal)
        {
            _anchored = new Vector2(local.X, local.Y) - _anchorRef;
            _writtenLocal = local;
        }
    }

    private Vector2 AnchorReference()
    {
        var parent = Parent;
        if (parent is null) return Vector2.Zero;
        var pr = parent.Rect;
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.Min + pr.Size * a;
    }

    private void Apply()
    {
        _anchorRef = AnchorReference();
        var t = Transform;
        var local = t.LocalPosition;
        var target = new Vector3(_anchored + _anchorRef, local.Z);
        if (target != local) t.LocalPosition = target;
        _writtenLocal = target;
    }

    private void ApplyAndPropagate()
    {
        Apply();
        _appliedSize = Size;
        PropagateToChildren();
        LayoutRebuilder.MarkForRebuild(this);
    }

    private void PropagateToChildren()
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponent<RectTransform>()?.OnParentRectChanged();
    }

    private void OnParentRectChanged()
    {
        Sync();
        Apply();
        var size = Size;
        if (size == _appliedSize) return;
        _appliedSize = size;
        PropagateToChildren();
        LayoutRebuilder.MarkForRebuild(this);
    }
}
