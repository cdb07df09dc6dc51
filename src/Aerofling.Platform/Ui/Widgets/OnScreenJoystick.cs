using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;

namespace Aerofling.Platform.Ui;

/// <summary>
/// An on-screen stick: pressing and dragging inside its area (a raycast-target graphic on this
/// object) moves the <see cref="Knob"/> within the <see cref="Background"/> and feeds
/// <see cref="Source"/> with h, v in -1..1; without a touch the keyboard (WASD/arrows) or a gamepad
/// drive the same source. <see cref="Floating"/> sticks jump to where the press lands. The input
/// switch zeroes everything; <see cref="Release"/> forces the stick back to rest (a pointer-up).
/// </summary>
public sealed class OnScreenJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerCancelHandler
{
    private Vector2 _backgroundRest;
    private bool _restKnown;
    private bool _held;

    public JoystickSource Source { get; } = new();

    public RectTransform? Background { get; set; }

    /// <summary>A child of the background anchored at its centre.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>How far the knob travels, as a fraction of the background's half size.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Stick lengths below this read as rest.</summary>
    public float DeadZone { get; set; }

    /// <summary>The background moves to the press point while held.</summary>
    public bool Floating { get; set; }

    public bool InputEnabled
    {
        get => Source.InputEnabled;
        set
        {
            Source.InputEnabled = value;
            if (!value) ResetStick();
        }
    }

    public bool Visible { get; private set; } = true;

    public float Horizontal => Source.Horizontal;

    public float Vertical => Source.Vertical;

    public Vector2 Direction => Source.Value;

    public bool IsHeld => _held;

    public void Show() => SetVisible(true);

    public void Hide() => SetVisible(false);

    /// <summary>Forced release: a pointer-up to the stick, which ends any press on it.</summary>
    public void Release() => UiSystem.Of(SceneObject.Engine).SendPointerUp(SceneObject);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Source.InputEnabled || !Visible) return;
        _held = true;
        if (Floating && Background is { } bg)
        {
            if (!_restKnown)
            {
                _backgroundRest = bg.AnchoredPosition;
                _restKnown = true;
            }
            bg.Position = new Vector3(eventData.Position, bg.Position.Z);
        }
        UpdateStick(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_held) UpdateStick(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData) => ResetStick();

    public void OnPointerCancel(PointerEventData eventData) => ResetStick();

    protected internal override void OnDisable() => ResetStick();

    private void UpdateStick(Vector2 screen)
    {
        if (!Source.InputEnabled) return;
        var bg = Background ?? SceneObject.GetComponent<RectTransform>();
        if (bg is null || !bg.ScreenPointToLocal(screen, out var local)) return;
        var r = bg.Rect;
        var radius = r.Size / 2f * MathF.Max(1e-4f, HandleRange);
        var v = (local - r.Center) / Vector2.Max(radius, new Vector2(1e-4f));
        if (v.Length() > 1f) v = Vector2.Normalize(v);
        if (v.Length() < DeadZone) v = Vector2.Zero;
        Source.SetTouch(v);
        if (Knob is { } knob) knob.AnchoredPosition = v * radius;
    }

    private void ResetStick()
    {
        _held = false;
        Source.Reset();
        if (Knob is { } knob) knob.AnchoredPosition = Vector2.Zero;
        if (Floating && _restKnown && Background is { } bg) bg.AnchoredPosition = _backgroundRest;
    }

    private void SetVisible(bool visible)
    {
        Visible = visible;
        if (!visible) Release();
        if (Background is { } bg && !ReferenceEquals(bg.SceneObject, SceneObject)) bg.SceneObject.SetActive(visible);
        if (Knob is { } knob && !ReferenceEquals(knob.SceneObject, SceneObject)) knob.SceneObject.SetActive(visible);
    }
}
