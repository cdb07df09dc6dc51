/*
 * Pins down when trigger colliders report enter, stay and exit, and to whom. A ContactProbe keeps
 * a Journal of entries: "tenter:", "tstay:" and "texit:" for triggers, "enter:" and "exit:" for
 * solid contacts, followed by the other object's name. Gate builds a trigger with a probe and
 * Glider a moving body with one; a test places them, runs steps and counts entries by their
 * beginning. Counts run from the start of the test, so a second enter shows as 2.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Platform.Tests.Physics;

public class TriggerTests : PhysicsTestBase
{
    private static (SceneObject Trigger, ContactProbe Probe) Gate(Vector3 position, Vector3 size, string name = "gate")
    {
        var o = Trigger(position, size, name);
        return (o, o.AddComponent<ContactProbe>());
    }

    /// <summary>A gravity-free probe body gliding along +x at 5 m/s (0.1 m a step).</summary>
    private static (SceneObject Body, ContactProbe Probe) Glider(Vector3 position, string name = "probe")
    {
        var o = Box(position, new Vector3(0.2f), name);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // With neither gravity nor drag, the position is the start plus 0.1 m per step, which the
        // expected step counts rely on.
        rb.Drag = 0f;
        rb.Velocity = new Vector3(5, 0, 0);
        return (o, o.AddComponent<ContactProbe>());
    }

    [Fact]
    public void ABodyPassingThroughAStaticTriggerEntersStaysEveryStepAndExits()
    {
        // The gate spans x = -0.5 to 0.5 and the body is 0.2 wide, so they overlap while its
        // centre is between -0.6 and 0.6. Starting at -1, it is through after about 16 of the 30
        // steps.
        var (_, gate) = Gate(Vector3.Zero, new Vector3(1, 1, 1));
        var (_, probe) = Glider(new Vector3(-1, 0, 0));

        Steps(30);

        var events = gate.Journal.Where(l => l.StartsWith('t')).ToList();
        Assert.Equal("tenter:probe", events[0]);
        Assert.Equal("texit:probe", events[^1]);
        Assert.All(events.Skip(1).SkipLast(1), l => Assert.Equal("tstay:probe", l));
        Assert.InRange(events.Count - 2, 9, 12);                // about 1.2 m of overlap at 0.1 m a step
        Assert.Equal(["tenter:gate", "texit:gate"], probe.Journal.Where(l => l.StartsWith("tenter") || l.StartsWith("texit")));
        Assert.Equal(0, gate.Count("enter:"));                  // no contact: the body went through
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AskingATriggerToReportAgainEntersForWhatIsInsideWithoutAnExit(bool askTheTrigger)
    {
        var (trigger, gate) = Gate(Vector3.Zero, new Vector3(4, 1, 1));
        var (body, _) = Glider(new Vector3(-0.5f, 0, 0));
        body.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        Steps(2);
        Assert.Equal(1, gate.Count("tenter:probe"));

        // Either side may ask: the zone itself, or the body standing in it.
        (askTheTrigger ? trigger.GetComponent<Collider>()! : body.GetComponent<Collider>()!).ReportOverlapsAgain();
        Steps(1);
        Assert.Equal(2, gate.Count("tenter:probe"));
        Assert.Equal(0, gate.Count("texit:"));
        Assert.True(trigger.GetComponent<Collider>()!.Enabled);

        // One request gives one new enter; further steps must not add more.
        Steps(3);
        Assert.Equal(2, gate.Count("tenter:probe"));
    }

    [Fact]
    public void DisablingATriggerRaisesNoExitAndEnablingItEntersForWhatIsInside()
    {
        var (trigger, gate) = Gate(Vector3.Zero, new Vector3(4, 1, 1));
        var (_, _) = Glider(new Vector3(-1.5f, 0, 0));
        // Trails the first by 0.3 m at the same speed, so the two never touch. After all nine
        // steps they are at -0.6 and -0.9, still inside the gate's -2 to 2, so neither has a
        // reason to exit by moving.
        var (_, _) = Glider(new Vector3(-1.8f, 0, 0), "second");
        Steps(3);
        Assert.Equal(1, gate.Count("tenter:probe"));

        var box = trigger.GetComponent<BoxCollider>()!;
        box.Enabled = false;
        Steps(5);
        Assert.Equal(0, gate.Count("texit:"));

        box.Enabled = true;
        Steps(1);
        Assert.Equal(2, gate.Count("tenter:probe"));
        Assert.Equal(2, gate.Count("tenter:second"));
        Assert.Equal(0, gate.Count("texit:"));
    }

    [Fact]
    public void DeactivatingAnObjectInsideRaisesNoExit()
    {
        var (_, gate) = Gate(Vector3.Zero, new Vector3(4, 1, 1));
        var (body, _) = Glider(new Vector3(-1.5f, 0, 0));
        Steps(3);

        body.SetActive(false);
        Steps(5);

        Assert.Equal(1, gate.Count("tenter:probe"));
        Assert.Equal(0, gate.Count("texit:"));
    }

    [Fact]
    public void ASleepingBoxInsideAStaticTriggerStaysInside()
    {
        Ground();
        var (_, gate) = Gate(new Vector3(0, 0.5f, 0), new Vector3(3, 2, 3));
        var box = Box(new Vector3(0, 0.5f, 0));
        var rb = box.GetComponent<Rigidbody>()!;

        Host.RunUntil(() => rb.IsSleeping, 5);
        Assert.True(rb.IsSleeping);
        // Taken once the box sleeps, so the difference afterwards is the stays of sleeping steps
        // alone: one for each of the 50.
        var stays = gate.Count("tstay:box");
        Steps(50);

        Assert.Equal(1, gate.Count("tenter:box"));
        Assert.Equal(0, gate.Count("texit:"));
        Assert.Equal(stays + 50, gate.Count("tstay:box"));
    }

    [Fact]
    public void ATriggerMovedByCodeFindsASleepingBodyAndTriggersOnABodyFireOnTheBodyObject()
    {
        Ground();
        var box = Box(new Vector3(5, 0.5f, 0), name: "crate");
        var crateProbe = box.AddComponent<ContactProbe>();
        var rb = box.GetComponent<Rigidbody>()!;
        Host.RunUntil(() => rb.IsSleeping, 5);

        // A body-less trigger swept over it by code (a follower), then a trigger under a body (a sensor).
        var (beam, beamProbe) = Gate(new Vector3(-5, 0.5f, 0), new Vector3(1, 3, 1), "beam");
        // Twenty moves of 0.5 m take the beam from -5 to the crate's place at 5 at most. The loop
        // ends at the first enter, and the crate must still be asleep: being found does not wake
        // it.
        for (int i = 0; i < 20 && beamProbe.Count("tenter:") == 0; i++)
        {
            beam.Transform.Position += new Vector3(0.5f, 0, 0);
            Steps(1);
        }
        Assert.Equal(1, beamProbe.Count("tenter:crate"));
        Assert.Equal(1, crateProbe.Count("tenter:beam"));
        Assert.True(rb.IsSleeping);
    }

    [Fact]
    public void AChildTriggerOfABodyReportsToItsObjectAndTheBody()
    {
        var (_, gate) = Gate(new Vector3(2, 0, 0), new Vector3(1, 1, 1), "finish");
        var (plane, planeProbe) = Glider(new Vector3(0, 0, 0), "plane");
        var sensor = new SceneObject("sensor");
        sensor.Transform.SetParent(plane.Transform, keepWorldPose: false);
        var sensorBox = sensor.AddComponent<BoxCollider>();
        sensorBox.IsTrigger = true;
        sensorBox.Size = new Vector3(0.3f);
        var sensorProbe = sensor.AddComponent<ContactProbe>();
        var relayed = new List<string>();
        sensorBox.TriggerEntered += other => relayed.Add(other.Name);

        Steps(20);

        // The plane body and its sensor both overlap the finish; the sensor sees the finish (trigger vs trigger).
        Assert.Equal(1, gate.Count("tenter:plane"));
        Assert.Equal(1, gate.Count("tenter:sensor"));
        Assert.Equal(1, sensorProbe.Count("tenter:finish"));
        Assert.Equal(2, planeProbe.Count("tenter:finish"));   // its own box and, as the body, its sensor's
        // The sensor sits at the plane's own centre and so overlaps the plane's box too; hearing
        // only of "finish" shows that colliders of the same body do not trigger each other.
        Assert.Equal(["finish"], relayed);
    }

    [Fact]
    public void TurningASolidColliderIntoATriggerLetsBodiesThroughAndReportsThem()
    {
        Ground().Transform.Position = new Vector3(0, -5.5f, 0);
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 1, 10);
        var floorProbe = floor.AddComponent<ContactProbe>();
        var ball = Ball(new Vector3(0, 0.5f, 0));
        Steps(10);
        Assert.Equal(1, floorProbe.Count("enter:ball"));

        // Switched while the ball rests on it: the contact ends without an "exit:" entry and the
        // ball enters the trigger instead. The floor's underside is at -1, so a ball centre below
        // -2 is well clear and the trigger exit must have come.
        box.IsTrigger = true;
        Steps(40);

        Assert.True(ball.Transform.Position.Y < -2f);
        Assert.Equal(1, floorProbe.Count("tenter:ball"));
        Assert.Equal(1, floorProbe.Count("texit:ball"));
        Assert.Equal(0, floorProbe.Count("exit:"));
    }

    [Fact]
    public void TwoStaticCollidersNeverTrigger()
    {
        var (_, gate) = Gate(Vector3.Zero, new Vector3(2, 2, 2));
        var wall = new SceneObject("wall");
        // Neither object has a Rigidbody, so they must leave the journal empty even where they
        // overlap.
        wall.AddComponent<BoxCollider>();
        Steps(5);
        Assert.Empty(gate.Journal);
    }

    [Fact]
    public void IgnoredLayerPairsDoNotTrigger()
    {
        var (trigger, gate) = Gate(Vector3.Zero, new Vector3(4, 1, 1));
        trigger.Layer = TestLayers.Plane;
        var (body, _) = Glider(new Vector3(-1.5f, 0, 0));
        body.Layer = TestLayers.Ramp;
        // Set before the first step, so no enter can be recorded while the pair still counts.
        World.IgnoreLayerCollision(TestLayers.Ramp, TestLayers.Plane);
        Steps(5);
        Assert.Empty(gate.Journal);
    }

    [Fact]
    public void EventsComeAsExitsThenEntersThenStaysInCreationOrder()
    {
        var (_, first) = Gate(new Vector3(0, 0, 0), new Vector3(1, 1, 1), "a");      // x −0.5 … 0.5
        var (_, second) = Gate(new Vector3(2, 0, 0), new Vector3(1, 1, 1), "b");     // x 1.5 … 2.5
        var order = new List<string>();
        // Both handlers write to one list with the step number, which shows the order across
        // triggers that two separate journals could not.
        first.OnEvent = (k, _, o) => { if (o is not null) order.Add($"{World.StepCount}:a:{k}:{o.Name}"); };
        second.OnEvent = (k, _, o) => { if (o is not null) order.Add($"{World.StepCount}:b:{k}:{o.Name}"); };
        var (p, _) = Glider(new Vector3(-0.3f, 0, 0), "p");
        p.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        Glider(new Vector3(0.45f, 0, 0), "q");     // leaves a in the second step
        Glider(new Vector3(1.25f, 0, 0), "r");     // reaches b in the second step

        Steps(2);

        // In step 1 q's left edge is at 0.45, still in a; in step 2 it is at 0.55 and out, while
        // r's right edge goes from 1.45 to 1.55 and into b. The phases span both triggers: b's
        // enter comes before a's stay.
        Assert.Equal(["1:a:tenter:p", "1:a:tenter:q", "2:a:texit:q", "2:b:tenter:r", "2:a:tstay:p"], order);
    }
}
