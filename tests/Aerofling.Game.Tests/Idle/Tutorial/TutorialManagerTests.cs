/*
 * Drives the tutorial manager through its static entries and checks the row of steps behind them.
 * A test adds steps with Steps, may write a saved name with Save, and then calls Start. Each
 * completion takes the steps up to and including the named one off the front, saves that name and
 * shows the next step, so a later start resumes behind the saved name. The base class keeps a
 * journal of events for each step and counts the step changes and the final completions, which
 * most checks read.
 */
using Aerofling.Game.Idle;
using Aerofling.Platform.Core;
using S = Aerofling.Game.Idle.TutorialSteps;

namespace Aerofling.Game.Tests.Idle.Tutorial;

/// <summary>
/// The tutorial manager: its first run, resuming behind the saved step, skipping ahead, saved names
/// that no longer fit the steps, delayed completion and its one start.
/// </summary>
public sealed class TutorialManagerTests : TutorialTest
{
    // Child order is not value order: a step added later sits between older ones.
    private static readonly TutorialSteps[] Order =
        [S.CollectLogInformationTutorialStep, S.RefineLogStep, S.RefineWoodBlockInformationStep, S.PlaneCraftInformationTutorialStep, S.PlaneCraftStep, S.HireCustomerStep];

    [Fact]
    public void AFirstRunActivatesEveryStepShowsTheFirstAndSavesAtTheFirstCompletion()
    {
        var steps = Steps(Order);
        Start();

        Assert.Equal(TutorialStatus.Running, TutorialManager.TutorialStatus);
        Assert.All(steps, s => Assert.Contains("activated", JournalOf(s.TutorialStep)));
        Assert.Equal(TutorialStepState.Showing, steps[0].State);
        Assert.All(steps.Skip(1), s => Assert.Equal(TutorialStepState.Hidden, s.State));
        Assert.True(BubbleShown);
        // The bubble text is "step " and the number of the step's enum value, so it tells which
        // step is on screen.
        Assert.Equal("step 0", BubbleText);
        Assert.Equal(1, StepChanges);
        Assert.Equal("<none>", SavedProgress);

        TutorialManager.CompleteTutorialStep!(S.CollectLogInformationTutorialStep);
        Host.RunFrames(1);
        Assert.Equal("CollectLogInformationTutorialStep", SavedProgress);
        // Saved at once: the file on disk holds it before the store's own flush.
        Assert.Contains("CollectLogInformationTutorialStep", File.ReadAllText(Engine.Preferences.FilePath));
        Assert.False(EngineObject.IsAlive(steps[0]));
        Assert.Equal(TutorialStepState.Showing, steps[1].State);
        Assert.Equal("step 1", BubbleText);
        Assert.Equal(2, StepChanges);
        Assert.Equal(S.RefineLogStep, TutorialManager.GetActiveTutorialStep!());
    }

    /// <summary>
    /// One row for each index of Order. With 5, the last one, nothing is left to resume, and the
    /// test takes its early return.
    /// </summary>
    public static TheoryData<int> EachChild() => new() { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(EachChild))]
    public void ASavedNameResumesBehindItsStepWithoutShowingTheOnesBefore(int saved)
    {
        var steps = Steps(Order);
        Save(Order[saved].ToString());
        Start();
        Host.RunFrames(1);

        for (int i = 0; i <= saved; i++)
        {
            // The steps up to the saved one are destroyed without having been shown, yet they
            // count as completed.
            Assert.False(EngineObject.IsAlive(steps[i]));
            Assert.DoesNotContain("shown", JournalOf(Order[i]));
            Assert.Contains(Order[i], Manager.CompletedTutorialSteps);
        }
        if (saved == Order.Length - 1)
        {
            Assert.Equal(TutorialStatus.Completed, TutorialManager.TutorialStatus);
            Assert.Equal(1, AllCompletedCount);
            // Loading a finished tutorial reports its end once, but no step change, because no
            // step was ever put in front.
            Assert.Equal(0, StepChanges);
            Assert.False(PlayerMovementBehaviour.IsMovementHeld);
            // With no step left the getter answers CollectDiamondStep, which is not in Order, so
            // callers need no null check.
            Assert.Equal(S.CollectDiamondStep, TutorialManager.GetActiveTutorialStep!());
            return;
        }
        Assert.Equal(TutorialStatus.Running, TutorialManager.TutorialStatus);
        Assert.Equal(TutorialStepState.Showing, steps[saved + 1].State);
        Assert.Equal("step " + (int)Order[saved + 1], BubbleText);
        Assert.All(steps.Skip(saved + 2), s => Assert.Equal(TutorialStepState.Hidden, s.State));
        Assert.Equal(0, AllCompletedCount);
    }

    /// <summary>
    /// Only the exact name counts. "3" would parse as an enum value by its number and
    /// "refinelogstep" differs only in case, and both are refused. A null head means that no step
    /// is left to show.
    /// </summary>
    public static TheoryData<string, TutorialStatus, TutorialSteps?, string> SavedTexts() => new()
    {
        // A step that the level no longer has: resume at the first step of a later value.
        { "RefineWoodPlankInformationStep", TutorialStatus.Running, S.PlaneCraftInformationTutorialStep, "no step RefineWoodPlankInformationStep" },
        // ... and with no later value left, all is done.
        { "HirePilotStep", TutorialStatus.Completed, null, "no step HirePilotStep" },
        // Texts that name no step at all count as a finished tutorial.
        { "NoSuchStep", TutorialStatus.Completed, null, "names no step" },
        { "3", TutorialStatus.Completed, null, "names no step" },
        { "", TutorialStatus.Completed, null, "names no step" },
        { "refinelogstep", TutorialStatus.Completed, null, "names no step" },
    };

    [Theory]
    [MemberData(nameof(SavedTexts))]
    public void ASavedTextThatFitsNoStepResumesSafelyAndSaysSo(string text, TutorialStatus status, TutorialSteps? head, string logged)
    {
        Steps(Order);
        Save(text);
        Start();

        Assert.Equal(status, TutorialManager.TutorialStatus);
        Assert.Contains(Host.Log.Texts(), t => t.Contains(logged, StringComparison.Ordinal));
        if (head is { } value)
        {
            Assert.Equal(value, TutorialManager.GetActiveTutorialStep!());
            Assert.Equal("step " + (int)value, BubbleText);
        }
        else Assert.Equal(1, AllCompletedCount);
        // The saved text is the player's: only a completion replaces it.
        Assert.Equal(text, SavedProgress);
    }

    [Fact]
    public void CompletingALaterStepSkipsAndDestroysEveryStepInFrontOfIt()
    {
        var steps = Steps(Order);
        Start();

        // The step asked for is the fourth in Order, so one call has to clear four steps, the head
        // and two hidden ones among them.
        TutorialManager.CompleteTutorialStep!(S.PlaneCraftInformationTutorialStep);
        Host.RunFrames(1);

        Assert.All(steps.Take(4), s => Assert.False(EngineObject.IsAlive(s)));
        Assert.Equal([S.CollectLogInformationTutorialStep, S.RefineLogStep, S.RefineWoodBlockInformationStep, S.PlaneCraftInformationTutorialStep],
            Manager.CompletedTutorialSteps);
        // Only the name asked for is saved. The skipped steps need no record, since a resume
        // begins behind this one anyway.
        Assert.Equal("PlaneCraftInformationTutorialStep", SavedProgress);
        Assert.Equal(TutorialStepState.Showing, steps[4].State);
        Assert.Equal(S.PlaneCraftStep, TutorialManager.GetActiveTutorialStep!());
        // The skipped ones were never displayed; the head that was is completed.
        Assert.Equal(["activated", "shown", "completed", "hidden", "deactivated"], JournalOf(S.CollectLogInformationTutorialStep));
        Assert.DoesNotContain("shown", JournalOf(S.RefineLogStep));

        // A value already skipped is ignored.
        TutorialManager.CompleteTutorialStep!(S.RefineLogStep);
        // A late completion must not move the saved name back, or the next start would show steps
        // the player is already past.
        Assert.Equal("PlaneCraftInformationTutorialStep", SavedProgress);
        Assert.Equal(S.PlaneCraftStep, TutorialManager.GetActiveTutorialStep!());
    }

    [Fact]
    public void TheLastCompletionFinishesTheTutorialOnce()
    {
        Steps(S.CollectLogInformationTutorialStep, S.RefineLogStep);
        Start();
        // Completes the second of two steps directly, so the skip and the end of the tutorial
        // happen in one call.
        TutorialManager.CompleteTutorialStep!(S.RefineLogStep);

        Assert.Equal(TutorialStatus.Completed, TutorialManager.TutorialStatus);
        Assert.Equal(1, AllCompletedCount);
        Assert.Equal(S.CollectDiamondStep, TutorialManager.GetActiveTutorialStep!());
        Assert.False(BubbleShown);

        // Nothing runs once all are done.
        TutorialManager.CompleteTutorialStep!(S.CollectLogInformationTutorialStep);
        // Had the late call been taken, the saved name would have gone back to the first step.
        Assert.Equal("RefineLogStep", SavedProgress);
        Assert.Equal(1, AllCompletedCount);
    }

    [Fact]
    public void OnlyOneDelayedCompletionIsPendingAndItWaitsInRealTime()
    {
        Steps(Order);
        Start();
        var callbacks = 0;
        // The callbacks add 1 and 10, so the final 1 shows that the first ran exactly once and the
        // second not at all.
        TutorialManager.CompleteTutorialStepDelayed!(S.CollectLogInformationTutorialStep, 1f, () => callbacks++);
        TutorialManager.CompleteTutorialStepDelayed!(S.RefineLogStep, 0.1f, () => callbacks += 10);
        Assert.True(Manager.IsTransitioning);

        // The delay counts real time: a frozen level does not hold it up.
        Engine.Time.TimeScale = 0f;
        Host.RunSeconds(0.5);
        // The second request's 0.1 s is long over here, so a count of 0 means it was refused and
        // not merely queued. The first one falls due in the next stretch, which ends at 1.1 s.
        Assert.Equal(0, callbacks);
        Assert.Equal(S.CollectLogInformationTutorialStep, TutorialManager.GetActiveTutorialStep!());
        Host.RunSeconds(0.6);
        Engine.Time.TimeScale = 1f;

        Assert.Equal(1, callbacks);
        Assert.False(Manager.IsTransitioning);
        Assert.Equal(S.RefineLogStep, TutorialManager.GetActiveTutorialStep!());
        Assert.Equal("CollectLogInformationTutorialStep", SavedProgress);
    }

    [Fact]
    public void AnImmediateCompletionGoesThroughWhileADelayedOneIsPending()
    {
        Steps(Order);
        Start();
        var callbacks = 0;
        TutorialManager.CompleteTutorialStepDelayed!(S.RefineLogStep, 1f, () => callbacks++);
        // This step comes after RefineLogStep in Order, so the head is already past the delayed
        // one when its second is up.
        TutorialManager.CompleteTutorialStep!(S.RefineWoodBlockInformationStep);
        Assert.Equal(S.PlaneCraftInformationTutorialStep, TutorialManager.GetActiveTutorialStep!());

        // The pending one finds its value skipped: its callback runs, the completion is ignored.
        Host.RunSeconds(1.1);
        Assert.Equal(1, callbacks);
        Assert.Equal("RefineWoodBlockInformationStep", SavedProgress);
        Assert.Equal(S.PlaneCraftInformationTutorialStep, TutorialManager.GetActiveTutorialStep!());
    }

    [Fact]
    public void StartingTwiceStartsOnce()
    {
        var steps = Steps(Order);
        // The delegate is kept in a variable because the static entry is null after the first
        // call, and the second call has to reach the same handler.
        var entry = TutorialManager.StartTutorial!;
        entry(0.5f);
        // The handler took itself off the level's start entry.
        Assert.Null(TutorialManager.StartTutorial);
        entry(0.5f);
        Host.RunSeconds(0.6);
        // The third attempt, made directly and after the 0.5 s delay has passed, so the manager
        // itself has to know that it has started.
        Manager.Begin();

        Assert.Equal(1, StepChanges);
        // The second step is checked as well: a repeated start would activate the waiting steps
        // again, even if the first one's show were held back.
        Assert.Single(JournalOf(steps[1].TutorialStep), e => e == "activated");
        Assert.Single(JournalOf(steps[0].TutorialStep), e => e == "shown");
    }

    [Fact]
    public void TheSelfStartRunsOnceAndTheLevelsStartAfterItDoesNothingMore()
    {
        // DelayStartEnable is set and the steps are added while the manager is off, so switching
        // it on begins the self-start with everything in place.
        Manager.Enabled = false;
        Manager.DelayStartEnable = true;
        Steps(Order);
        Manager.Enabled = true;
        Host.RunSeconds(0.6);
        Assert.True(Manager.IsStarted);
        // The self-start may have emptied the entry already, hence the null-conditional call;
        // either way the counts below must not grow.
        TutorialManager.StartTutorial?.Invoke(0f);
        Host.RunFrames(2);

        Assert.Equal(1, StepChanges);
        Assert.Single(JournalOf(S.CollectLogInformationTutorialStep), e => e == "shown");
    }

    [Fact]
    public void ALevelWithoutStepsIsAnErrorWithoutEvents()
    {
        // Started without a single step. The result is Error and not Completed, so nobody is told
        // that a tutorial was finished.
        Start();
        Assert.Equal(TutorialStatus.Error, TutorialManager.TutorialStatus);
        Assert.Equal(0, StepChanges);
        Assert.Equal(0, AllCompletedCount);
    }

    [Fact]
    public void AnInactiveChildTakesNoPart()
    {
        var steps = Steps(Order);
        // Switched off before the start. Its journal stays empty, so it is not activated either,
        // and the second step becomes the head.
        steps[0].SceneObject.SetActive(false);
        Start();
        Assert.Equal(S.RefineLogStep, TutorialManager.GetActiveTutorialStep!());
        Assert.Empty(JournalOf(S.CollectLogInformationTutorialStep));
    }

    [Fact]
    public void ACompletionBeforeTheStartIsIgnored()
    {
        Steps(Order);
        // The entry can already be called before the start, but with no step in front the call is
        // dropped and nothing is saved.
        TutorialManager.CompleteTutorialStep!(S.RefineLogStep);
        Assert.Equal("<none>", SavedProgress);
    }

    [Fact]
    public void TheCameraPanHoldsThePlayerAndTellsTheLevelsPanel()
    {
        Steps(Order);
        Start();
        var panel = new List<Aerofling.Game.Screens.IdleCameraState>();
        Action<Aerofling.Game.Screens.IdleCameraState> follow = panel.Add;
        // The event is static and outlives the test, so the handler is kept in a variable and
        // taken off again at the end.
        Aerofling.Game.Screens.IdleLevelEvents.CameraStateChanged += follow;

        // The report is raised by hand instead of by a real pan. The manager answers it by holding
        // the player under the TutorialCamera source and passing the state on to the level's
        // panel.
        TutorialManager.OnCameraStateChanged!(TutorialCameraManager.CameraState.Panning);
        Assert.True(PlayerMovementBehaviour.IsHeldBy(MovementStopSource.TutorialCamera));
        TutorialManager.OnCameraStateChanged!(TutorialCameraManager.CameraState.Idle);
        Assert.False(PlayerMovementBehaviour.IsMovementHeld);
        Assert.Equal([Aerofling.Game.Screens.IdleCameraState.Panning, Aerofling.Game.Screens.IdleCameraState.Idle], panel);
        Aerofling.Game.Screens.IdleLevelEvents.CameraStateChanged -= follow;
    }

    [Fact]
    public void ADisabledManagerAnswersNothingAndADestroyedOneDropsItsPendingCompletion()
    {
        Steps(Order);
        Start();
        // The callback may be null.
        TutorialManager.CompleteTutorialStepDelayed!(S.CollectLogInformationTutorialStep, 0.5f, null);
        Engine.Destroy(Tutorial);
        Host.RunFrames(1);
        // The static entries are emptied along with the manager, so a later caller finds null and
        // not a destroyed object.
        Assert.Null(TutorialManager.CompleteTutorialStep);
        Assert.Null(TutorialManager.GetActiveTutorialStep);
        // One second outlasts the 0.5 s delay, so a completion that was still pending would have
        // saved its name by now.
        Host.RunSeconds(1);
        Assert.Equal("<none>", SavedProgress);
    }
}
