/*
 * Checks one AeroSurface at a time: its stall angles, coefficients, flap deflection, and the force
 * and torque it returns. Each test builds a surface with AeroRig.Surface, which sets the config
 * before the surface wakes, so derived angles can be read at once. The surface works in radians,
 * so degrees are multiplied by D2R. The force tests feed AeroRig.AirAt velocities to
 * CalculateForces and read p as force and q as torque, while CurrentLift, CurrentDrag and
 * IsAtStall hold state from the last effective call.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Tests.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Flight.Aero;

public class AeroSurfaceTests : FrameworkTest
{
    private const float D2R = AeroSurface.Deg2Rad;

    [Fact]
    public void DefaultConfigGivesTheFiniteWingSlopeAndStallAngles()
    {
        var s = AeroRig.Surface(new AeroSurfaceConfig());

        Assert.True(s.Initialized);
        Assert.Equal(2f, s.Area, 5);
        // 2.512 is 6.28 · 0.4, and the slopes in the coefficient table rest on it.
        Assert.Equal(2.512f, s.CorrectedLiftSlope, 4);
        Assert.Equal(0f, s.ZeroLiftAoA, 6);
        Assert.Equal(15 * D2R, s.StallAngleHigh, 4);
        Assert.Equal(-15 * D2R, s.StallAngleLow, 4);
        // 29° is the 15° stall angle plus the 14° margin of an undeflected flap.
        Assert.Equal(29 * D2R, s.FullStallAngleHigh, 4);
        Assert.Equal(-29 * D2R, s.FullStallAngleLow, 4);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(8f)]
    public void WingTaggedSurfacesTakeTheSlopeOfAspectRatio21(float aspectRatio)
    {
        var s = AeroRig.Surface(new AeroSurfaceConfig { aspectRatio = aspectRatio }, tag: AeroSurface.WingTag);
        // The factor is 2.1 / (2.1 + 2 · 6.1 / 4.1) = 0.41374, so the 21 in the test name means
        // 2.1. The configured ratio must have no effect under the wing tag.
        Assert.Equal(6.28f * 0.41374f, s.CorrectedLiftSlope, 3);
    }

    // Reference values worked by hand from the lifting-line and flat-plate formulas (default config).
    [Theory]
    [InlineData(0f, 0f, 0.02f, 0f)]
    [InlineData(5f, 0.21921f, 0.03149f, -0.01783f)]
    [InlineData(10f, 0.43843f, 0.06610f, -0.03839f)]
    [InlineData(-10f, -0.43843f, 0.06610f, 0.03839f)]
    [InlineData(20f, 0.66984f, 0.19405f, -0.07296f)]   // blend between stall and full stall
    [InlineData(-20f, -0.66984f, 0.19405f, 0.07296f)]
    [InlineData(40f, 0.75944f, 0.56181f, -0.13697f)]   // flat plate
    [InlineData(90f, 0f, 1.16837f, -0.29209f)]
    [InlineData(-90f, 0f, 1.16837f, 0.29209f)]
    [InlineData(150f, -0.74341f, 0.43921f, -0.31658f)]
    public void CoefficientTable(float degrees, float cl, float cd, float cm)
    {
        var s = AeroRig.Surface(new AeroSurfaceConfig());
        // X is lift, Y drag and Z pitching moment. Below stall, lift is slope times angle: at 5°
        // it is 2.512 · 0.08727 = 0.21921.
        var c = s.CalculateCoefficients(degrees * D2R);
        Assert.Equal(cl, c.X, 4);
        Assert.Equal(cd, c.Y, 4);
        Assert.Equal(cm, c.Z, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(-0.5f)]
    public void CoefficientsAreContinuousAcrossTheStallAndFullStallEdges(float flap)
    {
        var s = AeroRig.Surface(new AeroSurfaceConfig { flapFraction = 0.3f });
        s.SetFlapAngle(flap);
        // The edges are read after SetFlapAngle because deflection moves them.
        foreach (var edge in new[] { s.StallAngleHigh, s.FullStallAngleHigh, s.StallAngleLow, s.FullStallAngleLow })
        {
            var below = s.CalculateCoefficients(edge - 1e-4f);
            var above = s.CalculateCoefficients(edge + 1e-4f);
            // The two samples lie 2e-4 rad apart, so a slope near 2.5 accounts for only about
            // 0.0005 of difference. The limit leaves room for that but not for a step between two
            // formulas.
            Assert.True(Vector3.Distance(below, above) < 2e-3f, $"jump at {edge}: {below} vs {above}");
        }
    }

    [Theory]
    [InlineData(1.2f, 0.87266463f)]
    [InlineData(-1.2f, -0.87266463f)]
    [InlineData(0.3f, 0.3f)]
    public void DeflectionIsClampedToFiftyDegrees(float requested, float stored)
    {
        // 50° is 0.87266463 rad. The limit holds in both directions, and 0.3 rad, about 17°,
        // passes unchanged.
        var s = AeroRig.Surface(new AeroSurfaceConfig());
        s.SetFlapAngle(requested);
        Assert.Equal(stored, s.FlapAngle, 6);
    }

    [Theory]
    // deflection, full-stall margin in degrees
    [InlineData(0f, 14f)]
    [InlineData(25f, 11f)]
    [InlineData(-25f, 11f)]
    [InlineData(50f, 8f)]
    [InlineData(-60f, 8f)]
    public void StallMarginDependsOnlyOnTheSizeOfTheDeflection(float degrees, float margin)
    {
        var s = AeroRig.Surface(new AeroSurfaceConfig { flapFraction = 0.25f });
        s.SetFlapAngle(degrees * D2R);
        // The margin falls in a straight line from 14° to 8° over 50° of deflection, so 25° gives
        // 14 − 6 · 25/50 = 11. The −60° row is clamped to −50° first and therefore also gives 8.
        Assert.Equal(margin * D2R, s.FullStallAngleHigh - s.StallAngleHigh, 4);
        Assert.Equal(margin * D2R, s.StallAngleLow - s.FullStallAngleLow, 4);
    }

    [Fact]
    public void APositiveFlapLowersTheZeroLiftAngleByTheFlapEffectiveness()
    {
        var s = AeroRig.Surface(new AeroSurfaceConfig { flapFraction = 0.25f });
        s.SetFlapAngle(10 * D2R);
        // θ = acos(−0.5), τ = 1 − (θ − sin θ)/π, k = 0.8 at 10°.
        var theta = MathF.Acos(-0.5f);
        // For a quarter-chord flap θ is 120° and τ about 0.609, so 10° of flap moves the zero-lift
        // angle to about −4.9°.
        var tau = 1 - (theta - MathF.Sin(theta)) / MathF.PI;
        Assert.Equal(-10 * D2R * 0.8f * tau, s.ZeroLiftAoA, 5);
        // Both stall angles move down along with the zero-lift angle.
        Assert.True(s.StallAngleHigh < 15 * D2R && s.StallAngleLow < -15 * D2R);
    }

    [Fact]
    public void ConfigValidationBringsValuesIntoRange()
    {
        var c = new AeroSurfaceConfig { flapFraction = 0.9f, stallAngleHigh = -3, stallAngleLow = 4 };
        c.Validate();
        // The flap fraction stops at 0.4, the high stall angle may not be negative and the low one
        // may not be positive.
        Assert.Equal((0.4f, 0f, 0f), (c.flapFraction, c.stallAngleHigh, c.stallAngleLow));
        c.flapFraction = -1;
        c.Validate();
        Assert.Equal(0f, c.flapFraction);
    }

    [Fact]
    public void LevelAirFromAheadGivesDragBackAndPositiveAngleGivesLiftUp()
    {
        var s = AeroRig.Surface(new AeroSurfaceConfig());
        var level = s.CalculateForces(AeroRig.AirAt(0, 10), 1.2f, Vector3.Zero);
        // q = 0.5·1.2·100 = 60 Pa, area 2: drag = 0.02·120 along the air.
        AssertClose(new Vector3(0, 0, -2.4f), level.p, 1e-3f);
        Assert.False(s.IsAtStall);

        var climbing = s.CalculateForces(AeroRig.AirAt(10, 10), 1.2f, Vector3.Zero);
        Assert.True(s.CurrentLift.Y > 0.4f * 120f, $"lift {s.CurrentLift}");
        // Lift is 0.43843 · 120, about 52.6 N. It stands square to the air, so its Y part is
        // slightly smaller.
        Assert.Equal(0.43843f * 120f, s.CurrentLift.Length(), 1);
        Assert.True(climbing.q.X != 0 || climbing.q.Z != 0 || climbing.q.Y != 0);

        // One degree past the 15° stall angle is enough to set the flag.
        s.CalculateForces(AeroRig.AirAt(16, 10), 1.2f, Vector3.Zero);
        Assert.True(s.IsAtStall);
    }

    [Fact]
    public void TorqueAboutAnOffsetPointAddsTheLeverArm()
    {
        var s = AeroRig.Surface(new AeroSurfaceConfig());
        var atSurface = s.CalculateForces(AeroRig.AirAt(5, 20), 1.2f, Vector3.Zero);
        // The surface lies 3 m behind the point about which torque is taken.
        var r = new Vector3(0, 0, -3);
        var offset = s.CalculateForces(AeroRig.AirAt(5, 20), 1.2f, r);
        AssertClose(atSurface.p, offset.p, 1e-4f);
        // About 106 N of upward force at that arm adds roughly 318 N·m about +x, which pushes the
        // nose down.
        AssertClose(atSurface.q + Vector3.Cross(r, atSurface.p), offset.q, 1e-3f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]    // along the span only
    [InlineData(-7f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]    // still air
    public void AirWithoutAComponentInTheSectionGivesNoForceAndNoNaN(float x, float y, float z)
    {
        var s = AeroRig.Surface(new AeroSurfaceConfig());
        // The span lies along x, so this air has no direction within the section to normalise. The
        // non-zero lever arm would turn a stray force into torque.
        var f = s.CalculateForces(new Vector3(x, y, z), 1.2f, new Vector3(1, 2, 3));
        Assert.Equal(Vector3.Zero, f.p);
        Assert.Equal(Vector3.Zero, f.q);
        Assert.Equal(Vector3.Zero, s.CurrentLift);
        Assert.Equal(Vector3.Zero, s.CurrentDrag);
    }

    [Fact]
    public void InactiveOrUnconfiguredSurfacesGiveNothingAndIgnoreDeflection()
    {
        var s = AeroRig.Surface(new AeroSurfaceConfig());
        // A call while active leaves a lift value that the later, ignored call must not overwrite.
        s.CalculateForces(AeroRig.AirAt(5, 20), 1.2f, Vector3.Zero);
        var lift = s.CurrentLift;
        s.SceneObject.SetActive(false);
        s.SetFlapAngle(0.4f);
        var f = s.CalculateForces(AeroRig.AirAt(8, 30), 1.2f, Vector3.Zero);
        Assert.Equal(default, f);
        Assert.Equal(0f, s.FlapAngle);
        Assert.Equal(lift, s.CurrentLift);

        var bare = AeroRig.Surface(null);
        Assert.Equal(default, bare.CalculateForces(AeroRig.AirAt(5, 20), 1.2f, Vector3.Zero));
        Assert.Equal(0f, bare.StallAngleHigh);
    }

    [Fact]
    public void ASurfaceWithoutSpanStaysFinite()
    {
        // Float division by zero raises no exception but yields infinity or NaN, so the results
        // have to be tested for being finite.
        var s = AeroRig.Surface(new AeroSurfaceConfig { aspectRatio = 0, liftSlope = 0 });
        s.SetFlapAngle(0.3f);
        var f = s.CalculateForces(AeroRig.AirAt(40, 20), 1.2f, Vector3.One);
        Assert.True(float.IsFinite(s.StallAngleHigh) && float.IsFinite(s.ZeroLiftAoA));
        Assert.True(float.IsFinite(f.p.Length()) && float.IsFinite(f.q.Length()));
    }

    /// <summary>
    /// A NaN distance fails the comparison, so broken vectors cannot pass.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
