namespace Aerofling.Platform.Ui;

/// <summary>Told when the press this element took ends, wherever the pointer is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
