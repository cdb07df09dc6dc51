namespace Aerofling.Platform.Ui;

/// <summary>Told when a press makes this element the selected one (text fields take the keyboard here).</summary>
public interface ISelectHandler
{
    void OnSelect();
}
