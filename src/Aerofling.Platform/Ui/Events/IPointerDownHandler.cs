namespace Aerofling.Platform.Ui;

/// <summary>Told when the pointer goes down on this element (the topmost handler from the hit upwards).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
