namespace Aerofling.Platform.Ui;

/// <summary>
/// An on/off switch: a click flips it (while interactable); <see cref="Graphic"/> (the check mark)
/// shows while it is on. In a group only one toggle is on, and without switch-off the one that is on
/// stays on when clicked.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            UpdateGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            if (value is not null)
            {
                value.Register(this);
                if (_isOn) value.NotifyToggleOn(this, notify: true);
            }
        }
    }

    /// <summary>Setting raises <see cref="OnValueChanged"/> when the value changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsOn = !_isOn;
    }

    protected internal override void OnDestroyed()
    {
        _group?.Unregister(this);
        base.OnDestroyed();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && _group is { AllowSwitchOff: false } g && g.IsOnlyOneOn(this)) return;
        _isOn = value;
        UpdateGraphic();
        if (value) _group?.NotifyToggleOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateGraphic()
    {
        if (_graphic is not null) _graphic.Enabled = _isOn;
    }
}
