namespace Aerofling.Game.Idle;

/// <summary>The kind of screen view a tutorial step shows; the view controller keeps one view per kind.</summary>
public enum TutorialType
{
    Drag = 0,
    Informing = 1,
    Indicator = 2,
}
