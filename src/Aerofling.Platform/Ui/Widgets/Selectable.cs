using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Ui;

/// <summary>
/// Base of the interactive widgets: an interactable flag (combined with the canvas groups above),
/// a pressed state and the look of each state on a target graphic (colour tint or sprite swap).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerCancelHandler
{
    private Graphic? _targetGraphic;
    private bool _targetResolved;

    public bool Interactable { get; set; } = true;

    public RectTransform RectTransform =>
        SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public Sprite? PressedSprite { get; set; }

    public Sprite? DisabledSprite { get; set; }

    /// <summary>The graphic that shows the state (defaults to the graphic on this object).</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!_targetResolved)
            {
                _targetResolved = true;
                Attach(SceneObject.GetComponent<Graphic>());
            }
            return _targetGraphic;
        }
        set
        {
            _targetResolved = true;
            Attach(value);
        }
    }

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable, enabled, and every canvas group above allows interaction.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        CanvasGroup.Evaluate(SceneObject, out _, out var interactable, out _);
        return interactable;
    }

    /// <summary>The tint for the current state (white without a colour-tint transition).</summary>
    public Color CurrentTint
    {
        get
        {
            if (Transition != SelectableTransition.ColorTint) return Color.White;
            if (!IsInteractable()) return DisabledColor;
            return IsPressed ? PressedColor : NormalColor;
        }
    }

    /// <summary>The sprite for the current state, or null for the image's own.</summary>
    public Sprite? CurrentSprite
    {
        get
        {
            if (Transition != SelectableTransition.SpriteSwap) return null;
            if (!IsInteractable()) return DisabledSprite;
            return IsPressed ? PressedSprite : null;
        }
    }

    protected internal override void OnWake() => _ = TargetGraphic;

    protected internal override void OnDisable() => IsPressed = false;

    protected internal override void OnDestroyed() => Attach(null);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    public virtual void OnPointerCancel(PointerEventData eventData) => IsPressed = false;

    private void Attach(Graphic? graphic)
    {
        if (ReferenceEquals(_targetGraphic, graphic)) return;
        if (_targetGraphic is { } old && ReferenceEquals(old.Controller, this)) old.Controller = null;
        _targetGraphic = graphic;
        if (graphic is not null) graphic.Controller = this;
    }
}
