using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Platform.Tests.Physics;

/// <summary>
/// Contacts of bodies that move fast along what they touch: a plank landing on a long deck while it
/// slides, one skimming past it, a ball bouncing off the ground within a single step.
/// </summary>
public class SlidingContactTests : PhysicsTestBase
{
    private const float PlankLength = 3f;
    private const float PlankHalfHeight = 0.25f;

    /// <summary>One collision callback as the plank heard it, with the step it came in.</summary>
    private readonly record struct Heard(string Kind, int Step, int Points, ContactPoint First, Vector3 RelativeVelocity, Vector3 PlankPosition);

    private readonly List<Heard> _heard = new();

    /// <summary>A static deck whose top is at y = 0, long along +z.</summary>
    private static void Deck()
    {
        var deck = new SceneObject("deck");
        deck.Transform.Position = new Vector3(0f, -0.5f, 190f);
        deck.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 400f);
    }

    /// <summary>A plank whose underside starts this far above the deck, moving at this velocity.</summary>
    private Rigidbody Plank(float gap, Vector3 velocity, bool continuous, bool gravity = true)
    {
        var plank = Box(new Vector3(0f, PlankHalfHeight + gap, 0f), new Vector3(1f, 2f * PlankHalfHeight, PlankLength), name: "plank", mass: 10f);
        var body = plank.GetComponent<Rigidbody>()!;
        body.UseGravity = gravity;
        body.ContinuousCollision = continuous;
        var probe = plank.AddComponent<ContactProbe>();
        probe.OnEvent = (kind, collision, _) =>
        {
            if (collision is null) return;
            var first = collision.ContactCount > 0 ? collision.GetContact(0) : default;
            _heard.Add(new Heard(kind, World.StepCount, collision.ContactCount, first, collision.RelativeVelocity, body.Transform.Position));
        };
        Steps(1);
        body.Velocity = velocity;
        return body;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    [InlineData(20f)]
    [InlineData(40f)]
    public void LandingWhileSlidingEntersOnceStaysEveryStepAndExitsOnceWhenLifted(float forward)
    {
        Deck();
        var body = Plank(gap: 0.3f, new Vector3(0f, -4f, forward), continuous: false);

        Steps(40);

        Assert.NotEmpty(_heard);
        var enter = _heard[0];
        Assert.Equal("enter", enter.Kind);
        for (int i = 1; i < _heard.Count; i++)
        {
            Assert.Equal("stay", _heard[i].Kind);
            Assert.Equal(enter.Step + i, _heard[i].Step);
        }
        Assert.Equal(World.StepCount, _heard[^1].Step);
        Assert.All(_heard, h => Assert.True(h.Points > 0, $"{h.Kind} at step {h.Step} without points"));

        // The first point lies on the deck's top under the plank, its normal toward the plank.
        Assert.True(Vector3.Dot(enter.First.Normal, Vector3.UnitY) > 0.99f, $"normal {enter.First.Normal}");
        Assert.InRange(enter.First.Point.Y, -0.05f, 0.05f);
        Assert.InRange(enter.First.Point.X, -0.55f, 0.55f);
        var reach = PlankLength / 2f + forward * TimeState.FixedStep + 0.01f;
        Assert.InRange(enter.First.Point.Z, enter.PlankPosition.Z - reach, enter.PlankPosition.Z + reach);
        Assert.InRange(enter.First.Separation, -0.1f, 0.01f);
        // Plank relative to the deck at the first touch, before the solver stopped the fall (4.7 m/s after 0.3 m).
        Assert.InRange(enter.RelativeVelocity.Y, -5f, -4.4f);
        Assert.InRange(enter.RelativeVelocity.Z, forward - 0.5f, forward + 0.5f);

        _heard.Clear();
        body.Velocity = new Vector3(0f, 6f, body.Velocity.Z);
        Steps(10);

        var exit = Assert.Single(_heard, h => h.Kind == "exit");
        Assert.DoesNotContain(_heard, h => h.Kind == "enter");
        Assert.DoesNotContain(_heard, h => h.Kind == "stay" && h.Step > exit.Step);
    }

    [Fact]
    public void AContinuousDetectionBodyEntersInTheStepItsFallIsStopped()
    {
        Deck();
        // Continuous detection checks the plank's fall a few millimetres above the deck, so no point is held
        // after that step; the solver pushed on it all the same.
        var body = Plank(gap: 0.3f, new Vector3(0f, -4f, 30f), continuous: true);
        var fallBefore = 0f;
        for (int i = 0; i < 20 && _heard.Count == 0; i++)
        {
            fallBefore = body.Velocity.Y;
            Steps(1);
        }

        var enter = Assert.Single(_heard);
        Assert.Equal("enter", enter.Kind);
        Assert.True(fallBefore < -4f, $"falling at {fallBefore} m/s the step before");
        Assert.True(body.Velocity.Y > -2f, $"the fall was not checked in the enter step: {body.Velocity}");
        Assert.True(Vector3.Dot(enter.First.Normal, Vector3.UnitY) > 0.99f, $"normal {enter.First.Normal}");
        Assert.InRange(enter.RelativeVelocity.Y, -5f, -4.4f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(20f, false)]
    [InlineData(0f, true)]
    [InlineData(20f, true)]
    public void AComingCloseThatNeverMeetsTheDeckRaisesNothing(float forward, bool continuous)
    {
        Deck();
        // Down to 1 cm above the deck in one step, then away again: a continuous-detection body gets a
        // speculative contact the solver never has to push on.
        var body = Plank(gap: 0.09f, new Vector3(0f, -4f, forward), continuous, gravity: false);
        Steps(1);
        Assert.InRange(body.Transform.Position.Y - PlankHalfHeight, 0.005f, 0.02f);
        body.Velocity = new Vector3(0f, 4f, forward);
        Steps(5);

        // And skimming along 5 mm above it.
        body.Transform.Position = new Vector3(0f, PlankHalfHeight + 0.005f, body.Transform.Position.Z);
        body.Velocity = new Vector3(0f, 0f, forward);
        Steps(20);

        Assert.Empty(_heard);
    }

    [Fact]
    public void ABallBouncingOffTheGroundWithinOneStepEntersAndExitsOnce()
    {
        Ground(size: 20f, name: "ground");
        var ball = Ball(new Vector3(0f, 0.8f, 0f));
        ball.GetComponent<SphereCollider>()!.Material = new PhysicMaterial("rubber") { Bounciness = 1f, BounceCombine = PhysicMaterialCombine.Maximum };
        var body = ball.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        var probe = ball.AddComponent<ContactProbe>();
        var relative = Vector3.Zero;
        var impulse = Vector3.Zero;
        probe.OnEvent = (kind, collision, _) =>
        {
            if (kind != "enter") return;
            relative = collision!.RelativeVelocity;
            impulse = collision.Impulse;
        };
        Steps(1);
        body.Velocity = new Vector3(0f, -20f, 0f);

        Steps(10);

        Assert.True(body.Velocity.Y > 10f, $"the ball did not bounce: {body.Velocity}");
        Assert.Equal(["enter:ground", "exit:ground"], probe.Journal);
        Assert.InRange(relative.Y, -20.5f, -19.5f);
        Assert.True(impulse.Y > 0f, $"impulse {impulse}");
    }
}
