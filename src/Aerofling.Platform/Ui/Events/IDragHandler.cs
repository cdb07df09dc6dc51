namespace Aerofling.Platform.Ui;

/// <summary>Told every frame the pointer moves while this element is dragged; drags bubble to the nearest handler.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
