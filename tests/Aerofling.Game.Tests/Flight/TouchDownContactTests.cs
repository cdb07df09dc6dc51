/*
 * Drops a plane's box collider onto a deck at three forward speeds and checks that the physics
 * reports exactly one collision enter with the deck. A probe component on the plane records the
 * name of each object it enters, and the test compares that list after one simulated second.
 */
using System.Numerics;
using Aerofling.Game.Flight.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Tests.Flight;

/// <summary>A contact the flight run depends on: a plane touching down while it moves along the deck.</summary>
public sealed class TouchDownContactTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Entered = [];
        protected override void OnCollisionEnter(Collision collision) => Entered.Add(collision.Collider.SceneObject.Name);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(40f)]
    public void TouchDownRaisesOneEnterWhateverTheForwardSpeed(float forwardSpeed)
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var plane = new SceneObject("Airplane") { Layer = FlightValues.AirplaneLayer };
        plane.Transform.Position = new Vector3(0f, 3f, 0f);
        var body = plane.AddComponent<Rigidbody>();
        body.Mass = 40f;
        var box = plane.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.3f, 0f);
        // Puts the underside at 3 + 0.3 - 0.35 = 2.95, which is 1.95 above the deck top at 1.
        box.Size = new Vector3(0.9f, 0.7f, 3f);
        var probe = plane.AddComponent<Probe>();
        var deck = new SceneObject("Deck");
        deck.Transform.Position = new Vector3(0f, 0.5f, 11f);
        deck.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 22f);
        host.RunFrames(2);
        // Falling at 4 or faster takes under half a second, so even at 40 forward the plane lands
        // before the deck ends at z = 22.
        body.Velocity = new Vector3(0f, -4f, forwardSpeed);
        host.RunSeconds(1f);
        Assert.Equal(["Deck"], probe.Entered);
    }
}
