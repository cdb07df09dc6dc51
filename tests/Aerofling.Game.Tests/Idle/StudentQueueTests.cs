/*
 * Follows students from spawning through strolling and queuing to being served or turned away.
 * Each test enters a hangar and reads the student queue; the tests that need students first build
 * a plane through CrewRig, because none come without one. The arrival order and the strolls are
 * random, so the tests wait for a condition with a time limit, or accept a range, instead of
 * expecting exact moments. Two collections matter: StudentBehaviours holds all present students,
 * QueueSteps only those in line.
 */
using System.Numerics;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Idle;

/// <summary>Students in the hangar: spawning up to the limit, strolling, queuing, moving up and being turned away.</summary>
public sealed class StudentQueueTests
{
    [Fact]
    public void NoStudentComesBeforeAPlaneExistsAndThenTenComeHalfASecondApart()
    {
        using var h = new HangarRig().Enter();
        var queue = CrewRig.Queue(h);
        h.Host.RunSeconds(3);
        Assert.Empty(queue.StudentBehaviours);

        CrewRig.Build(h, 0);
        // At one student per half second, 2.05 seconds give four, or five if the first comes at
        // once.
        h.Host.RunSeconds(2.05);
        Assert.InRange(queue.StudentBehaviours.Count, 4, 5);
        h.Host.RunSeconds(5);
        Assert.Equal(10, queue.StudentBehaviours.Count);
        // Four more could have come in this time, so a steady 10 shows the limit.
        h.Host.RunSeconds(2);
        Assert.Equal(10, queue.StudentBehaviours.Count);

        // Every student shows one of its two looks with one outfit, and wishes for the built plane.
        foreach (var s in queue.StudentBehaviours)
        {
            // Exactly one model may be visible; two at once would fail as surely as none. The
            // clothes below follow the same rule: one complete outfit on, every piece of the
            // others off.
            Assert.Single(s.StudentData, d => d.Model.ActiveSelf);
            var look = s.StudentData[s.LookIndex];
            Assert.Single(look.ClothData, c => c.Clothes.All(o => o.ActiveSelf));
            Assert.All(look.ClothData.Where((_, i) => i != s.OutfitIndex), c => Assert.All(c.Clothes, o => Assert.False(o.ActiveSelf)));
            Assert.Equal(PlaneTypes.Plane1, s.StudentWishPlaneTypes);
            Assert.InRange(s.RandomTourCount, 1, 3);
        }

        // Serving one lets the next one come within half a second.
        CrewRig.UntilQueued(h, 1);
        // Serving needs someone in line, hence the wait before it. The served student leaves the
        // list at once, which makes room under the limit.
        Assert.NotNull(queue.AssignPlaneToStudent(CrewRig.Plane(h, 0)));
        Assert.Equal(9, queue.StudentBehaviours.Count);
        h.Host.RunSeconds(0.55);
        Assert.Equal(10, queue.StudentBehaviours.Count);
    }

    [Fact]
    public void AFullQueueRefusesTheSixthTheFirstShowsItsWishAndATurnedAwayStudentComesBackAtTheEnd()
    {
        using var h = new HangarRig().Enter();
        CrewRig.Build(h, 0);
        CrewRig.UntilQueued(h, IdleCrew.QueueSteps.Length, 60);
        var queue = CrewRig.Queue(h);
        Assert.Equal(5, queue.LastQueuePosition);
        // A snapshot of the line before anyone is turned away; the checks below compare the later
        // places with it.
        var steps = queue.QueueSteps.Select(s => s.StudentBehaviour!).ToArray();
        Assert.True(steps[0].StudentWishPlaneElement!.IsActive, "the first in line does not show its wish");
        Assert.All(steps.Skip(1), s => Assert.False(s.StudentWishPlaneElement!.IsActive));

        // A sixth is refused and keeps strolling.
        var extra = queue.StudentBehaviours.First(s => !steps.Contains(s));
        Assert.False(queue.AddQueue(extra));
        Assert.Equal(5, queue.LastQueuePosition);

        // Turning the first away: everyone moves up a step, the new first shows its wish, the turned-away one is angry.
        var first = steps[0];
        // Removes the first in line only from the queue. The student stays in StudentBehaviours
        // and does not free a place under the spawn limit.
        queue.DropQueue();
        Assert.Equal(4, queue.LastQueuePosition);
        // Whoever stood on step i + 1 now stands on step i, and the last step is empty.
        for (int i = 0; i < 4; i++) Assert.Same(steps[i + 1], queue.QueueSteps[i].StudentBehaviour);
        Assert.Null(queue.QueueSteps[4].StudentBehaviour);
        Assert.True(steps[1].StudentWishPlaneElement!.IsActive);
        Assert.False(first.StudentWishPlaneElement!.IsActive);
        Assert.Same(first.EmojiController!.EmojiDictionary[EmojiType.Angry].Emojies[0], first.EmojiController.CurrentEmoji);
        Assert.False(first.IsPlaneReady);
        Assert.Contains(first, queue.StudentBehaviours);
        // The step is reassigned at once, but the walk there takes time, so the position gets up
        // to five seconds.
        Assert.True(h.Host.RunUntil(() => CrewRig.Flat(steps[1].Transform.Position - queue.QueueSteps[0].StepPosition.Position) < 0.2f, 5),
            "the second did not walk up to the desk");

        // It strolls again before it queues anew.
        Assert.True(first.IsWorking && first.IsLoopAlive);
        Assert.DoesNotContain(queue.QueueSteps, q => ReferenceEquals(q.StudentBehaviour, first));
        Assert.True(h.Host.RunUntil(() => queue.LastQueuePosition == 5, 30), "the queue did not fill again");
    }

    [Fact]
    public void StudentsHandedBackMidStrollFreeTheirSpotsAndTheFirstInLineIsNeverAngryForJoining()
    {
        using var h = new HangarRig().Enter();
        CrewRig.Build(h, 0);
        var queue = CrewRig.Queue(h);
        CrewRig.UntilQueued(h, 1);
        var first = queue.QueueSteps[0].StudentBehaviour!;
        // Joining an empty line must not set off the angry emoji that being turned away does.
        Assert.NotSame(first.EmojiController!.EmojiDictionary[EmojiType.Angry].Emojies[0], first.EmojiController.CurrentEmoji);
        Assert.True(h.Host.RunUntil(() => queue.RandomPositions.Any(p => !p.IsEmpty), 10), "nobody took an idle spot");

        // Walks a copy, since deactivating a student may change the list while it is being read.
        foreach (var s in queue.StudentBehaviours.ToArray()) s.SceneObject.SetActive(false);
        Assert.All(queue.RandomPositions, p => Assert.True(p.IsEmpty, "a spot stayed taken by a student that is gone"));
    }

    [Fact]
    public void IdleSpotsAreTakenOneByOneAndFreedByIndex()
    {
        using var h = new HangarRig().Enter();
        var queue = CrewRig.Queue(h);
        // Each call marks the spot it returns as taken, and null ends the loop once none is free.
        var taken = new List<int>();
        while (queue.GetRandomPosition() is { } spot) taken.Add(spot.Index);
        // Sorted because the order is random; equality with 0, 1, 2 and so on proves that each
        // spot came exactly once.
        Assert.Equal(Enumerable.Range(0, IdleCrew.IdleSpots.Length), taken.Order());
        Assert.All(queue.RandomPositions, p => Assert.False(p.IsEmpty));

        // With a single spot freed, the random choice has only one possible answer, so the index
        // can be checked exactly. The call after it gets null again.
        queue.ChangePositionStatus(taken[2]);
        Assert.Equal(taken[2], queue.GetRandomPosition()!.Value.Index);
        Assert.Null(queue.GetRandomPosition());
    }
}
