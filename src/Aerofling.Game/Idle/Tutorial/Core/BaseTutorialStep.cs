using System.Collections;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// The base of every tutorial step: decides when the step is displayed, hidden and completed,
/// either by polling its two conditions at the end of every frame or through the step's own
/// handlers, and hands the display to the tutorial display manager. A step class sets its
/// <see cref="TutorialStep"/> when it is created (or the level's content sets it).
/// </summary>
public abstract class BaseTutorialStep : Behaviour
{
    private TutorialStepState _state;
    private bool _showInput;
    private RoutineHandle? _showConditionRoutine;
    private RoutineHandle? _completionRoutine;
    private RoutineHandle? _delayedShowRoutine;
    private RoutineHandle? _timeDelayRoutine;

    // ---------------------------------------------------------------- authored

    /// <summary>What the step displays.</summary>
    public TutorialDisplaySettings Settings { get; set; } = new();

    /// <summary>A show request first waits until <see cref="CheckShowCondition"/> is true.</summary>
    public bool InternalShowControl { get; set; }

    /// <summary>A show request is honoured only after a show input (<see cref="ShowTutorialStep"/>).</summary>
    public bool WaitInputToShow { get; set; }

    /// <summary>Display only <see cref="ShowDelay"/> seconds of game time after the request.</summary>
    public bool DelayedShow { get; set; }

    public float ShowDelay { get; set; }

    /// <summary>From activation on, the step completes itself as soon as <see cref="CheckCompletedCondition"/> is true.</summary>
    public bool InternalCompleteControl { get; set; }

    /// <summary>The step completes itself <see cref="TimeDelayDuration"/> seconds of game time after its first honoured show request.</summary>
    public bool TimeDelayClose { get; set; }

    public float TimeDelayDuration { get; set; }

    /// <summary>The step's identity.</summary>
    public TutorialSteps TutorialStep { get; set; }

    // ---------------------------------------------------------------- state

    public TutorialStepState State => _state;

    /// <summary>A show input was given and not yet cleared by a hide.</summary>
    public bool HasShowInput => _showInput;

    public TutorialManager? TutorialManager { get; private set; }

    public TutorialDisplayManager? TutorialDisplayManager { get; private set; }

    public void Initialize(TutorialManager? manager, TutorialDisplayManager? displayManager)
    {
        TutorialManager = manager;
        TutorialDisplayManager = displayManager;
    }

    /// <summary>The show input: unless on display, the step is asked to show with the input given.</summary>
    public void ShowTutorialStep()
    {
        if (_state == TutorialStepState.Showing) return;
        _showInput = true;
        ShowTutorial();
    }

    /// <summary>Completes this step's value (and every step in front of it) unless it is completed.</summary>
    public void CompleteTutorialStep()
    {
        if (_state == TutorialStepState.Completed) return;
        Idle.TutorialManager.CompleteTutorialStep?.Invoke(TutorialStep);
    }

    /// <summary>Points the next GUI show at the target.</summary>
    public void UpdateGUITarget(Transform? target) => Settings.GUI.SetTarget(target);

    /// <summary>Points the indicators at the target now.</summary>
    public void UpdateIndicatorTarget(Transform? target)
    {
        Settings.Indicator.SetTarget(target);
        TutorialDisplayManager?.UpdateIndicatorTarget(Settings.Indicator);
    }

    /// <summary>Pans to the target now, when the step pans the camera.</summary>
    public void UpdatePanTarget(Transform? target)
    {
        if ((Settings.Method & TutorialDisplayMethod.Camera) == 0 || !Settings.Camera.Pan) return;
        Settings.Camera.SetTarget(target);
        TutorialDisplayManager?.UpdatePanTarget(Settings.Camera);
    }

    /// <summary>Stops the show-condition poll and forgets it.</summary>
    public void StopShowConditionPoll()
    {
        StopRoutine(_showConditionRoutine);
        _showConditionRoutine = null;
    }

    // ---------------------------------------------------------------- virtual operations

    /// <summary>Activated by the manager: the step listens from now on.</summary>
    public virtual void OnActivated()
    {
        _state = TutorialStepState.Hidden;
        if (InternalCompleteControl && _completionRoutine is null) _completionRoutine = StartRoutine(CompletionPoll());
    }

    public virtual void OnDeactivated()
    {
        _state = TutorialStepState.None;
        StopRoutines();
    }

    public abstract bool CheckCompletedCondition();

    public abstract bool CheckShowCondition();

    /// <summary>A show request: honoured when the step's conditions, input and delays allow it.</summary>
    public virtual void ShowTutorial()
    {
        if (_state == TutorialStepState.Showing) return;
        StopShowConditionPoll();
        if (InternalShowControl && !CheckShowCondition())
        {
            _showConditionRoutine = StartRoutine(ShowConditionPoll());
            return;
        }
        if (WaitInputToShow && !_showInput) return;
        if (TimeDelayClose && _timeDelayRoutine is null) _timeDelayRoutine = StartRoutine(TimeDelayedCompletion());
        if (TutorialManager is { } manager && manager.CheckStepIsSkippedOrCompleted(TutorialStep)) return;
        TutorialDisplayManager?.StopActiveView();
        StopRoutine(_delayedShowRoutine);
        _delayedShowRoutine = null;
        if (!DelayedShow) InternalShow();
        else _delayedShowRoutine = StartRoutine(DelayedDisplay());
    }

    /// <summary>Takes the step off the display (from on display, or before activation).</summary>
    public virtual void HideTutorial()
    {
        if (_state is not (TutorialStepState.None or TutorialStepState.Showing)) return;
        TutorialDisplayManager?.HideTutorial(Settings.Method, this);
        _showInput = false;
        _state = TutorialStepState.Hidden;
        OnHidden();
    }

    public virtual void OnShown() { }

    public virtual void OnHidden() { }

    public virtual void OnCompleted()
    {
        OnHidden();
        _state = TutorialStepState.Completed;
    }

    protected override void OnDestroyed() => StopRoutines();

    protected override void OnEnable() { }

    protected override void OnDisable()
    {
        if (_state != TutorialStepState.None) OnDeactivated();
        StopRoutines();
    }

    // ---------------------------------------------------------------- display and routines

    private void InternalShow()
    {
        var method = Settings.Method;
        if (method == TutorialDisplayMethod.None) return;
        if (TutorialDisplayManager is { } display)
        {
            if ((method & TutorialDisplayMethod.Camera) != 0) display.ShowCamera(Settings.Camera, this);
            if ((method & TutorialDisplayMethod.GUI) != 0) display.ShowGUI(Settings.GUI, this);
            if ((method & TutorialDisplayMethod.Indicators) != 0) display.ShowIndicators(Settings.Indicator, this);
            if ((method & TutorialDisplayMethod.Highlight) != 0) display.ShowHighlight(Settings.Highlight, this);
        }
        _state = TutorialStepState.Showing;
        OnShown();
    }

    // The handles stay set once stopped: the completion poll and the time-delayed completion start
    // at most once in a step's life.
    private void StopRoutines()
    {
        StopRoutine(_showConditionRoutine);
        StopRoutine(_completionRoutine);
        StopRoutine(_delayedShowRoutine);
        StopRoutine(_timeDelayRoutine);
    }

    private IEnumerator ShowConditionPoll()
    {
        while (true)
        {
            if (CheckShowCondition())
            {
                _showConditionRoutine = null;
                ShowTutorial();
                yield break;
            }
            yield return WaitEndOfFrame.Instance;
        }
    }

    private IEnumerator CompletionPoll()
    {
        while (true)
        {
            if (CheckCompletedCondition())
            {
                Idle.TutorialManager.CompleteTutorialStep?.Invoke(TutorialStep);
                yield break;
            }
            yield return WaitEndOfFrame.Instance;
        }
    }

    private IEnumerator DelayedDisplay()
    {
        yield return new WaitSeconds(ShowDelay);
        _delayedShowRoutine = null;
        InternalShow();
    }

    private IEnumerator TimeDelayedCompletion()
    {
        yield return new WaitSeconds(TimeDelayDuration);
        Idle.TutorialManager.CompleteTutorialStep?.Invoke(TutorialStep);
    }
}
