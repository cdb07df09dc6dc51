using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// Section data of one lifting surface; one asset may serve many surfaces. Angles in degrees,
/// <see cref="liftSlope"/> per radian, <see cref="chord"/> in metres.
/// </summary>
public sealed class AeroSurfaceConfig : DataAsset
{
    public float liftSlope = 6.28f;
    public float skinFriction = 0.02f;
    public float zeroLiftAoA;
    public float stallAngleHigh = 15f;
    public float stallAngleLow = -15f;
    public float chord = 1f;
    public float flapFraction;
    public float aspectRatio = 2f;

    public AeroSurfaceConfig(string id = "AeroSurfaceConfig") : base(id) { }

    /// <summary>Brings edited values into range: flap fraction 0..0.4, high stall ≥ 0, low stall ≤ 0.</summary>
    public void Validate()
    {
        if (flapFraction > 0.4f) flapFraction = 0.4f;
        else if (flapFraction < 0f) flapFraction = 0f;
        if (stallAngleHigh < 0f) stallAngleHigh = 0f;
        if (stallAngleLow > 0f) stallAngleLow = 0f;
    }
}
