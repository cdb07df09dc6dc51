using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>The number rules of powered flight: engine values by upgrade level, altitude bands, stall factor, drag input.</summary>
public static class FlightMath
{
    /// <summary>Length of the downward altitude ray, metres.</summary>
    public const float AltitudeRayLength = 100f;

    /// <summary>Pixels of drag that saturate the steering input.</summary>
    public const float DragSaturationPixels = 100f;

    /// <summary>Forward acceleration of the engine (m/s²) at an upgrade level.</summary>
    public static float EngineUpgradeEffect(int level, float maxUpgradeLevel, float engineMultiplier) =>
        (1f - MathF.Exp(-14f * (level + 1) / maxUpgradeLevel)) * engineMultiplier;

    /// <summary>Engine burn time (seconds) at an upgrade level.</summary>
    public static float EngineDuration(int level, float maxUpgradeLevel, float engineDurationFix) =>
        level / maxUpgradeLevel * engineDurationFix + 3f;

    /// <summary>The ceiling sinks by one metre per ten metres flown along z.</summary>
    public static float CeilingAt(float maxAltitude, float z) => maxAltitude - z / 10f;

    /// <summary>
    /// Vertical acceleration of the altitude band: an extra pull above the ceiling, a cushion within
    /// twice the low-level height above the ground, else the plain gravity.
    /// </summary>
    public static float BandGravity(float y, float altitude, float ceiling, float lowLevelAltitude, float lowLevelGravity, float gravity)
    {
        if (y > ceiling) return gravity - (y - ceiling);
        var band = 2f * lowLevelAltitude;
        if (altitude < band)
            return MathX.Lerp(gravity, lowLevelGravity / 3f, MathX.Clamp(band - altitude, 0f, band) / band);
        return gravity;
    }

    /// <summary>Share of the lift-like terms by forward speed: 0.2 up to 10 + 0.2·span m/s, 1 from 10 + span.</summary>
    public static float StallFactor(float forwardSpeed, float stallSpan) =>
        MathX.Clamp((forwardSpeed - 10f) / stallSpan, 0.2f, 1f);

    /// <summary>
    /// Steering input from the press point to the pointer (pixels): scaled by 1/100 and capped at
    /// length 1; unchanged when the pointer sits exactly on the press point.
    /// </summary>
    public static Vector3 DragDelta(Vector3 pressPoint, Vector3 pointer, Vector3 previous)
    {
        if (pointer == pressPoint) return previous;
        var delta = (pressPoint - pointer) / DragSaturationPixels;
        return delta.Length() > 1f ? Vector3.Normalize(delta) : delta;
    }

    /// <summary>Pitch command of a boost: nose down by up to 3 within 50 m of the ground, none higher.</summary>
    public static float BoostPitch(float altitude, float maxAltitude) =>
        altitude <= 50f ? (maxAltitude - altitude) / maxAltitude * 3f : 0f;
}
