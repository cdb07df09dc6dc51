namespace Aerofling.Game.Framework;

/// <summary>
/// Overlays (loading, no internet, permission screens), one at a time. Opening one while another
/// is active by request closes the active one at once first, so only one ever shows and the
/// manager follows only the one it shows.
/// </summary>
public class OverlayManager : ContentManagerBase
{
    // The overlay manager writes under the base class's name.
    public new static readonly OrvLog Log = new("ContentManagerBase", DebugLevels.Info);

    /// <summary>The last overlay that closed.</summary>
    public OverlayView? PreviousOverlayView { get; private set; }

    public OverlayView? ActiveOverlayView => ActiveView as OverlayView;

    /// <summary>Opens an animated overlay of the type; refused with a warning while any overlay is active.</summary>
    public ContentBase? Open(string contentType)
    {
        if (ActiveView is not null)
        {
            Log.Warning(string.Format("Can NOT open {0} overlay because {1} is ALREADY active!", contentType, ActiveTypeOrEmpty));
            return null;
        }
        return Open(new OverlayParams(contentType));
    }

    /// <summary>
    /// Opens the requested overlay. An overlay already active is closed at once first (its closed
    /// event and close callback come before the new one's opening).
    /// </summary>
    public virtual ContentBase? Open(OverlayParams request)
    {
        if (request is not null && ActiveView is not null && IsDefined(request.ContentType)) CloseActiveNow();
        var view = Initialize(request);
        if (view is null) return null;
        if (view is OverlayView overlay) overlay.OpenOverlay(request!);
        else view.Open(request!);
        return view;
    }

    protected override string ScreenKind => "overlay";

    /// <summary>Closes the active overlay (animated when its request says so).</summary>
    public override void Close()
    {
        base.Close();
        var view = ActiveView;
        if (view is null) return;
        if (view is OverlayView overlay)
        {
            overlay.Close();
            return;
        }
        CloseAndReport(view);
    }

    public void CloseButtonClicked()
    {
        var overlay = ActiveOverlayView;
        if (overlay is null)
        {
            Log.Warning("ActiveOverlayView is NULL!");
            return;
        }
        overlay.CloseButtonClicked();
    }

    public override void ContentClosed(bool isSuccess)
    {
        if (ActiveView is OverlayView overlay) PreviousOverlayView = overlay;
        base.ContentClosed(isSuccess);
    }

    /// <summary>The defined overlay view; an undefined type is a lookup error.</summary>
    public OverlayView? GetOverlayView(string contentType) => Definitions[contentType] as OverlayView;

    private void CloseActiveNow()
    {
        base.Close();
        var view = ActiveView;
        if (view is OverlayView overlay) overlay.CloseImmediately();
        else if (view is not null) CloseAndReport(view);
    }
}
