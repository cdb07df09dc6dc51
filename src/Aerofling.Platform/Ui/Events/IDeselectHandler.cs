namespace Aerofling.Platform.Ui;

/// <summary>Told when another press (or code) takes the selection away from this element.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
