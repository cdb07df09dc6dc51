using System.Collections;
using System.Runtime.CompilerServices;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Platform.Audio;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// The sounds of a run: the engine loop and its rise and fall with the presses, the landing, crash
/// and somersault effects, and the sling's rope. Started once by the game controller with the
/// remote audio switch; it learns what happens from the plane, plane controller, sling and tutorial
/// events. Clips are loaded by path under "Audio/" and kept, a failed load included. Nothing is
/// heard while the switch is off, the player's sound preference is off or a tutorial hint shows.
/// </summary>
public sealed class AudioController : Behaviour
{
    public const float EngineVolume = 0.5f;
    public const float LandingVolume = 0.5f;
    public const float CrashVolume = 0.75f;
    public const float AccelerateVolume = 0.05f;
    public const float SlowdownVolume = 0.27f;
    public const float RopeDragVolume = 0.25f;
    public const float RopeDragEndVolume = 0.1f;

    private AudioSource? _mainAudioSource, _secondaryAudioSource, _accelerateDecreaseAudioSource, _slingAudioSource;

    public AudioSource? MainAudioSource { get => _mainAudioSource; set => _mainAudioSource = value; }
    public AudioSource? SecondaryAudioSource { get => _secondaryAudioSource; set => _secondaryAudioSource = value; }
    public AudioSource? AccelerateDecreaseAudioSource { get => _accelerateDecreaseAudioSource; set => _accelerateDecreaseAudioSource = value; }
    public AudioSource? SlingAudioSource { get => _slingAudioSource; set => _slingAudioSource = value; }

    private readonly Dictionary<string, AudioClip?> _audioCache = new();
    private int _currentPlaneId;
    private float _volumeValue;
    private bool _isInitialized, _isFlightDeactivated, _isLerping, _isAccelerating, _isSlowdown, _isCrashed, _isLanded;
    private bool _isSlingDragging, _isTutorialActive, _isPaused, _subscribed;
    private RoutineHandle? _isDeactivatedCo, _ropeStop;

    /// <summary>Whether <see cref="Initialize"/> has run with the audio switch on.</summary>
    public bool IsInitialized => _isInitialized;

    /// <summary>The sound switch given to <see cref="Initialize"/>.</summary>
    public bool SoundsEnabled { get; private set; }

    public bool IsPaused => _isPaused;
    public bool IsCrashed => _isCrashed;
    public bool IsLanded => _isLanded;
    public bool IsTutorialActive => _isTutorialActive;
    public bool IsFlightDeactivated => _isFlightDeactivated;

    private static readonly StaticEvent<int> StartPlaneAudioEvent = new(nameof(StartPlaneAudio));

    /// <summary>Raised by the plane at launch with its model's engine sound number.</summary>
    public static event Action<int>? StartPlaneAudio
    {
        add => StartPlaneAudioEvent.Add(value);
        remove => StartPlaneAudioEvent.Remove(value);
    }

    private static readonly StaticEvent<bool> LandingEvent = new(nameof(Landing));

    /// <summary>Raised by the plane: true when it lands or finishes, false when it takes damage.</summary>
    public static event Action<bool>? Landing
    {
        add => LandingEvent.Add(value);
        remove => LandingEvent.Remove(value);
    }

    private static readonly StaticEvent SomersaultEvent = new(nameof(Somersault));

    /// <summary>Raised by the plane when it does a somersault.</summary>
    public static event Action? Somersault
    {
        add => SomersaultEvent.Add(value);
        remove => SomersaultEvent.Remove(value);
    }

    private static readonly StaticEvent<bool> OnTutorialStartedEvent = new(nameof(OnTutorialStarted));

    /// <summary>Raised by the tutorial overlay: false when it shows, true when it hides.</summary>
    public static event Action<bool>? OnTutorialStarted
    {
        add => OnTutorialStartedEvent.Add(value);
        remove => OnTutorialStartedEvent.Remove(value);
    }

    private static readonly StaticEvent OnPlaneLandedEvent = new(nameof(OnPlaneLanded));

    /// <summary>Raised when a flight ends (landing, crash, failure or finish line).</summary>
    public static event Action? OnPlaneLanded
    {
        add => OnPlaneLandedEvent.Add(value);
        remove => OnPlaneLandedEvent.Remove(value);
    }

    private static readonly StaticEvent OnPlaneLandedAndActivatedEvent = new(nameof(OnPlaneLandedAndActivated));

    /// <summary>Raised when a flight starts or resumes.</summary>
    public static event Action? OnPlaneLandedAndActivated
    {
        add => OnPlaneLandedAndActivatedEvent.Add(value);
        remove => OnPlaneLandedAndActivatedEvent.Remove(value);
    }

    public static void RaiseStartPlaneAudio(int soundNumber) => StartPlaneAudioEvent.Raise(soundNumber);

    public static void RaiseLanding(bool success) => LandingEvent.Raise(success);

    public static void RaiseSomersault() => SomersaultEvent.Raise();

    public static void RaiseTutorialStarted(bool hidden) => OnTutorialStartedEvent.Raise(hidden);

    public static void RaisePlaneLanded() => OnPlaneLandedEvent.Raise();

    public static void RaisePlaneLandedAndActivated() => OnPlaneLandedAndActivatedEvent.Raise();

    /// <summary>Pauses (false) or resumes (true) the controller and the listener.</summary>
    public static void ToggleSounds(bool resume)
    {
        // The enabled controller is known; the scene is searched (all of it, menus included) only
        // when it is not, which made every level's start a millisecond longer.
        var controller = EnabledController.Value.Value is { IsActiveAndEnabled: true } known ? known : Engine.Current.FindObjectOfType<AudioController>();
        if (controller is not null) controller._isPaused = !resume;
        AudioListener.Volume = resume ? 1f : 0f;
        EngineLog.Info("audio: " + (resume ? "True" : "False"));
    }

    /// <summary>Starts the controller when the audio switch is on; with it off the controller stays silent.</summary>
    public void Initialize(bool isSoundsEnabled)
    {
        SoundsEnabled = isSoundsEnabled;
        if (!isSoundsEnabled) return;
        if (!_subscribed)
        {
            _subscribed = true;
            PlaneController.PlaneThrottleOrder += IncreaseVolume;
            PlaneController.PlaneSlowdownOrder += DecreaseVolume;
            SlingBehaviour.WoodStakeBend += OnSlingDragging;
            SlingBehaviour.SuccessRelease += OnSuccessRelease;
            SlingBehaviour.FailRelease += OnFailRelease;
            SlingBehaviour.Reset += OnSlingReset;
            InGamePanel.GameModeChanged += ResetAudio;
            StartPlaneAudioEvent.Add(StartPlaneSound);
            LandingEvent.Add(LandPlane);
            SomersaultEvent.Add(FlyBy);
            OnPlaneLandedEvent.Add(ResetSideEffectors);
            OnPlaneLandedAndActivatedEvent.Add(ReactivatePlane);
            OnTutorialStartedEvent.Add(ToggleSound);
            // The effects are made in code when first loaded: made now, while the game starts, not
            // in the middle of the first flight that needs them.
            foreach (var path in Content.SoundBank.EffectPaths) WithClip(path, KeepClip);
        }
        _isInitialized = true;
    }

    private static readonly Action<AudioClip?> KeepClip = static _ => { };

    /// <summary>True once the clip at the path has been loaded (or found missing) and is kept.</summary>
    internal bool HasClip(string path) => _audioCache.ContainsKey(path);

    private static readonly EngineScoped<StrongBox<AudioController?>> EnabledController = new(static _ => new StrongBox<AudioController?>());

    protected override void OnEnable() => EnabledController.Value.Value = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(EnabledController.Value.Value, this)) EnabledController.Value.Value = null;
    }

    protected override void OnDestroyed()
    {
        if (!_subscribed) return;
        _subscribed = false;
        PlaneController.PlaneThrottleOrder -= IncreaseVolume;
        PlaneController.PlaneSlowdownOrder -= DecreaseVolume;
        SlingBehaviour.WoodStakeBend -= OnSlingDragging;
        SlingBehaviour.SuccessRelease -= OnSuccessRelease;
        SlingBehaviour.FailRelease -= OnFailRelease;
        SlingBehaviour.Reset -= OnSlingReset;
        InGamePanel.GameModeChanged -= ResetAudio;
        StartPlaneAudioEvent.Remove(StartPlaneSound);
        LandingEvent.Remove(LandPlane);
        SomersaultEvent.Remove(FlyBy);
        OnPlaneLandedEvent.Remove(ResetSideEffectors);
        OnPlaneLandedAndActivatedEvent.Remove(ReactivatePlane);
        OnTutorialStartedEvent.Remove(ToggleSound);
    }

    protected override void OnFrame()
    {
        if (_isPaused) return;
        if (!_isInitialized || PlayerData.IsPlayerWantsAudio != 1 || _isTutorialActive || GameController.Instance is not { SoundsEnabled: true })
        {
            EnableAll(false);
            return;
        }
        if (!_isFlightDeactivated) EnableAll(true);
        Enable(_slingAudioSource, true);

        var effects = _accelerateDecreaseAudioSource;
        if (_isAccelerating && effects is { IsPlaying: false }) SetAccelerateSlowdown(AcceleratePath, AccelerateVolume);
        if (_isSlowdown && effects is { IsPlaying: false }) SetAccelerateSlowdown(SlowdownPath, SlowdownVolume);

        if (_isLerping && _mainAudioSource is { } main)
        {
            main.Volume = MathX.Lerp(main.Volume, _volumeValue, Engine.Current.Time.DeltaTime * 0.45f);
            if (MathF.Abs(main.Volume - _volumeValue) < 0.05f) _isLerping = _isAccelerating = _isSlowdown = false;
        }
    }

    private void IncreaseVolume() => ChangeVolume(1f, accelerating: true);

    private void DecreaseVolume() => ChangeVolume(0.5f, accelerating: false);

    private void ChangeVolume(float target, bool accelerating)
    {
        _volumeValue = target;
        _isAccelerating = accelerating;
        _isSlowdown = !accelerating;
        _isLerping = true;
        _accelerateDecreaseAudioSource?.Stop();
    }

    private void StartPlaneSound(int soundNumber)
    {
        _isDeactivatedCo?.Stop();
        _isDeactivatedCo = null;
        _isFlightDeactivated = _isCrashed = _isLanded = false;
        _currentPlaneId = soundNumber;
        SetAudioClip(_mainAudioSource, true, EngineVolume, soundNumber, "PlaneMotorSounds", "");
        Play(_mainAudioSource);
        Enable(_secondaryAudioSource, true);
        Enable(_accelerateDecreaseAudioSource, true);
    }

    private void LandPlane(bool success)
    {
        if (success)
        {
            if (_isLanded) return;
            SetAudioClip(_mainAudioSource, false, LandingVolume, -1, "PlaneLandings", "PlaneLanding");
            _isLanded = true;
            _isDeactivatedCo = StartRoutine(LandingCheck());
            return;
        }
        if (_isCrashed) return;
        _accelerateDecreaseAudioSource?.Stop();
        var name = GameRandom.Range(1, 3) == 1 ? "PlaneCrash2" : "PlaneCrash3";
        SetAudioClip(_mainAudioSource, false, CrashVolume, -1, "CrashSounds", name);
        _isCrashed = true;
    }

    /// <summary>Two seconds after a landing: quiet when the flight ended, the engine again when the plane took off.</summary>
    private IEnumerator LandingCheck()
    {
        yield return new WaitSeconds(2f);
        _isDeactivatedCo = null;
        if (_isFlightDeactivated) ResetSideEffectors();
        else RaiseStartPlaneAudio(_currentPlaneId);
    }

    private void FlyBy()
    {
        switch (GameRandom.Range(1, 4))
        {
            case 1: SetAudioClip(_secondaryAudioSource, false, 0.75f, -1, "SaltoSounds", "FlyBy"); break;
            case 2: SetAudioClip(_secondaryAudioSource, false, 0.6f, -1, "SaltoSounds", "PlaneFlyBy"); break;
            default: SetAudioClip(_secondaryAudioSource, false, 0.6f, -1, "SaltoSounds", "PlaneSideEffect"); break;
        }
    }

    private void ResetSideEffectors()
    {
        _isFlightDeactivated = true;
        Enable(_secondaryAudioSource, false);
        Enable(_accelerateDecreaseAudioSource, false);
    }

    private void ReactivatePlane() => _isFlightDeactivated = false;

    private void ToggleSound(bool toggle)
    {
        if (toggle)
        {
            if (_isCrashed || _isLanded) return;
            foreach (var source in new[] { _mainAudioSource, _secondaryAudioSource, _accelerateDecreaseAudioSource })
            {
                Enable(source, true);
                Play(source);
            }
            EnableAll(true);
            _isTutorialActive = false;
        }
        else
        {
            foreach (var source in new[] { _mainAudioSource, _secondaryAudioSource, _accelerateDecreaseAudioSource })
            {
                source?.Stop();
                Enable(source, false);
            }
            EnableAll(false);
            _isTutorialActive = true;
        }
        EngineLog.Info("isTutorial - " + (_isTutorialActive ? "True" : "False"));
    }

    private void OnSlingDragging(float bend)
    {
        if (_isSlingDragging) return;
        _isSlingDragging = true;
        SetClipByPath(_slingAudioSource, "Audio/RopeSounds/Rope_Drag", true, RopeDragVolume, playOnWake: false);
    }

    private void OnSuccessRelease() => ReleaseRope();

    private void OnFailRelease(bool isRed) => ReleaseRope();

    private void ReleaseRope()
    {
        SetClipByPath(_slingAudioSource, "Audio/RopeSounds/Rope_DragEnd", false, RopeDragEndVolume, playOnWake: false);
        _ropeStop?.Stop();
        _ropeStop = StartRoutine(StopRopeLater());
    }

    private IEnumerator StopRopeLater()
    {
        yield return new WaitSeconds(1f);
        _ropeStop = null;
        StopSlingAudio();
    }

    private void OnSlingReset() => StopSlingAudio();

    private void StopSlingAudio()
    {
        _isSlingDragging = false;
        if (_slingAudioSource is not { } sling) return;
        sling.Stop();
        sling.Clip = null;
    }

    private void ResetAudio(bool isAdventure)
    {
        ResetSideEffectors();
        StopSlingAudio();
        ToggleSound(true);
    }

    /// <summary>Plays "Audio/{folder}/{name}" (the name being the sound number when it is not −1) on a source.</summary>
    private void SetAudioClip(AudioSource? source, bool loop, float volume, int soundNumber, string folder, string clipName)
    {
        if (soundNumber != -1) clipName = soundNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetClipByPath(source, "Audio/" + folder + "/" + clipName, loop, volume, playOnWake: null);
    }

    private const string AcceleratePath = "Audio/PlaneSpeedChanges/Accelerate";
    private const string SlowdownPath = "Audio/PlaneSpeedChanges/Slowdown";

    // Asked for every frame while the speed changes and its sound is not playing: no new text or
    // delegate per frame.
    private Action<AudioClip?>? _playSpeedChange;
    private float _speedChangeVolume;

    private void SetAccelerateSlowdown(string path, float volume)
    {
        if (_isCrashed || _isLanded || _accelerateDecreaseAudioSource is null) return;
        _speedChangeVolume = volume;
        WithClip(path, _playSpeedChange ??= PlaySpeedChange);
    }

    private void PlaySpeedChange(AudioClip? clip)
    {
        var source = _accelerateDecreaseAudioSource;
        if (source is null || !EngineObject.IsAlive(source)) return;
        source.Clip = clip;
        source.Volume = _speedChangeVolume;
        source.Time = 1f;
        Play(source);
    }

    private void SetClipByPath(AudioSource? source, string path, bool loop, float volume, bool? playOnWake)
    {
        if (source is null) return;
        if (playOnWake is { } wake) source.PlayOnAwake = wake;
        WithClip(path, clip =>
        {
            if (!EngineObject.IsAlive(source)) return;
            source.Clip = clip;
            source.Loop = loop;
            source.Volume = volume;
            Play(source);
        });
    }

    /// <summary>The clip of a path: at once when cached, else once its load has finished (cached either way).</summary>
    private void WithClip(string path, Action<AudioClip?> use)
    {
        if (_audioCache.TryGetValue(path, out var cached))
        {
            use(cached);
            return;
        }
        var request = Engine.Current.Resources.LoadAsync<AudioClip>(path);
        request.Completed += _ =>
        {
            _audioCache[path] = request.Asset;
            if (EngineObject.IsAlive(this)) use(request.Asset);
        };
    }

    /// <summary>Plays a source that can play now; a disabled one starts from its clip when it is enabled again.</summary>
    private static void Play(AudioSource? source)
    {
        if (source is { IsActiveAndEnabled: true, Clip: not null }) source.Play();
    }

    private static void Enable(AudioSource? source, bool enabled)
    {
        if (source is not null) source.Enabled = enabled;
    }

    private void EnableAll(bool enabled)
    {
        Enable(_mainAudioSource, enabled);
        Enable(_secondaryAudioSource, enabled);
        Enable(_accelerateDecreaseAudioSource, enabled);
        Enable(_slingAudioSource, enabled);
    }
}
