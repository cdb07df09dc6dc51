namespace Aerofling.Game.Screens;

/// <summary>What the idle tutorial's camera is doing: resting on the player, or panning to a target.</summary>
public enum IdleCameraState
{
    Idle = 0,
    Panning = 1,
}
