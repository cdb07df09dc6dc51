/*
 * Selects which pilot input, pitch, yaw, roll or flap, drives a surface.
 */
namespace Aerofling.Game.Flight;

public enum ControlSurfaceType
{
    Pitch = 0,
    Yaw = 1,
    Roll = 2,
    Flap = 3,
}
