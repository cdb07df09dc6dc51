using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using CameraState = Aerofling.Game.Idle.TutorialCameraManager.CameraState;

namespace Aerofling.Game.Idle;

/// <summary>
/// Owns the idle tutorial: the step children of its object, in child order, are the tutorial. It
/// remembers across restarts the last step completed, resumes behind it, and tells the level whether
/// the tutorial runs. Completing any step skips every step in front of it. The level reaches it
/// through the static members, which the enabled manager binds.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    /// <summary>The preference that holds the name of the last completed step; the level key follows it.</summary>
    public const string ProgressKey = "TutorialControllerLastShowedTutorialStep";

    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());
    private static readonly StaticEvent TutorialStepChangedEvent = new(nameof(TutorialStepChanged));
    private static readonly StaticEvent AllTutorialsCompletedEvent = new(nameof(AllTutorialsCompleted));

    private readonly List<BaseTutorialStep> _steps = [];
    private readonly List<BaseTutorialStep> _activeTutorialSteps = [];
    private readonly List<TutorialSteps> _completedTutorialSteps = [];
    private readonly List<BaseTutorialStep> _activationSnapshot = [];
    private readonly Queue<TutorialSteps> _queuedCompletions = new();
    private TutorialSteps _lastShowedTutorialStepType;
    private bool _isFirstRun;
    private bool _transitioning;
    private bool _started;
    private bool _bound;
    private bool _updating;
    private TutorialDisplayManager? _tutorialDisplayManager;
    private Tween _startCall;
    private Tween _delayedCompletionCall;

    private Action<float>? _onStartTutorial;
    private Action<TutorialSteps>? _onComplete;
    private Action<TutorialSteps, float, Action?>? _onCompleteDelayed;
    private Func<TutorialSteps>? _onGetActive;
    private Func<CameraState>? _onGetCameraState;
    private Action<CameraState>? _onCameraStateChanged;

    // ---------------------------------------------------------------- statics

    /// <summary>Where the tutorial stands; keeps its value when the level is left, until the next start.</summary>
    public static TutorialStatus TutorialStatus
    {
        get => Scoped.Existing?.Status ?? TutorialStatus.Disable;
        private set => Scoped.Value.Status = value;
    }

    /// <summary>
    /// Starts the tutorial after the given seconds of real time. It is the level's own start entry,
    /// invoked once the walking graph is scanned; the manager's handler removes itself when it runs.
    /// </summary>
    public static Action<float>? StartTutorial
    {
        get => IdleSeams.StartTutorial;
        set => IdleSeams.StartTutorial = value;
    }

    /// <summary>Completes the step of the value, and every step in front of it.</summary>
    public static Action<TutorialSteps>? CompleteTutorialStep
    {
        get => Scoped.Existing?.Complete;
        set => Scoped.Value.Complete = value;
    }

    /// <summary>Completes the value after the given seconds of real time, calling the callback first; one at a time.</summary>
    public static Action<TutorialSteps, float, Action?>? CompleteTutorialStepDelayed
    {
        get => Scoped.Existing?.CompleteDelayed;
        set => Scoped.Value.CompleteDelayed = value;
    }

    /// <summary>The head step's value; <see cref="TutorialSteps.CollectDiamondStep"/> when no step is left.</summary>
    public static Func<TutorialSteps>? GetActiveTutorialStep
    {
        get => Scoped.Existing?.GetActive;
        set => Scoped.Value.GetActive = value;
    }

    /// <summary>What the tutorial camera does.</summary>
    public static Func<CameraState>? GetCameraState
    {
        get => Scoped.Existing?.GetCamera;
        set => Scoped.Value.GetCamera = value;
    }

    /// <summary>Raised by the tutorial camera at every change of its state.</summary>
    public static Action<CameraState>? OnCameraStateChanged
    {
        get => Scoped.Existing?.CameraChanged;
        set => Scoped.Value.CameraChanged = value;
    }

    /// <summary>Raised each time the head step is asked to show.</summary>
    public static event Action? TutorialStepChanged
    {
        add => TutorialStepChangedEvent.Add(value);
        remove => TutorialStepChangedEvent.Remove(value);
    }

    /// <summary>Raised when no step is left, also at a start when every step had been completed before.</summary>
    public static event Action? AllTutorialsCompleted
    {
        add => AllTutorialsCompletedEvent.Add(value);
        remove => AllTutorialsCompletedEvent.Remove(value);
    }

    // ---------------------------------------------------------------- authored

    /// <summary>The player character.</summary>
    public Transform? PlayerTransform { get; set; }

    /// <summary>Appended to the progress key, so each level keeps its own progress.</summary>
    public string LevelKey { get; set; } = "";

    /// <summary>Start by itself when enabled. The idle level starts the tutorial after its scan, so its content turns this off.</summary>
    public bool DelayStartEnable { get; set; } = true;

    public float DelayStartDuration { get; set; } = 0.5f;

    // ---------------------------------------------------------------- state

    public bool IsStarted => _started;

    /// <summary>A delayed completion is pending.</summary>
    public bool IsTransitioning => _transitioning;

    public bool IsFirstRun => _isFirstRun;

    /// <summary>The last completed step, as loaded or as completed since.</summary>
    public TutorialSteps LastShowedTutorialStepType => _lastShowedTutorialStepType;

    /// <summary>The steps not yet completed, in child order; the first is the head step.</summary>
    public IReadOnlyList<BaseTutorialStep> ActiveTutorialSteps => _activeTutorialSteps;

    public IReadOnlyList<TutorialSteps> CompletedTutorialSteps => _completedTutorialSteps;

    public TutorialDisplayManager? DisplayManager => _tutorialDisplayManager;

    public string SaveKey => ProgressKey + LevelKey;

    /// <summary>True when the value was completed or skipped since the tutorial started.</summary>
    public bool CheckStepIsSkippedOrCompleted(TutorialSteps step) => _completedTutorialSteps.Contains(step);

    // ---------------------------------------------------------------- life cycle

    protected override void OnEnable()
    {
        Bind();
        if (DelayStartEnable && !_started)
        {
            _startCall.Kill();
            _startCall = Tweens.DelayedCall(DelayStartDuration, Begin, unscaled: true);
        }
    }

    protected override void OnDisable() => Unbind();

    protected override void OnDestroyed()
    {
        Unbind();
        _startCall.Kill();
        _delayedCompletionCall.Kill();
        _transitioning = false;
    }

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        StartTutorial += _onStartTutorial ??= OnStartTutorial;
        CompleteTutorialStep += _onComplete ??= CompleteStep;
        CompleteTutorialStepDelayed += _onCompleteDelayed ??= CompleteStepDelayed;
        GetActiveTutorialStep += _onGetActive ??= ActiveTutorialStep;
        GetCameraState += _onGetCameraState ??= CurrentCameraState;
        OnCameraStateChanged += _onCameraStateChanged ??= CameraStateChanged;
    }

    private void Unbind()
    {
        if (!_bound) return;
        _bound = false;
        StartTutorial -= _onStartTutorial;
        CompleteTutorialStep -= _onComplete;
        CompleteTutorialStepDelayed -= _onCompleteDelayed;
        GetActiveTutorialStep -= _onGetActive;
        GetCameraState -= _onGetCameraState;
        OnCameraStateChanged -= _onCameraStateChanged;
    }

    private void OnStartTutorial(float delay)
    {
        StartTutorial -= _onStartTutorial;
        _startCall.Kill();
        _startCall = Tweens.DelayedCall(delay, Begin, unscaled: true);
    }

    // ---------------------------------------------------------------- start

    /// <summary>Starts the tutorial now; a second start of the same manager does nothing.</summary>
    public void Begin()
    {
        if (_started || !EngineObject.IsAlive(this)) return;
        _started = true;
        _startCall.Kill();
        _tutorialDisplayManager = GetComponent<TutorialDisplayManager>();
        _tutorialDisplayManager?.Initialize(PlayerTransform);
        var resume = LoadProgress();

        _steps.Clear();
        _activeTutorialSteps.Clear();
        _completedTutorialSteps.Clear();
        foreach (var child in Transform.Children)
        {
            if (!child.SceneObject.ActiveInHierarchy || child.GetComponent<BaseTutorialStep>() is not { } step) continue;
            _steps.Add(step);
        }
        foreach (var step in _steps)
        {
            step.Initialize(this, _tutorialDisplayManager);
            _activeTutorialSteps.Add(step);
        }
        UpdateTutorialList(resume);
    }

    /// <summary>
    /// Reads the saved progress. A saved name that is not a step at all counts as the whole tutorial
    /// done; returns how to resume.
    /// </summary>
    private Resume LoadProgress()
    {
        var key = SaveKey;
        _lastShowedTutorialStepType = 0;
        var store = Engine.Current.Preferences;
        if (!store.HasKey(key))
        {
            _isFirstRun = true;
            return Resume.FirstRun;
        }
        _isFirstRun = false;
        var text = store.GetString(key);
        if (TryParseName(text, out var step))
        {
            _lastShowedTutorialStepType = step;
            return Resume.AfterRemembered;
        }
        EngineLog.Error($"Tutorial: the saved progress '{text}' under {key} names no step; the tutorial counts as completed");
        return Resume.AllDone;
    }

    /// <summary>A step's name exactly as saved; numbers and unknown names are not names.</summary>
    public static bool TryParseName(string? text, out TutorialSteps step)
    {
        step = 0;
        if (string.IsNullOrEmpty(text) || !char.IsLetter(text[0])) return false;
        return Enum.TryParse(text, ignoreCase: false, out step) && Enum.IsDefined(step);
    }

    private enum Resume
    {
        FirstRun,
        AfterRemembered,
        AllDone,
    }

    // ---------------------------------------------------------------- progress

    private void UpdateTutorialList(Resume resume)
    {
        if (_activeTutorialSteps.Count == 0)
        {
            TutorialStatus = TutorialStatus.Error;
            EngineLog.Info("Tutorial: the level has no tutorial steps");
            return;
        }
        _updating = true;
        try
        {
            if (resume == Resume.FirstRun)
            {
                ActivateSteps();
                _isFirstRun = false;
            }
            else
            {
                RemoveStepsThrough(ResumeIndex(resume));
                ActivateSteps();
            }
            ShowHeadOrFinish();
        }
        finally
        {
            _updating = false;
        }
        DrainQueuedCompletions();
    }

    /// <summary>
    /// The index of the last active step that counts as done: the first one bearing the remembered
    /// value; -1 when the value was completed before; for a value that no step bears (the steps
    /// changed since it was saved), the one in front of the first step of a later value.
    /// </summary>
    private int ResumeIndex(Resume resume)
    {
        if (resume == Resume.AllDone) return _activeTutorialSteps.Count - 1;
        var remembered = _lastShowedTutorialStepType;
        for (int i = 0; i < _activeTutorialSteps.Count; i++)
            if (_activeTutorialSteps[i].TutorialStep == remembered) return i;
        if (_completedTutorialSteps.Contains(remembered)) return -1;
        for (int i = 0; i < _activeTutorialSteps.Count; i++)
        {
            if (_activeTutorialSteps[i].TutorialStep <= remembered) continue;
            EngineLog.Warning($"Tutorial: no step {remembered} in the level; resuming at {_activeTutorialSteps[i].TutorialStep}");
            return i - 1;
        }
        EngineLog.Warning($"Tutorial: no step {remembered} in the level and none after it; the tutorial counts as completed");
        return _activeTutorialSteps.Count - 1;
    }

    /// <summary>Counts the first <paramref name="last"/> + 1 active steps as done: hides, deactivates and destroys them.</summary>
    private void RemoveStepsThrough(int last)
    {
        if (last < 0) return;
        for (int j = 0; j <= last; j++)
        {
            var step = _activeTutorialSteps[j];
            if (!_completedTutorialSteps.Contains(step.TutorialStep)) _completedTutorialSteps.Add(step.TutorialStep);
            step.HideTutorial();
            step.OnDeactivated();
            _steps.Remove(step);
            if (EngineObject.IsAlive(step)) Engine.Current.Destroy(step.SceneObject);
        }
        _activeTutorialSteps.RemoveRange(0, last + 1);
    }

    private void ActivateSteps()
    {
        _activationSnapshot.Clear();
        _activationSnapshot.AddRange(_activeTutorialSteps);
        foreach (var step in _activationSnapshot)
            if (step.State == TutorialStepState.None && _activeTutorialSteps.Contains(step)) step.OnActivated();
        _activationSnapshot.Clear();
    }

    private void ShowHeadOrFinish()
    {
        if (_activeTutorialSteps.Count == 0)
        {
            TutorialStatus = TutorialStatus.Completed;
            AllTutorialsCompletedEvent.Raise();
            IdleLevelEvents.RaiseAllTutorialsCompleted();
            CameraStateChanged(CameraState.Idle);
            return;
        }
        TutorialStatus = TutorialStatus.Running;
        TutorialStepChangedEvent.Raise();
        if (_activeTutorialSteps.Count > 0) _activeTutorialSteps[0].ShowTutorial();
    }

    private void CompleteStep(TutorialSteps step)
    {
        if (_updating)
        {
            // A step that completes while the list is being updated (a condition already true at
            // its activation) is handled right after the update.
            _queuedCompletions.Enqueue(step);
            return;
        }
        if (TutorialStatus != TutorialStatus.Running || _completedTutorialSteps.Contains(step)) return;
        _lastShowedTutorialStepType = step;
        var store = Engine.Current.Preferences;
        store.SetString(SaveKey, step.ToString());
        store.Save();

        if (_activeTutorialSteps.Count > 0)
        {
            var head = _activeTutorialSteps[0];
            head.OnCompleted();
            _tutorialDisplayManager?.HideTutorial(head.Settings.Method, head);
        }
        UpdateTutorialList(Resume.AfterRemembered);
    }

    private void DrainQueuedCompletions()
    {
        while (_queuedCompletions.Count > 0 && !_updating) CompleteStep(_queuedCompletions.Dequeue());
    }

    private void CompleteStepDelayed(TutorialSteps step, float delay, Action? callback)
    {
        if (TutorialStatus != TutorialStatus.Running || _completedTutorialSteps.Contains(step) || _transitioning) return;
        _transitioning = true;
        _delayedCompletionCall = Tweens.DelayedCall(delay, () =>
        {
            _transitioning = false;
            callback?.Invoke();
            CompleteStep(step);
        }, unscaled: true);
    }

    private TutorialSteps ActiveTutorialStep() =>
        _activeTutorialSteps.Count > 0 ? _activeTutorialSteps[0].TutorialStep : TutorialSteps.CollectDiamondStep;

    private CameraState CurrentCameraState() =>
        _tutorialDisplayManager?.TutorialCameraManager?.State ?? GetComponent<TutorialCameraManager>()?.State ?? CameraState.Idle;

    /// <summary>
    /// The player stands still while the camera pans (the tutorial camera's own stop among the
    /// player's stop sources); the level's panel hears of it too.
    /// </summary>
    private void CameraStateChanged(CameraState state)
    {
        if (state is not (CameraState.Idle or CameraState.Panning)) return;
        var moving = state == CameraState.Idle;
        PlayerMovementBehaviour.SetMovementStop(MovementStopSource.TutorialCamera, moving);
        IdleLevelEvents.RaiseCameraStateChanged(moving ? IdleCameraState.Idle : IdleCameraState.Panning);
    }

    private sealed class EngineState
    {
        public TutorialStatus Status;
        public Action<TutorialSteps>? Complete;
        public Action<TutorialSteps, float, Action?>? CompleteDelayed;
        public Func<TutorialSteps>? GetActive;
        public Func<CameraState>? GetCamera;
        public Action<CameraState>? CameraChanged;
    }
}
