/*
 * Checks that a contact begun after another has ended reports its own data, and that repeated
 * contacts allocate nothing after a warm-up. The first test lands a ball on a deck, throws it off,
 * then drops it on a crate and compares the second event with the crate. The second runs the same
 * bounce in cycles and measures the thread's allocations.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Platform.Tests.Physics;

/// <summary>Contacts that end make room for the next ones: what a new contact reports is its own.</summary>
public class ContactReuseTests : PhysicsTestBase
{
    /// <summary>
    /// Only increments two integers, so the callbacks add nothing to the allocations being
    /// measured.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Enters;
        public int Exits;
        protected internal override void OnCollisionEnter(Collision collision) => Enters++;
        protected internal override void OnCollisionExit(Collision collision) => Exits++;
    }

    private static void Throw(Rigidbody body) => body.AddForce(new Vector3(0, 6, 0), ForceMode.VelocityChange);

    [Fact]
    public void AContactAfterAnEndedOneReportsItsOwnColliderTagAndVelocity()
    {
        var deck = Ground(name: "deck");
        deck.Tag = "Deck";
        var ball = Ball(new Vector3(0, 3, 0));
        var body = ball.GetComponent<Rigidbody>()!;
        var probe = ball.AddComponent<ContactProbe>();
        Steps(80);
        Throw(body);
        Steps(40);
        Assert.Equal(1, probe.Count("exit:deck"));

        // Now off the deck onto a crate standing beside it, falling from higher up.
        deck.SetActive(false);
        var crate = new SceneObject("crate");
        crate.Tag = "Crate";
        // The crate's top is at -1.5, so the ball dropped from 2 falls about 3 m and arrives at
        // about 7.7 m/s, well past the 5 asserted below.
        crate.Transform.Position = new Vector3(0, -2f, 0);
        crate.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        ball.Transform.Position = new Vector3(0, 2f, 0);
        body.Velocity = Vector3.Zero;
        var fall = Vector3.Zero;
        // Copies the velocity inside the callback, at the moment the contact begins.
        probe.OnEvent = (kind, collision, _) => { if (kind == "enter") fall = collision!.RelativeVelocity; };
        Steps(80);

        Assert.Equal(1, probe.Count("enter:crate"));
        var (_, second, tag, _) = probe.Enters[^1];
        Assert.Equal("Crate", tag);
        Assert.Same(crate.GetComponent<BoxCollider>(), second.Collider);
        Assert.Same(crate, second.SceneObject);
        Assert.Same(ball.GetComponent<SphereCollider>(), second.ThisCollider);
        Assert.True(second.ContactCount >= 1);
        Assert.True(fall.Y < -5f, $"the crate contact began at {fall}, not at the fall's speed");
    }

    [Fact]
    public void ABallBouncingOnAndOffTheDeckAllocatesNoContactsOnceWarm()
    {
        Ground(name: "deck");
        var ball = Ball(new Vector3(0, 1, 0));
        var body = ball.GetComponent<Rigidbody>()!;
        var counter = ball.AddComponent<Counter>();
        void Cycle()
        {
            Steps(40);
            Throw(body);
            Steps(100);
        }
        // Two cycles run before the measurement, so whatever is allocated on first use is already
        // there.
        Cycle();
        Cycle();
        var exits = counter.Exits;
        // This counter covers the current thread only; allocations on other threads would not
        // show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) Cycle();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Proves that each measured cycle really ended a contact; a ball that never left the deck
        // would pass the allocation check for nothing.
        Assert.Equal(exits + 3, counter.Exits);
        Assert.Equal(0, allocated);
    }
}
