using System.Numerics;
using Aerofling.Game.Flight;

namespace Aerofling.Game.Tests.Flight;

public class FlightMathTests
{
    [Theory]
    [InlineData(0, 1.3521f, 3f)]
    [InlineData(10, 10.7397f, 4f)]
    [InlineData(50, 19.4369f, 8f)]
    [InlineData(200, 20f, 23f)]
    public void EngineValuesByUpgradeLevel(int level, float effect, float duration)
    {
        Assert.Equal(effect, FlightMath.EngineUpgradeEffect(level, 200f, 20f), 3);
        Assert.Equal(duration, FlightMath.EngineDuration(level, 200f, 20f), 4);
    }

    [Theory]
    // y, altitude, z, expected (defaults: ceiling 300, low band 19, low gravity 2, gravity −9.87)
    [InlineData(0f, 0f, 0f, 0.6667f)]
    [InlineData(10f, 10f, 0f, -2.1061f)]
    [InlineData(19f, 19f, 0f, -4.6017f)]
    [InlineData(38f, 38f, 0f, -9.87f)]
    [InlineData(150f, 150f, 0f, -9.87f)]
    [InlineData(310f, 310f, 0f, -19.87f)]      // 10 m above the ceiling
    [InlineData(210f, 210f, 1000f, -19.87f)]   // the ceiling is 200 m at z = 1000
    [InlineData(5f, -3f, 0f, 0.6667f)]         // below the ground clamps to the full cushion
    public void AltitudeBands(float y, float altitude, float z, float expected)
    {
        var ceiling = FlightMath.CeilingAt(300f, z);
        Assert.Equal(expected, FlightMath.BandGravity(y, altitude, ceiling, 19f, 2f, -9.87f), 3);
    }

    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(20f, 0.2f)]
    [InlineData(35f, 0.5f)]
    [InlineData(60f, 1f)]
    [InlineData(200f, 1f)]
    public void StallFactorBySpeed(float vz, float expected) =>
        Assert.Equal(expected, FlightMath.StallFactor(vz, 50f), 5);

    [Theory]
    // pointer x, y → delta (press at 500, 500; previous delta 0.3, 0)
    [InlineData(500f, 500f, 0.3f, 0f)]      // on the press point: previous stays
    [InlineData(450f, 500f, 0.5f, 0f)]
    [InlineData(560f, 500f, -0.6f, 0f)]     // right gives negative x
    [InlineData(800f, 500f, -1f, 0f)]       // saturates
    [InlineData(400f, 400f, 0.70711f, 0.70711f)]
    public void DragInput(float x, float y, float dx, float dy)
    {
        var delta = FlightMath.DragDelta(new Vector3(500, 500, 0), new Vector3(x, y, 0), new Vector3(0.3f, 0, 0));
        Assert.Equal(dx, delta.X, 4);
        Assert.Equal(dy, delta.Y, 4);
    }

    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(50f, 2.5f)]
    [InlineData(51f, 0f)]
    public void BoostPitchNearTheGround(float altitude, float expected) =>
        Assert.Equal(expected, FlightMath.BoostPitch(altitude, 300f), 5);
}
