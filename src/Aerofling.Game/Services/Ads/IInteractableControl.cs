namespace Aerofling.Game.Services;

/// <summary>A control whose pressable state a component drives (a UI button).</summary>
public interface IInteractableControl
{
    bool Interactable { get; set; }
}
