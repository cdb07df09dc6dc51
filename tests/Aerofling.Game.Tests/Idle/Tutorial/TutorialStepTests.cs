/*
 * Checks one tutorial step at a time through its states None, Hidden and Showing. Each test
 * declares steps in tutorial order with the inherited Step helper, sets their switches before
 * calling Start, and then advances frames or seconds. Results are read from the step's state, from
 * the manager's static delegates and from what the base class records, such as the journal, the
 * saved progress and the pan count. The order of the Step calls matters, because completing one
 * step moves the tutorial on to the next.
 */
using Aerofling.Game.Idle;
using Aerofling.Platform.Core;
using S = Aerofling.Game.Idle.TutorialSteps;

namespace Aerofling.Game.Tests.Idle.Tutorial;

/// <summary>
/// The base step: when a show request is honoured (show condition, show input, delay), when a step
/// completes by itself (its condition polled at the end of the frame, a time-delayed close), and
/// the hide.
/// </summary>
public sealed class TutorialStepTests : TutorialTest
{
    [Fact]
    public void AStepWaitingForInputShowsOnlyAfterItAndAHideClearsTheInput()
    {
        var step = Step(S.CollectLogInformationTutorialStep);
        step.WaitInputToShow = true;
        Step(S.RefineLogStep);
        Start();
        Assert.Equal(TutorialStepState.Hidden, step.State);
        Assert.False(BubbleShown);

        // ShowTutorialStep supplies the awaited input and shows the step. ShowTutorial, used at
        // the end, only asks for a show, so it is refused once the hide has cleared the input.
        step.ShowTutorialStep();
        Assert.Equal(TutorialStepState.Showing, step.State);
        Assert.True(BubbleShown);

        step.HideTutorial();
        Assert.False(step.HasShowInput);
        Assert.False(BubbleShown);
        step.ShowTutorial();
        Assert.Equal(TutorialStepState.Hidden, step.State);
    }

    [Fact]
    public void AStepThatDisplaysNothingNeverShows()
    {
        var step = Step(S.CollectLogInformationTutorialStep, new TutorialDisplaySettings { Method = TutorialDisplayMethod.None });
        Start();
        Host.RunFrames(2);
        Assert.Equal(TutorialStepState.Hidden, step.State);
        // The state alone could miss a show that was undone within the two frames; the journal
        // would still hold it.
        Assert.DoesNotContain("shown", JournalOf(S.CollectLogInformationTutorialStep));
    }

    [Fact]
    public void AShowConditionIsPolledUntilTrueThenTheStepShows()
    {
        var step = Step(S.CollectLogInformationTutorialStep);
        // Turns on the polling of ShowCondition. With it on, Start leaves the step hidden until
        // the condition is true, and one frame is then enough.
        step.InternalShowControl = true;
        Start();
        Host.RunFrames(3);
        Assert.Equal(TutorialStepState.Hidden, step.State);

        step.ShowCondition = true;
        Host.RunFrames(1);
        Assert.Equal(TutorialStepState.Showing, step.State);
        Assert.Single(JournalOf(S.CollectLogInformationTutorialStep), e => e == "shown");
    }

    [Fact]
    public void ACompletedConditionCompletesTheStepAtTheEndOfTheFrameOnce()
    {
        var first = Step(S.CollectLogInformationTutorialStep);
        first.InternalCompleteControl = true;
        Step(S.RefineLogStep);
        Start();
        Host.RunFrames(2);
        Assert.Equal(S.CollectLogInformationTutorialStep, TutorialManager.GetActiveTutorialStep!());

        first.CompleteCondition = true;
        Host.RunFrames(1);
        Assert.Equal(S.RefineLogStep, TutorialManager.GetActiveTutorialStep!());
        // Progress is saved as the name of the step just completed, not of the one now active.
        Assert.Equal("CollectLogInformationTutorialStep", SavedProgress);
    }

    /// <summary>
    /// The second step completes although the first was never finished, and no frames are run here
    /// after Start. Progress therefore records the second step and the third becomes active.
    /// </summary>
    [Fact]
    public void AStepWhoseConditionHoldsAtActivationCompletesRightAfterTheStart()
    {
        Step(S.CollectLogInformationTutorialStep);
        var second = Step(S.RefineLogStep);
        second.InternalCompleteControl = true;
        second.CompleteCondition = true;
        Step(S.RefineWoodBlockInformationStep);
        Start();

        // The second step's completion skips the first as well; nothing is left half done.
        Assert.Equal(S.RefineWoodBlockInformationStep, TutorialManager.GetActiveTutorialStep!());
        Assert.Equal(TutorialStatus.Running, TutorialManager.TutorialStatus);
        Assert.Equal("RefineLogStep", SavedProgress);
        // The bubble texts count from 0 in the order the steps were declared, so "step 2" belongs
        // to the third step.
        Assert.Equal("step 2", BubbleText);
    }

    [Fact]
    public void ATimeDelayedCloseCompletesAfterItsGameTimeFromTheFirstShow()
    {
        var step = Step(S.CollectLogInformationTutorialStep);
        step.TimeDelayClose = true;
        step.TimeDelayDuration = 2f;
        Step(S.RefineLogStep);
        Start();

        // Game time: a frozen level holds it.
        Engine.Time.TimeScale = 0f;
        // Three seconds on the host exceed the 2 s close, so a timer on unscaled time would
        // already have completed the step. At scale 0 no game time passes, and the full 2 s are
        // still to come.
        Host.RunSeconds(3);
        Assert.Equal(S.CollectLogInformationTutorialStep, TutorialManager.GetActiveTutorialStep!());
        Engine.Time.TimeScale = 1f;
        Host.RunSeconds(2.1);
        Assert.Equal(S.RefineLogStep, TutorialManager.GetActiveTutorialStep!());
    }

    [Fact]
    public void ADelayedShowDisplaysAfterItsDelay()
    {
        var step = Step(S.CollectLogInformationTutorialStep);
        step.DelayedShow = true;
        step.ShowDelay = 1f;
        Start();
        Assert.Equal(TutorialStepState.Hidden, step.State);
        Host.RunSeconds(1.05);
        Assert.Equal(TutorialStepState.Showing, step.State);
    }

    [Fact]
    public void AStepCompletesItselfOnceAndADisabledStepStops()
    {
        var first = Step(S.CollectLogInformationTutorialStep);
        var second = Step(S.RefineLogStep);
        second.InternalCompleteControl = true;
        Start();
        first.CompleteTutorialStep();
        // The repeated call must do nothing. If it counted again, it would move the tutorial past
        // the second step.
        first.CompleteTutorialStep();
        Assert.Equal(S.RefineLogStep, TutorialManager.GetActiveTutorialStep!());

        // Switched off, a step lets go: its poll no longer completes it.
        second.SceneObject.SetActive(false);
        // Switching the object off resets the step to None but does not move the tutorial on: the
        // manager still reports it as active afterwards.
        Assert.Equal(TutorialStepState.None, second.State);
        second.CompleteCondition = true;
        Host.RunFrames(2);
        Assert.Equal(S.RefineLogStep, TutorialManager.GetActiveTutorialStep!());
    }
    /// <summary>
    /// The last value is the total number of pans. A panning camera step gives 2, one at the start
    /// and one for the new target. With pan off the total stays at 1, and a GUI step gives 0 even
    /// with pan on.
    /// </summary>
    [Theory]
    [InlineData(TutorialDisplayMethod.Camera, true, 2)]
    [InlineData(TutorialDisplayMethod.Camera, false, 1)]
    [InlineData(TutorialDisplayMethod.GUI, true, 0)]
    public void ARetargetPansAgainOnlyForAStepThatPans(TutorialDisplayMethod method, bool pan, int pans)
    {
        var site = new SceneObject("Site").Transform;
        site.Position = new System.Numerics.Vector3(6f, 0f, 0f);
        var other = new SceneObject("Other").Transform;
        other.Position = new System.Numerics.Vector3(0f, 0f, 6f);
        var step = Step(S.CollectLogInformationTutorialStep, new TutorialDisplaySettings
        {
            Method = method,
            GUI = new GUISettings { Localize = false, FallbackText = "Look", Type = TutorialType.Informing },
            Camera = new CameraSettings { Target = site, Pan = pan, Duration = 0.5f },
        });
        Start();
        // Five seconds leave ample time for the 0.5 s pan to finish, so the retarget does not land
        // in the middle of it.
        Host.RunSeconds(5);
        step.UpdatePanTarget(other);
        Host.RunSeconds(5);

        Assert.Equal(pans, Pans);
        // The new target is stored only when the step pans to it; in the other two cases the
        // settings keep the first site.
        Assert.Same(pans == 2 ? other : site, step.Settings.Camera.Target);
    }
}
