namespace Aerofling.Game.Flight;

/// <summary>A movable surface: which <see cref="AeroSurface"/> it turns, by how much at full input, on which axis.</summary>
public sealed class ControlSurface
{
    public AeroSurface? surface;

    /// <summary>Deflection at full input in radians; a signed scale.</summary>
    public float flapAngle;

    public ControlSurfaceType type;

    public ControlSurface() { }

    public ControlSurface(AeroSurface? surface, float flapAngle, ControlSurfaceType type)
    {
        this.surface = surface;
        this.flapAngle = flapAngle;
        this.type = type;
    }
}
