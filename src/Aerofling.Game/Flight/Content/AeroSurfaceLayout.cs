using System.Numerics;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// One lifting surface of a vehicle, as it sits on the plane: where (relative to the plane root),
/// how its span lies (<see cref="Fin"/> upright, else level), its section (chord and aspect ratio),
/// whether it is a main wing (tagged "Wing"), and the control axis it moves on with its deflection
/// at full input (radians; 0 for a fixed surface).
/// </summary>
public readonly record struct AeroSurfaceLayout(
    string Name,
    Vector3 Position,
    float Chord,
    float AspectRatio,
    bool IsWing = false,
    bool Fin = false,
    ControlSurfaceType? Control = null,
    float ControlAngle = 0f);
