namespace Aerofling.Game.Framework;

/// <summary>The demonstration panel: buttons that request the other demonstration screens. It reports itself opened at once.</summary>
public sealed class DemoPanel : PanelView
{
    public override void Open(PanelParams request)
    {
        base.Open(request);
        OnOpened();
    }

    public void RequestPopup() => Nav.Popup?.Register(new PopupParams(ScreensDemo.PopupType));

    public void RequestAsyncPopup() => Nav.Popup?.Register(new AsyncPopupParams(ScreensDemo.AsyncPopupType, ScreensDemo.AsyncWaitSeconds));

    public void OpenOverlay() => Nav.Overlay?.Open(ScreensDemo.OverlayType);
}
