/*
 * Checks the collision callbacks a contact raises on both of its sides, using bodies dropped on a
 * box tagged "Deck". A test first calls Deck(), which builds the box and fills the two shared
 * fields, then creates its falling body and steps the world a fixed number of times. ContactProbe
 * components record the events, and the asserts count them by prefix, such as "enter:ball". The
 * later tests cover retagging, removal, destruction, compound bodies and callbacks that throw.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Platform.Tests.Physics;

public class ContactEventTests : PhysicsTestBase
{
    private SceneObject _deck = null!;
    /// <summary>
    /// Null until Deck() has run, so a test must call Deck() before it reads this or _deck.
    /// </summary>
    private ContactProbe _deckProbe = null!;

    private SceneObject Deck()
    {
        _deck = Ground(name: "deck");
        _deck.Tag = "Deck";
        _deckProbe = _deck.AddComponent<ContactProbe>();
        return _deck;
    }

    /// <summary>Drops the ball, lets it settle, then throws it up and away.</summary>
    private static void DropRestAndThrow(PhysicsTestBase t, Rigidbody ball, Action<int> steps)
    {
        // The ball has to land and come to rest in these steps; only then does the throw end a
        // contact that was really held.
        steps(80);
        ball.AddForce(new Vector3(0, 8, 0), ForceMode.VelocityChange);
        steps(40);
    }

    [Fact]
    public void ABallDroppedOnATaggedBoxEntersOnceStaysAndExitsOnceOnBothSides()
    {
        Deck();
        var ball = Ball(new Vector3(0, 3, 0));
        var probe = ball.AddComponent<ContactProbe>();

        DropRestAndThrow(this, ball.GetComponent<Rigidbody>()!, Steps);

        Assert.Equal(1, probe.Count("enter:"));
        Assert.Equal(1, probe.Count("exit:"));
        // Part of the 80 steps goes to the fall, so the bound asks for a contact held over many
        // steps, not for one stay per step.
        Assert.True(probe.Count("stay:") > 30);
        var enter = probe.Collisions[0];
        Assert.Equal("Deck", probe.Enters[0].Tag);
        Assert.Same(_deck.GetComponent<BoxCollider>(), enter.Collider);
        Assert.Same(_deck, enter.SceneObject);
        Assert.Same(ball.GetComponent<SphereCollider>(), enter.ThisCollider);
        Assert.True(enter.ContactCount >= 1);
        // The normal is seen from the receiver: it points up, from the deck to the ball. The
        // deck's own event below must have it pointing down. A dot product above 0.99 allows a
        // tilt of about 8 degrees.
        Assert.True(Vector3.Dot(enter.GetContact(0).Normal, Vector3.UnitY) > 0.99f, $"normal {enter.GetContact(0).Normal} of {enter.ContactCount}");

        Assert.Equal(1, _deckProbe.Count("enter:ball"));
        Assert.Equal(1, _deckProbe.Count("exit:ball"));
        var deckSide = _deckProbe.Collisions[0];
        Assert.Same(ball, deckSide.SceneObject);
        Assert.True(Vector3.Dot(deckSide.GetContact(0).Normal, -Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void VelocityReadInTheEnterCallbackIsPostSolve()
    {
        Deck();
        var ball = Ball(new Vector3(0, 3, 0));
        var probe = ball.AddComponent<ContactProbe>();

        Steps(80);

        var (_, collision, _, velocityInCallback) = probe.Enters[0];
        // Falling from 3 to a resting height of about 0.5 is 2.5 m, which gives √(2 · 9.81 · 2.5)
        // ≈ 7 m/s.
        var impact = collision.RelativeVelocity.Y;          // before the solver: falling at about 7 m/s
        Assert.InRange(impact, -8f, -5f);
        // The bound scales with the impact: after a hit at 7 m/s the body may move at less than
        // 3.5 m/s in the callback, which fails if the velocity is still the one from before the
        // solver.
        Assert.True(MathF.Abs(velocityInCallback.Y) < 0.5f * MathF.Abs(impact), $"in callback {velocityInCallback}, impact {impact}");
    }

    [Fact]
    public void TheOtherObjectIsTheBodyOwnerWhenTheColliderIsAChildOfTheBody()
    {
        Deck();
        var plane = new SceneObject("plane");
        plane.Transform.Position = new Vector3(0, 3, 0);
        var wheel = new SceneObject("wheel");
        wheel.Transform.SetParent(plane.Transform, keepWorldPose: false);
        wheel.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        // The wheel holds the only collider, and the plane above it only the body, so every
        // contact of the pair comes through a child.
        wheel.AddComponent<SphereCollider>().Radius = 0.3f;
        plane.AddComponent<Rigidbody>();
        var planeProbe = plane.AddComponent<ContactProbe>();
        var wheelProbe = wheel.AddComponent<ContactProbe>();
        Collision? listened = null;
        // A third way to hear the contact, next to the probes on the body's object and on the
        // collider's object; all three are expected to fire.
        wheel.GetComponent<SphereCollider>()!.CollisionEntered += c => listened = c;

        Steps(80);

        // Single also fails if the deck recorded a second collision, for example one for the plane
        // and one for the wheel.
        var deckSide = _deckProbe.Collisions.Single();
        Assert.Same(plane, deckSide.SceneObject);
        Assert.Same(wheel.GetComponent<SphereCollider>(), deckSide.Collider);
        Assert.Same(plane.GetComponent<Rigidbody>(), deckSide.Rigidbody);
        Assert.Equal(1, planeProbe.Count("enter:deck"));
        Assert.Equal(1, wheelProbe.Count("enter:deck"));
        Assert.NotNull(listened);
        Assert.Same(_deck, listened!.SceneObject);
    }

    [Fact]
    public void RetaggingDuringContactChangesTheTagSeenByTheNextEventOnly()
    {
        Deck();
        var ball = Ball(new Vector3(0, 0.5f, 0));
        var probe = ball.AddComponent<ContactProbe>();
        var tags = new List<string>();
        // Logs the tag as it reads during each event; events without a collision are skipped.
        probe.OnEvent = (kind, c, _) => { if (c is not null) tags.Add($"{kind}:{c.Tag}"); };
        Steps(5);
        Assert.Equal("enter:Deck", tags[0]);

        _deck.Tag = "Runway";
        // One step is enough for one more stay, so the last entry in tags is from after the
        // retagging.
        Steps(1);

        Assert.Equal("stay:Runway", tags[^1]);
        // The probe's record of the first event keeps the tag it saw then; the new tag does not
        // reach back.
        Assert.Equal("Deck", probe.Enters[0].Tag);
        Assert.DoesNotContain("stay:Deck", tags.Skip(tags.Count - 1));
    }

    public enum Removal
    {
        DisableCollider,
        DeactivateObject,
        DisableBody,
    }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DisableBody)]
    public void RemovingASideRaisesNoExitAndRestoringItEntersAgain(Removal removal)
    {
        Deck();
        var ball = Ball(new Vector3(0, 0.5f, 0));
        var probe = ball.AddComponent<ContactProbe>();
        Steps(10);
        // Without this first contact the zero exits asserted below would prove nothing.
        Assert.Equal(1, _deckProbe.Count("enter:ball"));

        Apply(removal, ball, on: false);
        Steps(5);
        Assert.Equal(0, _deckProbe.Count("exit:"));
        Assert.Equal(0, probe.Count("exit:"));

        // Puts the ball's centre a centimetre under its touching height of about 0.5, so the
        // restored body overlaps the deck at once and need not fall first.
        if (removal == Removal.DisableBody) ball.Transform.Position = new Vector3(0, 0.49f, 0);
        Apply(removal, ball, on: true);
        Steps(3);
        // One enter from the first landing and one from the return; the missing exit does not keep
        // the second from being raised.
        Assert.Equal(2, _deckProbe.Count("enter:ball"));
        Assert.Equal(0, _deckProbe.Count("exit:"));
    }

    private static void Apply(Removal removal, SceneObject ball, bool on)
    {
        switch (removal)
        {
            case Removal.DisableCollider: ball.GetComponent<SphereCollider>()!.Enabled = on; break;
            case Removal.DeactivateObject: ball.SetActive(on); break;
            // Stands for DisableBody, but a new Removal value without a case of its own would also
            // end up here and toggle the body.
            default: ball.GetComponent<Rigidbody>()!.Enabled = on; break;
        }
    }

    [Fact]
    public void DestroyingABodyInContactRaisesNoExitOnTheOtherSide()
    {
        Deck();
        var ball = Ball(new Vector3(0, 0.5f, 0));
        // The deck must have heard the enter before the ball goes, since only the deck's probe is
        // left to ask afterwards.
        Steps(10);

        E.Destroy(ball);
        Steps(5);

        Assert.Equal(1, _deckProbe.Count("enter:ball"));
        Assert.Equal(0, _deckProbe.Count("exit:"));
    }

    [Fact]
    public void ACompoundBodyHearsOneEnterPerOtherColliderWhileEachChildTouches()
    {
        Deck();
        var cart = new SceneObject("cart");
        cart.Transform.Position = new Vector3(0, 1, 0);
        foreach (var x in new[] { -1f, 0f, 1f })
        {
            var part = new SceneObject($"part{x}");
            part.Transform.SetParent(cart.Transform, keepWorldPose: false);
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
            // Parts 0.9 wide at a spacing of 1 leave gaps of 0.1, so the cart touches with three
            // separate colliders.
            part.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.5f, 0.9f);
        }
        cart.AddComponent<Rigidbody>();
        var probe = cart.AddComponent<ContactProbe>();

        Steps(60);

        // Events are counted per other collider: the cart meets the deck's single box and hears
        // one enter, while the deck meets three child boxes and hears three.
        Assert.Equal(1, probe.Count("enter:deck"));
        Assert.Equal(3, _deckProbe.Count("enter:"));
        Assert.Equal(0, probe.Count("exit:"));
        Assert.Equal(0, _deckProbe.Count("exit:"));
    }

    [Fact]
    public void ExceptionsInOneCallbackAreLoggedAndOthersStillRun()
    {
        Deck();
        var ball = Ball(new Vector3(0, 0.5f, 0));
        var thrower = ball.AddComponent<ContactProbe>();
        // Throws on enter only, so the stays of the remaining steps add no further errors.
        thrower.OnEvent = (kind, _, _) => { if (kind == "enter") throw new InvalidOperationException("boom"); };
        var second = ball.AddComponent<ContactProbe>();

        Steps(5);

        Assert.Equal(1, second.Count("enter:"));
        Assert.True(Host.Log.Contains("boom", LogSeverity.Error));
    }
}
