/*
 * Prints the contact events of a ball that is dropped and then thrown up, for reading in the test
 * output. It asserts nothing, so it fails only on an exception.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Xunit.Abstractions;

namespace Aerofling.Platform.Tests.Physics;

public class DebugTests(ITestOutputHelper output) : PhysicsTestBase
{
    [Fact]
    public void Trace()
    {
        output.WriteLine($"masks {Jitter2.Dynamics.ContactData.MaskContact0} {Jitter2.Dynamics.ContactData.MaskContact1} {Jitter2.Dynamics.ContactData.MaskContact2} {Jitter2.Dynamics.ContactData.MaskContact3} all {Jitter2.Dynamics.ContactData.MaskContactAll}");
        Ground(name: "deck");
        var ball = Ball(new Vector3(0, 3, 0));
        var probe = ball.AddComponent<ContactProbe>();
        // The comparison with 0 is false for a null collision too, so GetContact(0) is called only
        // when a contact exists.
        probe.OnEvent = (k, c, _) => output.WriteLine($"step {World.StepCount} {k} count {c?.ContactCount} n {(c?.ContactCount > 0 ? c.GetContact(0).Normal : default)} sep {(c?.ContactCount > 0 ? c.GetContact(0).Separation : 0)} y {ball.Transform.Position.Y} vy {ball.GetComponent<Rigidbody>()!.Velocity.Y}");
        Steps(40);
        ball.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 8, 0), ForceMode.VelocityChange);
        Steps(10);
    }
}
