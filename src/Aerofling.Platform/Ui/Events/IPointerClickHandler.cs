namespace Aerofling.Platform.Ui;

/// <summary>Told once per press and release on the same element without a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
