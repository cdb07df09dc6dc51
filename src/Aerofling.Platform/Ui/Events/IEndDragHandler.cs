namespace Aerofling.Platform.Ui;

/// <summary>Told when a drag of this element ends (release or cancel).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
