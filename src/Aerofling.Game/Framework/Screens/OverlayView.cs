namespace Aerofling.Game.Framework;

/// <summary>
/// Base of overlays (loading, no internet, permission screens). An overlay scales in and out like
/// a popup unless its request turns the animation off, in which case it opens and closes within
/// the calling frame.
/// </summary>
public abstract class OverlayView : AnimatedContentView
{
    /// <summary>The current request.</summary>
    public OverlayParams? OverlayParams { get; private set; }

    public virtual void Open(OverlayParams request) => base.Open(request);

    /// <summary>
    /// Hides the close button and closes: at once without animation, else after a scale-out from
    /// the present scale to 0.3 in 0.2 s. A scale-in still running is stopped first, so it cannot
    /// report the overlay opened after its close began.
    /// </summary>
    public override void Close()
    {
        SetCloseButtonVisibility(false);
        ScreenAnimations.Stop(Transform);
        if (OverlayParams is { AnimationEnabled: false })
        {
            ReportClosed();
            return;
        }
        ScreenAnimations.ScaleOut(Transform, ClosingDone);
    }

    /// <summary>Asks the overlay manager to close, while the close button shows.</summary>
    public override void CloseButtonClicked()
    {
        if (!IsCloseButtonLive) return;
        Nav.Overlay?.Close();
    }

    public virtual void SetCloseButtonVisibility(bool visible) => ApplyCloseButtonVisibility(visible);

    protected override void ShowCloseButton(bool visible) => SetCloseButtonVisibility(visible);

    /// <summary>
    /// Stores the request and opens. Without animation the overlay reports opened and shows its
    /// close button before this returns; otherwise it scales from 0.3 to 1 in 0.3 s first. A
    /// scale-out still running is stopped, so it cannot close the overlay that just opened.
    /// </summary>
    public void OpenOverlay(OverlayParams request)
    {
        OverlayParams = request;
        Open(request);
        SetCloseButtonVisibility(false);
        ScreenAnimations.Stop(Transform);
        Transform.LocalScale = System.Numerics.Vector3.One;
        if (!request.AnimationEnabled)
        {
            ReportOpened();
            return;
        }
        ScreenAnimations.ScaleIn(Transform, OpeningDone);
    }

    public void CloseOverlay() => Close();

    /// <summary>Closes without animation whatever the request says (an overlay replaced by another).</summary>
    internal void CloseImmediately()
    {
        SetCloseButtonVisibility(false);
        ScreenAnimations.Stop(Transform);
        ReportClosed();
    }
}
