/*
 * Drops a ball from y = 3 through 100 steps, writing height, velocity and latest probe entry every
 * tenth step, and checks that it ends about one radius (0.5) above the ground, with more tolerance
 * below than above.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Xunit.Abstractions;

namespace Aerofling.Platform.Tests.Physics;

public class SmokeTests(ITestOutputHelper output) : PhysicsTestBase
{
    [Fact]
    public void BallFallsAndRests()
    {
        Ground();
        var ball = Ball(new Vector3(0, 3, 0));
        var probe = ball.AddComponent<ContactProbe>();
        for (int i = 0; i < 100; i++)
        {
            Steps(1);
            if (i % 10 == 0) output.WriteLine($"{i}: y={ball.Transform.Position.Y} v={ball.GetComponent<Rigidbody>()!.Velocity} {string.Join(",", probe.Journal.TakeLast(1))}");
        }
        output.WriteLine(string.Join(" ", probe.Journal.Distinct()));
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
    }
}
