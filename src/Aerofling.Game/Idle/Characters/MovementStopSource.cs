namespace Aerofling.Game.Idle;

/// <summary>Who stops the player's movement. Each holds its own stop; the player moves while none does.</summary>
public enum MovementStopSource
{
    CameraPan,
    Interstitial,
    Purchase,
    Settings,
    TutorialCamera,
    RandomSkin,
}
