namespace Aerofling.Platform.Ui;

/// <summary>Told when the pointer has moved past the drag threshold with this element as the drag target.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
