/*
 * Keeps a number within a range and shows it by moving the anchors of two optional rects. Changes
 * to the value, from code, the pointer or a new range, pass through Set, which clamps, rounds,
 * redraws and raises the event in that order. Pointer input is first turned into a 0..1 fraction
 * along the parent area of the handle or fill, and UpdateVisuals turns the value back into
 * anchors.
 */
using System.Numerics;

namespace Aerofling.Platform.Ui;

/// <summary>
/// A value in [<see cref="MinValue"/>, <see cref="MaxValue"/>] shown by a fill rect (its anchors
/// span the filled part) and a handle (anchored at the value). While interactable, pressing or
/// dragging sets the value from the pointer position along the fill (or handle) area.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction = SliderDirection.LeftToRight;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set => SetRange(value, _max);
    }

    public float MaxValue
    {
        get => _max;
        set => SetRange(_min, value);
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            // Setting the value again rounds it at once: 2.6 becomes 3 and the event is raised.
            Set(_value, notify: true);
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value mapped to 0..1.</summary>
    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. A reversed range also works: 5
        // between 10 and 0 gives -5 / -10 = 0.5.
        get => MathF.Abs(_max - _min) < 1e-12f ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * value;
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void SetRange(float min, float max)
    {
        _min = min;
        _max = max;
        Set(_value, notify: true);
        // Needed even though Set redraws, because Set returns early when the value is unchanged: 5
        // sits at 0.5 in 0..10 but at 0.25 in 0..20.
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) UpdateDrag(eventData.Position);
    }

    /// <summary>
    /// Nothing to prepare, because OnDrag works from the pointer's absolute position.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) UpdateDrag(eventData.Position);
    }

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateDrag(Vector2 screen)
    {
        // The handle's parent is preferred over the fill's. On a 200-wide area, a pointer 50 from
        // the left gives t = 0.25, which becomes 0.75 when the direction is reversed.
        var area = _handleRect?.Parent ?? _fillRect?.Parent;
        if (area is null || !area.ScreenPointToLocal(screen, out var local)) return;
        var r = area.Rect;
        float t = Axis == 0 ? (local.X - r.XMin) / MathF.Max(1e-6f, r.Width) : (local.Y - r.YMin) / MathF.Max(1e-6f, r.Height);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the limits are ordered
        // first.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        var v = Math.Clamp(value, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        // Stops repeated events while a drag stays on the same value.
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (_fillRect is { } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
            {
                // A reversed fill grows from the far end: n = 0.25 spans 0.75..1.
                if (axis == 0) min.X = 1 - n;
                else min.Y = 1 - n;
            }
            else
            {
                if (axis == 0) max.X = n;
                else max.Y = n;
            }
            fill.SetAnchorsAndSize(min, max, fill.SizeDelta);
        }
        if (_handleRect is { } handle)
        {
            float at = Reversed ? 1 - n : n;
            // Only the anchors along the slider's axis change; those across it stay as laid out.
            var min = handle.AnchorMin;
            var max = handle.AnchorMax;
            if (axis == 0)
            {
                min.X = at;
                max.X = at;
            }
            else
            {
                min.Y = at;
                max.Y = at;
            }
            handle.SetAnchorsAndSize(min, max, handle.SizeDelta);
        }
    }
}
