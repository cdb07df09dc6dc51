namespace Aerofling.Platform.Ui;

/// <summary>Told when the wheel moves over this element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
