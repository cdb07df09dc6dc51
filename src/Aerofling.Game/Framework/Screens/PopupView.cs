namespace Aerofling.Game.Framework;

/// <summary>
/// Base of dialogs. A popup scales in from 0.3 to 1 and out again, and shows its close button
/// exactly between the end of its scale-in and the start of its close.
/// </summary>
public abstract class PopupView : AnimatedContentView
{
    /// <summary>Opens, hides the close button and scales in; false refuses the opening.</summary>
    public virtual bool OpenPopup(PopupParams request)
    {
        Open(request);
        SetCloseButtonVisibility(false);
        OpeningAnimation();
        return true;
    }

    /// <summary>Reopens with the request of the earlier opening and scales in.</summary>
    public virtual bool RestorePopup(object? info)
    {
        Restore(info);
        SetCloseButtonVisibility(false);
        OpeningAnimation();
        return true;
    }

    /// <summary>Activates and raises the opening event, keeping the earlier request; screens may read <paramref name="info"/>.</summary>
    public virtual void Restore(object? info) => Activate();

    public virtual void Open(PopupParams request) => base.Open(request);

    /// <summary>Hides the close button and scales out; the close is reported when that is over.</summary>
    public override void Close()
    {
        SetCloseButtonVisibility(false);
        ClosingAnimation();
    }

    public virtual void ClosePopup() => Close();

    /// <summary>Closes without animation: hidden and reported at once.</summary>
    public virtual void ClosePopupNow()
    {
        SetCloseButtonVisibility(false);
        // A scale-in still running would otherwise report this popup opened after it closed.
        ScreenAnimations.Stop(Transform);
        ReportClosed();
    }

    /// <summary>Asks the popup manager to close this popup, while the close button shows.</summary>
    public override void CloseButtonClicked()
    {
        if (!IsCloseButtonLive) return;
        Nav.Popup?.Close();
    }

    /// <summary>Stops running tweens, then 0.3 to 1 in 0.3 s; then opened, then the close button.</summary>
    public virtual void OpeningAnimation()
    {
        ScreenAnimations.Stop(Transform);
        ScreenAnimations.ScaleIn(Transform, OpeningDone);
    }

    /// <summary>Stops running tweens, then 1 to 0.3 in 0.2 s; then deactivated and closed.</summary>
    public virtual void ClosingAnimation()
    {
        ScreenAnimations.Stop(Transform);
        Transform.LocalScale = System.Numerics.Vector3.One;
        ScreenAnimations.ScaleOut(Transform, ClosingDone);
    }

    public void SetCloseButtonVisibility(bool visible) => ApplyCloseButtonVisibility(visible);

    /// <summary>Drops the close callback, so the close reports to the manager only.</summary>
    public void CleanCloseCallback() => CloseCallback = null;
}
