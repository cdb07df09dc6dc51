namespace Aerofling.Platform.Ui;

/// <summary>Told at the press when this element would receive a drag (scroll views stop their inertia here).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
