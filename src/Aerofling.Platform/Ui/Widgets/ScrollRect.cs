/*
 * Moves a content rect inside a viewport and reports its place as normalised fractions. Pointer
 * and wheel handlers either place the content at once or change its velocity; OnLateFrame then
 * applies coasting, spring-back, clamping and snapping, and raises OnValueChanged. Placement rests
 * on two cached rectangles in viewport-local space, which UpdateBounds rebuilds and
 * CalculateOffset compares, so the bounds must be fresh before an offset is asked for. During a
 * drag OnLateFrame only measures velocity, which becomes the coasting speed on release.
 */
using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>
/// A scroll view: its <see cref="Content"/> (a direct child of the <see cref="Viewport"/>) moves under
/// drags (bubbled up from the cells), the wheel and inertia, springing back at its edges when
/// elastic. Runs on unscaled time. <see cref="VerticalNormalizedPosition"/> is 0 at the top and 1 at
/// the bottom; horizontal 0 at the left and 1 at the right. A press while the content moves faster
/// than <see cref="ClickSuppressSpeed"/> stops it and is not a click.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStart;
    private UiRect _viewBounds;
    private UiRect _contentBounds;
    /// <summary>
    /// State at the last OnValueChanged, compared in OnLateFrame to detect a change; _prevPosition
    /// also serves to measure drag speed.
    /// </summary>
    private UiRect _prevViewBounds;
    private UiRect _prevContentBounds;
    private Vector2 _prevPosition;
    private bool _hasPrev;
    /// <summary>
    /// Set by a wheel scroll and cleared once the velocity reaches zero; meanwhile the elastic
    /// spring is three times slower.
    /// </summary>
    private bool _wheelScrolling;
    private bool _snapping;
    private Vector2 _snapTarget;
    /// <summary>
    /// Kept apart from _velocity so that the coasting step does not move the content while a snap
    /// is running.
    /// </summary>
    private Vector2 _snapVelocity;

    /// <summary>
    /// Must be a direct child of the viewport because viewport-local distances are added straight
    /// to its anchored position. While null, dragging, the wheel and frame updates have no effect.
    /// </summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible area; this object's own rect when not set.</summary>
    public RectTransform Viewport
    {
        get => _viewport ?? SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        set => _viewport = value;
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Spring-back time of elastic edges, seconds.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Distance one wheel notch scrolls, UI units.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>Presses while the content moves faster than this (units per second) are not clicks.</summary>
    public float ClickSuppressSpeed { get; set; } = 100f;

    /// <summary>Below this speed a coasting list settles on <see cref="SnapTarget"/>.</summary>
    public float SnapSpeed { get; set; } = 200f;

    /// <summary>Snapping hook: maps a content position to the one it should settle at (null: no snapping).</summary>
    public Func<Vector2, Vector2>? SnapTarget { get; set; }

    /// <summary>Raised with the normalised position whenever the content or the bounds change.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Content speed in UI units per second (anchored-position units).</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>Dragged, coasting, springing back or snapping.</summary>
    public bool IsScrolling => _dragging || _snapping || _velocity.LengthSquared() > 1f;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    /// <summary>0 with the content's left edge at the viewport's left, 1 with its right edge at the right.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            // UpdateBounds has widened smaller content to the view's width, so there is no hidden
            // width to divide by; the answer is 1 if the content starts left of the view,
            // otherwise 0.
            if (_contentBounds.Width <= _viewBounds.Width + 0.001f) return _viewBounds.XMin > _contentBounds.XMin ? 1f : 0f;
            // With a 100-wide view and 300-wide content whose left edge is 50 left of the view,
            // this gives 50 / 200 = 0.25.
            return (_viewBounds.XMin - _contentBounds.XMin) / (_contentBounds.Width - _viewBounds.Width);
        }
        set => SetNormalized(value, 0);
    }

    /// <summary>0 with the content's top at the viewport's top, 1 with its bottom at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            if (_contentBounds.Height <= _viewBounds.Height + 0.001f) return _contentBounds.YMax > _viewBounds.YMax ? 1f : 0f;
            return (_contentBounds.YMax - _viewBounds.YMax) / (_contentBounds.Height - _viewBounds.Height);
        }
        set => SetNormalized(value, 1);
    }

    public void StopMovement()
    {
        _velocity = Vector2.Zero;
        _snapping = false;
    }

    /// <summary>Back to the start: content x kept, y and z zero, movement stopped.</summary>
    public void ResetContentPosition()
    {
        StopMovement();
        if (Content is { } c)
        {
            var p = c.AnchoredPosition3D;
            c.AnchoredPosition3D = new Vector3(p.X, 0, 0);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled) return;
        // The speed must be read before StopMovement clears it. _snapVelocity counts only during a
        // snap, as it can hold an old value afterwards.
        if (_velocity.Length() > ClickSuppressSpeed || _snapping && _snapVelocity.Length() > ClickSuppressSpeed) eventData.EligibleForClick = false;
        StopMovement();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        UpdateBounds();
        Viewport.ScreenPointToLocal(eventData.Position, out _pointerStartLocal);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
        _snapping = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActiveAndEnabled || Content is null) return;
        if (!Viewport.ScreenPointToLocal(eventData.Position, out var local)) return;
        UpdateBounds();
        // Working from the drag start, not from the last event, keeps the rubber-band reduction
        // from building up.
        var position = _contentStart + (local - _pointerStartLocal);
        // The offset pulls the wanted position back to the edge; elastic mode then gives back a
        // damped part of the overshoot.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        var delta = eventData.ScrollDelta;
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        _snapping = false;
        // A rate of 0 would make the logarithm infinite and a rate of 1 would make it zero, so
        // such rates take the direct step below. With the defaults a delta of 1 adds about 160
        // units per second.
        if (Inertia && DecelerationRate > 0 && DecelerationRate < 1)
        {
            // Coasting from v travels v / ln(1 / rate): this speed covers one sensitivity per notch.
            _velocity += delta * ScrollSensitivity * -MathF.Log(DecelerationRate);
            _wheelScrolling = true;
            return;
        }
        UpdateBounds();
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == ScrollMovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        StopMovement();
    }

    protected internal override void OnLateFrame()
    {
        var content = Content;
        if (content is null) return;
        UpdateBounds();
        float dt = SceneObject.Engine.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // Content at rest inside its edges skips this block, so a snap starts only out of
        // movement.
        if (!_dragging && dt > 0 && (offset != Vector2.Zero || _velocity != Vector2.Zero || _snapping))
        {
            var position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                if (axis == 0 ? !Horizontal : !Vertical)
                {
                    SetAxis(ref _velocity, axis, 0);
                    continue;
                }
                float off = Get(offset, axis);
                float v = Get(_velocity, axis);
                float p = Get(position, axis);
                if (MovementType == ScrollMovementType.Elastic && off != 0)
                {
                    float smooth = _wheelScrolling ? Elasticity * 3f : Elasticity;
                    // p + off is where the content's edge meets the view's edge. v carries over
                    // from the drag or coasting, so the turn back is smooth.
                    p = MathX.SmoothDamp(p, p + off, ref v, smooth, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of frame rate: at
                    // 0.135, 1000 units per second falls to 135 after one second.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                SetAxis(ref position, axis, p);
                SetAxis(ref _velocity, axis, v);
            }
            if (_velocity == Vector2.Zero) _wheelScrolling = false;
            if (MovementType == ScrollMovementType.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
            position = Snap(position, offset, dt);
            SetContentAnchoredPosition(position);
        }
        else if (_dragging && Inertia && dt > 0)
        {
            var newVelocity = (content.AnchoredPosition - _prevPosition) / dt;
            // Blends in part of the newest speed, about 17% at 60 frames per second, so one uneven
            // pointer sample does not set the release speed.
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }

        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || content.AnchoredPosition != _prevPosition)
        {
            UpdateBounds();
            // The snapshot is stored before the event, so a handler that moves the content causes
            // another event in the next OnLateFrame.
            _hasPrev = true;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _prevPosition = content.AnchoredPosition;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>
    /// Returns the position unchanged until the speed drops to SnapSpeed, then a damped step
    /// towards the target. Content outside its edges cancels the snap and leaves the spring to act.
    /// </summary>
    private Vector2 Snap(Vector2 position, Vector2 edgeOffset, float dt)
    {
        if (SnapTarget is not { } target || edgeOffset != Vector2.Zero)
        {
            _snapping = false;
            return position;
        }
        if (!_snapping)
        {
            if (_velocity.Length() > SnapSpeed) return position;
            // The hook is called once per snap, with the position at that moment. The speed is
            // handed to _snapVelocity so the motion continues without a jolt.
            _snapping = true;
            _snapTarget = target(position);
            _snapVelocity = _velocity;
            _velocity = Vector2.Zero;
        }
        float x = MathX.SmoothDamp(position.X, _snapTarget.X, ref _snapVelocity.X, 0.1f, float.PositiveInfinity, dt);
        float y = MathX.SmoothDamp(position.Y, _snapTarget.Y, ref _snapVelocity.Y, 0.1f, float.PositiveInfinity, dt);
        var next = new Vector2(x, y);
        // Damping only approaches the target, so the last half unit is jumped to end the snap.
        if (Vector2.Distance(next, _snapTarget) < 0.5f)
        {
            next = _snapTarget;
            _snapping = false;
            _snapVelocity = Vector2.Zero;
        }
        return next;
    }

    /// <summary>
    /// Shifts the content by the gap between its present edge and the edge that value asks for. It
    /// writes the position directly, so it also works on an axis switched off for scrolling; value
    /// is not clamped.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        var content = Content;
        if (content is null) return;
        UpdateBounds();
        float hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        var position = content.AnchoredPosition;
        if (axis == 0)
        {
            float contentMin = _viewBounds.XMin - value * hidden;
            position.X += contentMin - _contentBounds.XMin;
        }
        else
        {
            float contentMax = _viewBounds.YMax + value * hidden;
            position.Y += contentMax - _contentBounds.YMax;
        }
        SetAxis(ref _velocity, axis, 0);
        _snapping = false;
        if (Vector2.DistanceSquared(position, content.AnchoredPosition) > 1e-6f) content.AnchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>
    /// Content must not be null. A switched-off axis keeps its current coordinate, and the bounds
    /// are rebuilt after the move so later offsets match it.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        content.AnchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>
    /// Brings the content's world corners into viewport space and takes their bounding box. Without
    /// content, or with a viewport matrix that cannot be inverted, the content bounds are left at
    /// zero.
    /// </summary>
    private void UpdateBounds()
    {
        var view = Viewport;
        _viewBounds = view.Rect;
        var content = Content;
        if (content is null)
        {
            _contentBounds = default;
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        if (!Matrix4x4.Invert(view.Transform.LocalToWorldMatrix, out var toView))
        {
            _contentBounds = default;
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var size = max - min;
        var center = (min + max) / 2;
        // Content smaller than the view behaves as if it filled it, around its pivot.
        var pivot = content.Pivot;
        var excess = _viewBounds.Size - size;
        if (excess.X > 0)
        {
            // Keeps the pivot point in place while growing: 40-wide content at 10..50 with pivot 0
            // in a 100-wide view has its centre moved from 30 by 60 × 0.5 to 60, giving 10..110.
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }
        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }
        _contentBounds = new UiRect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>
    /// Returns the correction that brings the content back to the view's edge after a further move
    /// of delta. With view 0..100 and content 0..300, a delta of 20 puts the left edge at 20 and
    /// gives -20. UpdateBounds makes the content at least as large as the view, so only one edge
    /// per axis needs correcting.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted) return offset;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            if (min.X > _viewBounds.XMin) offset.X = _viewBounds.XMin - min.X;
            else if (max.X < _viewBounds.XMax) offset.X = _viewBounds.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < _viewBounds.YMax) offset.Y = _viewBounds.YMax - max.Y;
            else if (min.Y > _viewBounds.YMin) offset.Y = _viewBounds.YMin - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Turns an overshoot into a smaller one that nears the view size as the pull grows, with the
    /// sign kept. An overshoot of 100 in a 400 view gives (1 - 1 / 1.1375) × 400, about 48.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1)) * MathF.Max(1f, viewSize) * MathF.Sign(overStretching);

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
