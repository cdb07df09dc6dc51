namespace Aerofling.Game.Idle;

/// <summary>What a tutorial step puts on screen; a step may combine them.</summary>
[Flags]
public enum TutorialDisplayMethod
{
    None = 0,
    GUI = 1,
    Indicators = 2,
    Highlight = 4,
    Camera = 8,
}
