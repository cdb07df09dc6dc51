/*
 * Plays complete training flights in a headless hangar, from a queued student to the diamonds on
 * the pile. Most tests share ServeAndDepart, which seats the player at the desk and stops once the
 * plane is flying, and then follow the plane's status, the crew's visible models and the flight's
 * saved record. The restart tests open a second hangar on the same data folder, or on a copy of
 * it, to see what was stored. Waiting is done by polling with a time limit, so a stalled step
 * fails with its own message.
 */
using System.Numerics;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Idle;

/// <summary>A whole flight as the crew sees it: served at the desk, aboard, away, back, paying; and a flight resumed after a restart.</summary>
public sealed class CrewFlightTests
{
    private static CoinStackController Pile(HangarRig h) => h.Rig.Engine.FindObjectOfType<CoinStackController>()!;

    /// <summary>
    /// The record is present from departure until the payment, so tests use it to tell an unpaid
    /// flight from a paid one.
    /// </summary>
    private static bool HasRecord(TrainingPlaneController plane) => HangarRealTimeController.Instance!.HasPlaneSaveData(plane.Id);

    /// <summary>Sits the player at the desk and runs until the plane has left with its crew aboard.</summary>
    private static (StudentBehaviour Student, PilotBehaviour Pilot) ServeAndDepart(HangarRig h, TrainingPlaneController plane)
    {
        // The order matters: the student is picked up from the first step before the player sits
        // down, because being served takes it out of the queue. The player is still seated on
        // return, so a caller who wants a single flight must move him away.
        CrewRig.UntilQueued(h, 1);
        var student = CrewRig.Queue(h).QueueSteps[0].StudentBehaviour!;
        var pilot = CrewRig.Pilots(h).GetPilotByPlane(plane)!;
        CrewRig.SitDown(h);
        Assert.True(h.Host.RunUntil(() => plane.Status == PlaneStatus.Flying, 30), "the plane did not leave");
        Assert.False(student.Model!.ActiveSelf, "the student is still outside");
        Assert.False(pilot.Model!.ActiveSelf, "the pilot is still outside");
        Assert.True(HasRecord(plane));
        return (student, pilot);
    }

    [Fact]
    public void AServedStudentAndThePilotBoardFlyComeBackAndTheStudentPaysThePileOnce()
    {
        using var h = new HangarRig().Enter();
        CrewRig.Build(h, 0);
        var plane = CrewRig.Plane(h, 0);
        var pilot0 = CrewRig.Pilots(h).GetPilotByPlane(plane)!;
        // Flat measures only X and Z, so a difference in height does not count.
        Assert.True(CrewRig.Flat(pilot0.Transform.Position - plane.PlaneFrontPos!.Position) < 0.05f, "the pilot does not wait in front of his plane");
        var (student, pilot) = ServeAndDepart(h, plane);
        // Leaving the desk keeps the next student from being served, so the pile can only receive
        // this one flight's payment.
        h.PlacePlayer(IdleValues.PlayerStart);

        Assert.True(h.Host.RunUntil(() => plane.Status == PlaneStatus.FlightComplete, 90), "the plane did not come back");
        h.Host.RunFrames(2);
        Assert.True(student.Model!.ActiveSelf && pilot.Model!.ActiveSelf, "the crew did not come out");
        Assert.True(student.IsUsedPlane);
        Assert.Same(student.EmojiController!.EmojiDictionary[EmojiType.Love].Emojies[0], student.EmojiController.CurrentEmoji);

        // The diamonds go onto the pile in the frame the record goes.
        var pile = Pile(h);
        // The wait ends as soon as the pile is not empty. Finding the full DropCoinCount at that
        // moment shows that the payment lands in one go rather than diamond by diamond.
        Assert.True(h.Host.RunUntil(() => pile.Count > 0, 20), "the student never paid");
        Assert.Equal(plane.DropCoinCount, pile.Count);
        Assert.False(HasRecord(plane), "the flight's record outlived the payment");

        // The student walks home and goes back to the pool; the pilot waits in front of the plane, facing its way.
        Assert.True(h.Host.RunUntil(() => !student.SceneObject.ActiveSelf, 20), "the student did not leave");
        Assert.True(h.Host.RunUntil(() => pilot.AvailablePilot, 20), "the pilot did not walk back");
        Assert.True(CrewRig.Flat(pilot.Transform.Position - plane.PlaneFrontPos.Position) < 0.1f);
        // A dot product above 0.99 allows the pilot to be about 8 degrees off the direction of the
        // plane's parent.
        Assert.True(Vector3.Dot(pilot.Transform.Forward, plane.Transform.Parent!.Forward) > 0.99f);
        // Five more seconds give a second payment time to show up; the count must stay the same.
        h.Host.RunSeconds(5);
        Assert.Equal(plane.DropCoinCount, pile.Count);
    }

    [Fact]
    public void AFlightInTheAirAtARestartGoesOnWithItsCrewAboardAndPaysOnceAtItsEnd()
    {
        // A unique folder per run keeps saves of parallel or earlier runs apart.
        var folder = Path.Combine(Path.GetTempPath(), "aerofling-crew-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first hangar is disposed at the end of this block, before the second one opens
            // the same folder.
            using (var h = new HangarRig(dataFolder: folder).Enter())
            {
                CrewRig.Build(h, 0);
                ServeAndDepart(h, CrewRig.Plane(h, 0));
                h.Host.RunSeconds(2);
            }
            using (var h = new HangarRig(dataFolder: folder).Enter())
            {
                var plane = CrewRig.Plane(h, 0);
                // Two frames are too few for a walk to the plane, so a hidden pilot after them
                // must have been put aboard directly.
                h.Host.RunFrames(2);
                Assert.Equal(PlaneStatus.Flying, plane.Status);
                Assert.Contains(plane, CrewRig.Airfield(h).FlyingPlanes);
                // The cockpit may not hold the student at this point; the fallback then searches
                // the scene for one tied to a plane.
                var student = plane.CockpitData.Student ?? FindAboard(h);
                var pilot = CrewRig.Pilots(h).GetPilotByPlane(plane)!;
                Assert.False(pilot.Model!.ActiveSelf, "the pilot walked instead of boarding at once");
                Assert.False(student.Model!.ActiveSelf);
                Assert.DoesNotContain(student, CrewRig.Queue(h).StudentBehaviours);

                var pile = Pile(h);
                Assert.True(h.Host.RunUntil(() => pile.Count > 0, 90), "the resumed flight never paid");
                Assert.Equal(plane.DropCoinCount, pile.Count);
                Assert.False(HasRecord(plane));
                h.Host.RunSeconds(5);
                Assert.Equal(plane.DropCoinCount, pile.Count);
            }
        }
        finally
        {
            // The folder may not exist if the first hangar failed early, and deleting a missing
            // one would throw and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AGameStoppedRightAfterTheStudentPaysComesBackWithThePileAndWithoutTheFlight()
    {
        var folder = Path.Combine(Path.GetTempPath(), "aerofling-crew-" + Guid.NewGuid().ToString("N"));
        var copy = folder + "-copy";
        try
        {
            // Carries the pile's count out of the first hangar to compare with the reloaded one.
            int paid;
            using (var h = new HangarRig(dataFolder: folder).Enter())
            {
                CrewRig.Build(h, 0);
                var plane = CrewRig.Plane(h, 0);
                ServeAndDepart(h, plane);
                h.PlacePlayer(IdleValues.PlayerStart);
                var pile = Pile(h);
                Assert.True(h.Host.RunUntil(() => pile.Count > 0, 120), "the student never paid");
                paid = pile.Count;
                // What is on disk at the end of the paying frame, as a crash would leave it.
                h.Host.RunFrames(1);
                // The copy is taken while the hangar is still open, so nothing written during its
                // disposal can help the second start.
                CopyFolder(folder, copy);
            }
            using (var h = new HangarRig(dataFolder: copy).Enter())
            {
                var plane = CrewRig.Plane(h, 0);
                // Leaves time for a wrongly resumed flight to show itself before the record, pile
                // and status are checked.
                h.Host.RunSeconds(3);
                Assert.False(HasRecord(plane), "the paid flight came back");
                Assert.Equal(paid, Pile(h).Count);
                Assert.Equal(PlaneStatus.Idle, plane.Status);
            }
        }
        finally
        {
            foreach (var f in new[] { folder, copy })
                if (Directory.Exists(f)) Directory.Delete(f, true);
        }
    }

    /// <summary>
    /// Copies subfolders too: a file at from/a/b lands at to/a/b, its folder being created first.
    /// Existing targets are overwritten.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
    }

    [Fact]
    public void ThePlayerStayingSeatedSendsThePlaneAgainWithTheNextStudentAsSoonAsItIsBack()
    {
        using var h = new HangarRig().Enter();
        CrewRig.Build(h, 0);
        var plane = CrewRig.Plane(h, 0);
        // Unlike the other flights, the player is left in the desk zone here, since his staying
        // seated is what triggers the second departure.
        var (first, pilot) = ServeAndDepart(h, plane);
        Assert.True(h.Host.RunUntil(() => plane.Status == PlaneStatus.FlightComplete, 90), "the plane did not come back");
        // A slow pilot is still walking back when the plane is free again: the seated player's next
        // serve sends him straight back aboard.
        pilot.SetMovementSpeed(0.5f);
        Assert.True(h.Host.RunUntil(() => plane.Status == PlaneStatus.Idle && plane.IsAvailable, 10));
        // Guards the setup: if the pilot were already back, the test would pass without covering a
        // pilot recalled halfway.
        Assert.False(pilot.AvailablePilot, "the pilot is back already; the case is not shown");
        Assert.True(h.Host.RunUntil(() => plane.Status == PlaneStatus.Flying, 60), "the plane did not leave a second time");
        var second = plane.CockpitData.Student;
        Assert.NotNull(second);
        // The pilot is the same for both flights, but the student must be a new one.
        Assert.NotSame(first, second);
        Assert.False(pilot.Model!.ActiveSelf, "the pilot is not aboard the second flight");
    }

    /// <summary>
    /// Inactive objects are included in the search. A student counts as aboard when it is loading
    /// or has a plane; First throws if there is none.
    /// </summary>
    private static StudentBehaviour FindAboard(HangarRig h) =>
        h.Rig.Engine.FindObjectsOfType<StudentBehaviour>(includeInactive: true).First(s => s.IsLoading || s.Plane is not null);

    [Fact]
    public void EveryBuiltPlaneGetsItsOwnPilotInFrontOfIt()
    {
        using var h = new HangarRig().Enter();
        // Sites are built in the order 0, 1, 2, and the loop expects SpawnedPilots in that same
        // order.
        CrewRig.Build(h, 0, 1, 2);
        var pilots = CrewRig.Pilots(h);
        Assert.Equal(3, pilots.SpawnedPilots.Count);
        for (int i = 0; i < 3; i++)
        {
            var plane = CrewRig.Plane(h, i);
            var pilot = pilots.GetPilotByPlane(plane)!;
            Assert.Same(pilots.SpawnedPilots[i], pilot);
            Assert.True(CrewRig.Flat(pilot.Transform.Position - plane.PlaneFrontPos!.Position) < 0.05f);
            Assert.True(Vector3.Dot(pilot.Transform.Forward, plane.Transform.Parent!.Forward) > 0.99f);
            Assert.True(pilot.AvailablePilot);
        }
    }
}
