using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Framework;

/// <summary>
/// What popups and overlays share: a close button (with objects shown alongside it) that shows
/// only while the screen is fully open, and the reports at the end of a scale-in or scale-out.
/// </summary>
public abstract class AnimatedContentView : ContentBase
{
    private Action? _clickHandler;
    private Action? _openingDone;
    private Action? _closingDone;

    /// <summary>The close button; screens without one leave it unset.</summary>
    public Button? CloseButton { get; set; }

    /// <summary>Objects shown and hidden together with the close button.</summary>
    public List<SceneObject> CloseButtonObjects { get; } = new();

    /// <summary>Asks the screen's manager to close it, while the close button shows.</summary>
    public abstract void CloseButtonClicked();

    /// <summary>Runs at the end of a scale-in: opened, then the close button.</summary>
    protected Action OpeningDone => _openingDone ??= ReportOpened;

    /// <summary>Runs at the end of a scale-out: deactivated, then closed.</summary>
    protected Action ClosingDone => _closingDone ??= ReportClosed;

    /// <summary>Shows or hides the close button and its objects; the click handler is attached only while it shows.</summary>
    protected void ApplyCloseButtonVisibility(bool visible)
    {
        if (CloseButton is not { } button) return;
        foreach (var o in CloseButtonObjects)
            if (EngineObject.IsAlive(o)) o.SetActive(visible);
        button.SceneObject.SetActive(visible);
        var handler = _clickHandler ??= CloseButtonClicked;
        button.OnClick.RemoveListener(handler);
        if (visible) button.OnClick.AddListener(handler);
    }

    /// <summary>A click counts only while the button exists and shows.</summary>
    public bool IsCloseButtonLive => CloseButton is { } button && EngineObject.IsAlive(button) && button.SceneObject.ActiveInHierarchy;

    /// <summary>The close button step of opening and closing; screens of a kind with their own visibility rule route it there.</summary>
    protected virtual void ShowCloseButton(bool visible) => ApplyCloseButtonVisibility(visible);

    /// <summary>Makes the screen report opened now and show its close button.</summary>
    protected void ReportOpened()
    {
        OnOpened();
        ShowCloseButton(true);
    }

    /// <summary>Deactivates the screen and reports it closed.</summary>
    protected void ReportClosed()
    {
        base.Close();
        OnClosed();
    }
}
