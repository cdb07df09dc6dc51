using Aerofling.Game.Framework;

namespace Aerofling.Game.Services;

/// <summary>Tells the player that the device is offline, and closes itself as soon as the connection returns.</summary>
public sealed class NoInternetOverlay : OverlayView
{
    private Action<bool>? _onStatusChanged;

    public override void Open(OverlayParams request)
    {
        base.Open(request);
        InternetConnectionController.StatusChanged -= _onStatusChanged ??= OnStatusChanged;
        InternetConnectionController.StatusChanged += _onStatusChanged;
    }

    public override void Close()
    {
        base.Close();
        Unsubscribe();
    }

    /// <summary>An overlay replaced by another closes without <see cref="Close"/>; it stops listening all the same.</summary>
    protected override void OnDisable() => Unsubscribe();

    private void OnStatusChanged(bool hasConnection)
    {
        if (!hasConnection) return;
        Unsubscribe();
        var overlays = Nav.Overlay;
        if (overlays is not null && ReferenceEquals(overlays.ActiveView, this)) overlays.Close();
    }

    private void Unsubscribe()
    {
        if (_onStatusChanged is not null) InternetConnectionController.StatusChanged -= _onStatusChanged;
    }
}
