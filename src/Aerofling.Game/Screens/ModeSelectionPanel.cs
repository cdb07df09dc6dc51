using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// The full-screen choice between the classic and the adventure mode. A finger held on one mode
/// button locks the other until it lets go, so one press can only ever choose one mode; choosing
/// calls the request's action, counts the choice and closes the panel.
/// </summary>
public sealed class ModeSelectionPanel : PanelView
{
    private ModeSelectionPanelParams? _modeSelectionPanelParams;
    private bool _pointerDown;
    private Button? _pointerDownButton;

    /// <summary>Picks the shop layout's buttons while the shop system is on; without it the default ones are used.</summary>
    public UIContentSwitcher? ContentSwitcher { get; set; }

    public Button? ClassicButtonDefault { get; set; }

    public Button? ClassicButtonVariant { get; set; }

    public Button? AdventureButtonDefault { get; set; }

    public Button? AdventureButtonVariant { get; set; }

    public Button? ClassicButton => Pick(ClassicButtonDefault, ClassicButtonVariant);

    public Button? AdventureButton => Pick(AdventureButtonDefault, AdventureButtonVariant);

    /// <summary>Whether a pointer holds one of the buttons.</summary>
    public bool PointerDown => _pointerDown;

    public override void Open(PanelParams request)
    {
        base.Open(request);
        SetInteractable(true);
        _modeSelectionPanelParams = request as ModeSelectionPanelParams;
        Engine.Current.Application.MultiTouchEnabled = false;
        _pointerDown = false;
        _pointerDownButton = null;
    }

    public override void OnClosed()
    {
        base.OnClosed();
        _pointerDown = false;
        _pointerDownButton = null;
        SetInteractable(true);
    }

    public void OnClassicModeButtonClicked()
    {
        SetInteractable(false);
        _modeSelectionPanelParams?.OnClassicModeSelected?.Invoke();
        Chosen();
    }

    public void OnAdventureModeButtonClicked()
    {
        SetInteractable(false);
        var progress = OrvGm.PlayerProgress;
        progress.StartProgress();
        CoroutineController.DoAfterFixedUpdate(() => progress.StopProgress(0));
        _modeSelectionPanelParams?.OnAdventureModeSelected?.Invoke();
        Chosen();
    }

    /// <summary>A pointer went down on a button: it keeps the button and locks the other one.</summary>
    public void ButtonOnPointerDown(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (_pointerDown) return;
        _pointerDown = true;
        _pointerDownButton = button;
        button.Interactable = true;
        if (Other(button) is { } other) other.Interactable = false;
    }

    /// <summary>The pointer that holds a button let go (wherever it was released): both buttons work again.</summary>
    public void ButtonOnPointerUp(Button button)
    {
        if (!_pointerDown || !ReferenceEquals(button, _pointerDownButton)) return;
        ResetButtons();
    }

    public void ResetButtons()
    {
        _pointerDown = false;
        _pointerDownButton = null;
        SetInteractable(true);
    }

    protected override void OnDisable()
    {
        // A press that never saw its release (the panel closed under it) must not lock a button for the next opening.
        if (_pointerDown) ResetButtons();
    }

    private void Chosen()
    {
        PlayerData.ModeSelectUIShownCount += 1;
        // The chosen mode's level usually changes the panel already; close only what is still open.
        if (SceneObject.ActiveSelf) ClosePanel();
    }

    private Button? Other(Button button)
    {
        var classic = ClassicButton;
        var adventure = AdventureButton;
        if (ReferenceEquals(button, classic)) return adventure;
        if (ReferenceEquals(button, adventure)) return classic;
        return null;
    }

    private void SetInteractable(bool interactable)
    {
        if (ClassicButton is { } classic) classic.Interactable = interactable;
        if (AdventureButton is { } adventure) adventure.Interactable = interactable;
    }

    private Button? Pick(Button? defaultButton, Button? variantButton)
    {
        if (ContentSwitcher is null || variantButton is null) return defaultButton;
        return ContentSwitcher.TryGetVariant(defaultButton, variantButton);
    }
}
