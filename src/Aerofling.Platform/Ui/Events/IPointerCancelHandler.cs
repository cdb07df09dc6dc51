namespace Aerofling.Platform.Ui;

/// <summary>Told when the press this element took is cancelled (pause, focus loss, deactivation); no up or click follows.</summary>
public interface IPointerCancelHandler
{
    void OnPointerCancel(PointerEventData eventData);
}
