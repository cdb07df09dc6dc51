/*
 * Turns the air velocity at a surface into a force and a torque. Initialize caches the area and
 * lift slope from the config and sets a neutral flap; SetFlapAngle then derives the zero-lift,
 * stall and full-stall angles that all later calculations share. CalculateForces finds the angle
 * of attack in the surface's own axes, gets coefficients from CalculateCoefficients and scales
 * them by dynamic pressure and area. The flap must be set before the forces are calculated for its
 * effect to show in them.
 */
using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// One lifting surface (wing, tail plane, fin). The object's forward axis is the span; air moving
/// along its negative right axis meets it at zero angle of attack. Lifting-line coefficients below
/// the stall, a flat-plate model beyond the full stall, a linear blend between.
/// </summary>
public sealed class AeroSurface : Behaviour
{
    public const string WingTag = "Wing";
    public const float Deg2Rad = 0.017453292f;
    public const float Rad2Deg = 57.29578f;
    public const float MaxFlapAngle = 0.87266463f;

    /// <summary>Lift slope correction of an aspect ratio of 2.1, used by every surface tagged "Wing".</summary>
    private const float WingSlopeFactor = 2.1f / 5.0756097f;

    public AeroSurfaceConfig? config;

    private float flapAngle;
    private float area;
    private float correctedLiftSlope;
    private float zeroLiftAoA;
    private float stallAngleHigh;
    private float stallAngleLow;
    private float fullStallAngleHigh;
    private float fullStallAngleLow;
    private bool initialized;

    public AeroSurfaceConfig? Config => config;
    public Vector3 CurrentLift { get; private set; }
    public Vector3 CurrentDrag { get; private set; }
    public Vector3 CurrentTorque { get; private set; }
    public bool IsAtStall { get; private set; }
    public float FlapAngle => flapAngle;

    public float Area => area;
    public float CorrectedLiftSlope => correctedLiftSlope;
    public float ZeroLiftAoA => zeroLiftAoA;
    public float StallAngleHigh => stallAngleHigh;
    public float StallAngleLow => stallAngleLow;
    public float FullStallAngleHigh => fullStallAngleHigh;
    public float FullStallAngleLow => fullStallAngleLow;
    public bool Initialized => initialized;

    protected override void OnWake() => Initialize();

    /// <summary>
    /// Area and slope are cached here, so call this again after changing the config; doing so also
    /// resets the flap to zero.
    /// </summary>
    public void Initialize()
    {
        if (config is not null)
        {
            // Chord times span, with span written as chord times aspect ratio: chord 0.5 and ratio
            // 4 give a span of 2 and an area of 1.
            area = config.chord * config.chord * config.aspectRatio;
            var ar = config.aspectRatio;
            // A finite span lowers the slope: a ratio of 6 gives 6 / (6 + 2 * 10 / 8), about 0.71
            // of the configured value. The wing tag replaces the config's ratio here only; area
            // and induced angle still use it.
            correctedLiftSlope = SceneObject.Tag == WingTag
                ? config.liftSlope * WingSlopeFactor
                : config.liftSlope * ar / (ar + 2f * (ar + 4f) / (ar + 2f));
        }
        SetFlapAngle(0f);
        initialized = true;
    }

    /// <summary>Sets the deflection (radians, clamped to ±50°) and the stall angles that follow from it.</summary>
    public void SetFlapAngle(float angle)
    {
        if (!SceneObject.ActiveInHierarchy || config is null) return;
        var delta = MathX.Clamp(angle, -MaxFlapAngle, MaxFlapAngle);
        flapAngle = delta;

        // The flap fraction must lie in 0 to 1 or Acos returns NaN. Tau grows with it from 0 (no
        // flap) to 1 (all flap); a fraction of 0.25 gives about 0.61.
        var theta = MathF.Acos(2f * config.flapFraction - 1f);
        var tau = 1f - (theta - MathF.Sin(theta)) / MathF.PI;
        // Effectiveness falls as deflection grows: 0.8 at 10° and 0.48 at the 50° limit.
        var k = MathX.Lerp(0.8f, 0.4f, (delta * Rad2Deg - 10f) / 50f);
        // The lift increment over the slope; kept divided out so a zero slope cannot give 0/0.
        var shift = delta * k * tau;
        var baseZeroLift = config.zeroLiftAoA * Deg2Rad;
        zeroLiftAoA = baseZeroLift - shift;

        // The share of the shift given back to the stall angles: 1 at a flap fraction of 0.1, 0.5
        // at 0.4 and 0 from 0.7 up.
        var m = MathX.Clamp01(1f - 0.5f * (config.flapFraction - 0.1f) / 0.3f);
        // This reduces to the configured stall angle minus (1 - m) * shift, so a positive
        // deflection stalls earlier while zero lift moves by the whole shift.
        stallAngleHigh = zeroLiftAoA + (config.stallAngleHigh * Deg2Rad - baseZeroLift) + m * shift;
        stallAngleLow = zeroLiftAoA + (config.stallAngleLow * Deg2Rad - baseZeroLift) + m * shift;

        // The blend zone is 14° wide with a neutral flap and narrows to 8° at full deflection. It
        // must stay above zero, because CalculateCoefficients divides by it.
        var margin = MathX.Lerp(8f, 14f, MathF.Abs(MathF.Abs(delta * Rad2Deg) - 50f) / 50f) * Deg2Rad;
        fullStallAngleHigh = stallAngleHigh + margin;
        fullStallAngleLow = stallAngleLow - margin;
    }

    /// <summary>
    /// Force and torque of the surface for the air velocity at it (world space); <paramref name="relativePosition"/>
    /// is the surface position minus the point the torque is taken about.
    /// </summary>
    public BiVector3 CalculateForces(Vector3 worldAirVelocity, float airDensity, Vector3 relativePosition)
    {
        if (!SceneObject.ActiveInHierarchy || config is null) return default;
        if (!initialized) Initialize();

        var t = Transform;
        var local = t.InverseTransformDirection(worldAirVelocity);
        // Flow along the span is dropped, so it adds neither pressure nor angle of attack.
        local.Z = 0f;
        var dragDirection = t.TransformDirection(VectorX.SafeNormalize(local));
        var forward = t.Forward;
        var liftDirection = Vector3.Cross(dragDirection, forward);

        var dynamicPressure = 0.5f * airDensity * local.LengthSquared();
        // X is negated so that air along negative X gives zero; local air of (-10, 1) gives about
        // 0.1 rad, or 5.7°.
        var aoa = MathF.Atan2(local.Y, -local.X);
        IsAtStall = aoa >= stallAngleHigh || aoa <= stallAngleLow;

        var c = CalculateCoefficients(aoa);
        var scale = dynamicPressure * area;
        CurrentLift = liftDirection * (c.X * scale);
        CurrentDrag = dragDirection * (c.Y * scale);
        CurrentTorque = -forward * (c.Z * scale * config.chord);

        var force = CurrentLift + CurrentDrag;
        return new BiVector3(force, Vector3.Cross(relativePosition, force) + CurrentTorque);
    }

    /// <summary>(lift, drag, moment) coefficients at an angle of attack in radians.</summary>
    public Vector3 CalculateCoefficients(float aoa)
    {
        // The comparisons are strict, so an angle exactly on a stall edge goes to the blend with t
        // = 0 and gets the same result as the low-angle model.
        if (aoa > stallAngleLow && aoa < stallAngleHigh) return CalculateCoefficientsAtLowAoA(aoa);
        if (aoa > fullStallAngleHigh || aoa < fullStallAngleLow) return CalculateCoefficientsAtStall(aoa);

        Vector3 low, stall;
        float t;
        if (aoa > stallAngleHigh)
        {
            low = CalculateCoefficientsAtLowAoA(stallAngleHigh);
            stall = CalculateCoefficientsAtStall(fullStallAngleHigh);
            // Both end points are fixed and only t follows the angle: with stall at 15° and full
            // stall at 29°, 22° gives 0.5.
            t = MathX.Clamp01((aoa - stallAngleHigh) / (fullStallAngleHigh - stallAngleHigh));
        }
        else
        {
            low = CalculateCoefficientsAtLowAoA(stallAngleLow);
            stall = CalculateCoefficientsAtStall(fullStallAngleLow);
            // Both differences are negative on this side, so t still runs from 0 to 1.
            t = MathX.Clamp01((aoa - stallAngleLow) / (fullStallAngleLow - stallAngleLow));
        }
        return low + (stall - low) * t;
    }

    private Vector3 CalculateCoefficientsAtLowAoA(float aoa)
    {
        var cl = correctedLiftSlope * (aoa - zeroLiftAoA);
        var induced = InducedAngle(cl);
        var e = aoa - zeroLiftAoA - induced;
        var ct = config!.skinFriction * MathF.Cos(e);
        // Solves cl = cn * cos(e) - ct * sin(e) for the normal coefficient, because below the
        // stall lift is known first.
        var cn = (cl + MathF.Sin(e) * ct) / MathF.Cos(e);
        var cd = cn * MathF.Sin(e) + ct * MathF.Cos(e);
        var cm = -cn * TorqCoefficientProportion(e);
        return new Vector3(cl, cd, cm);
    }

    private Vector3 CalculateCoefficientsAtStall(float aoa)
    {
        var high = aoa > stallAngleHigh;
        var stallEdge = high ? stallAngleHigh : stallAngleLow;
        var liftAtEdge = correctedLiftSlope * (stallEdge - zeroLiftAoA);
        var end = high ? MathF.PI / 2f : -MathF.PI / 2f;
        // The induced angle fades from its full value at the stall edge to zero at ±90°, and the
        // clamp holds it at zero beyond that.
        var induced = MathX.Lerp(0f, InducedAngle(liftAtEdge),
            (end - MathX.Clamp(aoa, -MathF.PI / 2f, MathF.PI / 2f)) / (end - stallEdge));
        var e = aoa - zeroLiftAoA - induced;

        var ar = config!.aspectRatio;
        var normalAt90 = FrictionAt90Degrees(flapAngle);
        var sinE = MathF.Sin(e);
        var cosE = MathF.Cos(e);
        // The sign of sinE gives the force its direction, while Abs keeps the divisor the same on
        // both sides. At e = 90°, ratio 6 and no flap this is 1.98 * (1 - 0.386), about 1.22.
        var cn = normalAt90 * sinE * (1f / (0.56f + 0.44f * MathF.Abs(sinE)) - 0.41f * (1f - MathF.Exp(-17f / ar)));
        var ct = 0.5f * config.skinFriction * cosE;
        var cl = cn * cosE - ct * sinE;
        var cd = cn * sinE + ct * cosE;
        var cm = -cn * TorqCoefficientProportion(e);
        return new Vector3(cl, cd, cm);
    }

    /// <summary>Induced angle of a lift coefficient; none for a surface without span.</summary>
    private float InducedAngle(float liftCoefficient)
    {
        var ar = config!.aspectRatio;
        return ar > 0f ? liftCoefficient / (MathF.PI * ar) : 0f;
    }

    /// <summary>
    /// The moment arm as a fraction of the chord: 0.075 at zero angle, growing to 0.25 at ±90°.
    /// </summary>
    private static float TorqCoefficientProportion(float effectiveAngle) =>
        0.25f - 0.175f * (1f - 2f * MathF.Abs(effectiveAngle) / MathF.PI);

    /// <summary>
    /// Takes radians; a neutral flap gives 1.98 and the full positive deflection about 2.13.
    /// </summary>
    private static float FrictionAt90Degrees(float flap) => 1.98f - 0.0426f * flap * flap + 0.21f * flap;
}
