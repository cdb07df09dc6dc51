/*
 * Checks the flight desk through a booted hangar, with the crew helpers building a plane, queueing
 * students and moving the player. The first test sets up one missing piece per case, calls the
 * desk directly and then compares the queue, the plane's cockpit and the icon by the player. The
 * second never calls the desk: it moves the player in and out of the desk zone and follows the
 * parent of his model, which is the chair while he sits and the player while he stands.
 */
using System.Numerics;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Idle;

/// <summary>The flight desk: serving the student in front of it, what it shows when something is missing, and seating the player.</summary>
public sealed class FlightDeskTests
{
    /// <summary>
    /// Each case takes away one thing the desk needs, a student, a free plane or a pilot; Match
    /// leaves all three in place.
    /// </summary>
    public enum DeskCase
    {
        NoStudent,
        NoFreePlaneOfTheWish,
        NoPilot,
        Match,
    }

    [Theory]
    [InlineData(DeskCase.NoStudent)]
    [InlineData(DeskCase.NoFreePlaneOfTheWish)]
    [InlineData(DeskCase.NoPilot)]
    [InlineData(DeskCase.Match)]
    public void ServingTheFirstStudent(DeskCase @case)
    {
        using var h = new HangarRig().Enter();
        var desk = CrewRig.Desk(h);
        var queue = CrewRig.Queue(h);
        var pilots = CrewRig.Pilots(h);
        // A controller switched off hears no plane: the plane has no pilot.
        if (@case == DeskCase.NoPilot) pilots.Enabled = false;
        CrewRig.Build(h, 0);
        var plane = CrewRig.Plane(h, 0);
        if (@case == DeskCase.NoFreePlaneOfTheWish)
        {
            // The only plane of the wish takes a crew first.
            CrewRig.UntilQueued(h, 1);
            // This first call uses up the only plane, so the student who comes to the front
            // afterwards wishes for a plane that is taken.
            desk.StartFlight();
            Assert.False(plane.IsAvailable);
        }
        // Two students are needed so that the one behind can be seen moving up to the front step
        // once the first is served or refused.
        if (@case != DeskCase.NoStudent) CrewRig.UntilQueued(h, 2);
        // Students and pilot are read before the desk is called, because serving moves the queue
        // on and step 0 then holds the second student.
        var first = queue.QueueSteps[0].StudentBehaviour;
        var second = queue.QueueSteps[1].StudentBehaviour;
        var pilot = pilots.GetPilotByPlane(plane);
        var response = h.Player.PlayerResponseElement!;

        desk.StartFlight();
        h.Host.RunFrames(1);

        switch (@case)
        {
            case DeskCase.NoStudent:
                Assert.Null(first);
                Assert.False(response.SceneObject.ActiveSelf);
                Assert.True(plane.IsAvailable);
                break;
            case DeskCase.NoFreePlaneOfTheWish:
            case DeskCase.NoPilot:
                Assert.True(response.SceneObject.ActiveSelf, "nothing shows what is missing");
                // The icon names what is missing: the pilot's icon when the plane has nobody to
                // fly it, otherwise the picture of the wished plane.
                var sprite = @case == DeskCase.NoPilot ? IdleCrewLooks.PilotIcon : PlaneSpriteController.Instance!.GetPlaneSprite(PlaneTypes.Plane1);
                Assert.Same(sprite, response.Icon!.Sprite);
                Assert.Same(second, queue.QueueSteps[0].StudentBehaviour);
                Assert.False(first!.IsPlaneReady);
                // A refused student gives up the front step but stays in the queue's list, unlike
                // a matched one, who leaves the list as well.
                Assert.Contains(first, queue.StudentBehaviours);
                // The icon pops in, holds and goes within 0.8 s.
                h.Host.RunSeconds(0.85);
                Assert.False(response.SceneObject.ActiveSelf);
                break;
            case DeskCase.Match:
                Assert.NotNull(pilot);
                Assert.True(first!.IsPlaneReady);
                Assert.Same(plane, first.Plane);
                Assert.DoesNotContain(first, queue.StudentBehaviours);
                Assert.Same(second, queue.QueueSteps[0].StudentBehaviour);
                Assert.False(pilot!.AvailablePilot);
                Assert.Same(first, plane.CockpitData.Student);
                Assert.Same(pilot, plane.CockpitData.Pilot);
                Assert.False(plane.IsAvailable);
                break;
        }
    }

    [Fact]
    public void WalkingIntoTheDeskZoneSeatsThePlayerOnlyWhileAPlaneIsFreeAndWalkingOutGetsHimUp()
    {
        using var h = new HangarRig().Enter();
        var zone = CrewRig.DeskZone(h);
        var model = h.Player.AnimationController!.Animator!.SceneObject.Transform;
        // No plane yet: the zone is not ready and the player stays standing.
        CrewRig.SitDown(h);
        h.Host.RunSeconds(3);
        Assert.Same(h.Player.Transform, model.Parent);
        Assert.False(zone.IsPlayerSeated);

        h.PlacePlayer(IdleValues.PlayerStart);
        CrewRig.Build(h, 0);
        CrewRig.UntilQueued(h, 1);
        CrewRig.SitDown(h);
        // Sitting down takes some time, so the test waits up to 5 s for it instead of checking on
        // the next frame.
        Assert.True(h.Host.RunUntil(() => zone.IsPlayerSeated, 5), "the player did not sit down");
        Assert.Same(zone.FlightDeskChair, model.Parent);
        // The model is moved to the chair first and then glides to its seat offset, hence the wait
        // and the tolerance of 0.01.
        h.Host.RunSeconds(0.6);
        Assert.True(Vector3.Distance(FlightDeskTriggerBehaviour.SeatOffset, model.LocalPosition) < 0.01f);
        // The test has not called the desk here, so a taken plane shows that sitting down served
        // the queued student.
        Assert.False(CrewRig.Plane(h, 0).IsAvailable);

        h.PlacePlayer(IdleValues.PlayerStart);
        h.Host.RunSeconds(0.6);
        Assert.Same(h.Player.Transform, model.Parent);
        Assert.True(model.LocalPosition.Length() < 0.01f);
    }
}
