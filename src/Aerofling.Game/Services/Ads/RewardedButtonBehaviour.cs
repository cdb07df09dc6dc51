using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Services;

/// <summary>
/// The piece on every button that grants a reward for a watched video. Its owner decides when to
/// start; the component asks the ad controller for a rewarded video under its reason, keeps the
/// button non-interactable while a ready video is expected, gives up when that video has not
/// started within the remote "rewardedStartTimeout", and tells the owner the outcome through
/// <see cref="AdResulted"/>: true after a watched video, false for every other end (no video
/// found, closed early, failed to show, not started in time, rewarded videos unavailable).
/// </summary>
/// <remarks>
/// Every attempt is answered exactly once: the first outcome ends it, the component leaves the ad
/// events and drops every subscriber of <see cref="AdResulted"/>, so owners subscribe before each
/// <see cref="StartRewarded"/> and an event that arrives after the answer (a video finishing after
/// its start time-out) is not heard. A start while an attempt is under way joins it. The start
/// time-out belongs to its attempt, so one left over from an earlier attempt never cuts a later one
/// short. The time-out counts real time and also runs at time scale 0.
/// </remarks>
public sealed class RewardedButtonBehaviour : Behaviour
{
    public const string RewardedStartTimeoutKey = "rewardedStartTimeout";
    public const float DefaultRewardedStartTimeout = 5f;

    private readonly OrvLog _log = new("RewardedButtonBehaviour", DebugLevels.Debug);
    private readonly RemoteFloat _rewardedStartTimeout = new(RewardedStartTimeoutKey, DefaultRewardedStartTimeout);
    private Button? _rewardedButton;
    private string _reason = string.Empty;
    private bool _isReusable;
    private bool _enableToggle = true;
    private bool _sendEvent;
    private bool _rewardedAdStarted;
    private bool _attemptRunning;
    private int _attempt;

    private readonly Action<AdFormat, AdUserResult> _onAdFinished;
    private readonly Action<AdFormat, AdNetworkResult> _onAdRequestResult;
    private readonly Action<AdFormat> _onAdStarted;
    private readonly Action<bool> _onPauseStateChanged;

    public RewardedButtonBehaviour()
    {
        _onAdFinished = OnAdFinished;
        _onAdRequestResult = OnAdRequestResult;
        _onAdStarted = OnAdStarted;
        _onPauseStateChanged = OnPauseStateChanged;
    }

    /// <summary>True when the video was watched, false for any other end; once per attempt. Subscribe before every start.</summary>
    public event Action<bool>? AdResulted;

    /// <summary>The button whose interactable state this component drives.</summary>
    public Button? RewardedButton
    {
        get => _rewardedButton;
        set => _rewardedButton = value;
    }

    /// <summary>The reason passed with the request; also the analytics event name.</summary>
    public string Reason
    {
        get => _reason;
        set => _reason = value ?? string.Empty;
    }

    /// <summary>After a watched video the button becomes interactable again.</summary>
    public bool IsReusable
    {
        get => _isReusable;
        set => _isReusable = value;
    }

    /// <summary>The button becomes interactable whenever the component is enabled.</summary>
    public bool EnableToggle
    {
        get => _enableToggle;
        set => _enableToggle = value;
    }

    /// <summary>Report the reason to analytics after a watched video.</summary>
    public bool SendEvent
    {
        get => _sendEvent;
        set => _sendEvent = value;
    }

    public RemoteFloat RewardedStartTimeout => _rewardedStartTimeout;

    public bool IsInteractable => _rewardedButton?.Interactable ?? false;

    /// <summary>An attempt was started and has not been answered yet.</summary>
    public bool IsAwaitingResult => _attemptRunning;

    public void ToggleRewardedButton(bool interactable)
    {
        if (_rewardedButton is not null) _rewardedButton.Interactable = interactable;
    }

    protected override void OnEnable()
    {
        if (_enableToggle) ToggleRewardedButton(true);
    }

    protected override void OnDestroyed()
    {
        if (!Engine.HasCurrent) return;
        LeaveAdEvents();
        AdResulted = null;
        _rewardedStartTimeout.Dispose();
    }

    /// <summary>Requests a rewarded video for the reason; the outcome comes through <see cref="AdResulted"/>.</summary>
    public void StartRewarded()
    {
        _log.Debug("Start Rewarded");
        if (_attemptRunning)
        {
            // A second request would cut the running video short; its owners hear the running attempt's answer.
            _log.Warning("A rewarded video is already awaited; the start joins it.");
            return;
        }
        var controller = OrvAdController.Instance;
        if (controller is null)
        {
            _log.Error("No ad controller in the scene; the rewarded video counts as not watched.");
            var owners = AdResulted;
            AdResulted = null;
            OrvGmEvents.Raise(owners, false, nameof(AdResulted));
            return;
        }
        var attempt = ++_attempt;
        _attemptRunning = true;
        _rewardedAdStarted = false;
        LeaveAdEvents();
        OrvAdController.AdFinished += _onAdFinished;
        OrvAdController.AdRequestResult += _onAdRequestResult;
        if (controller.IsRewardedVideoReady)
        {
            ToggleRewardedButton(false);
            _log.Debug("** Waiting for Ad to Start **");
            OrvAdController.AdStarted += _onAdStarted;
            OrvGmControllerBase.PauseStateChanged += _onPauseStateChanged;
            CoroutineController.DoAfterGivenTime(_rewardedStartTimeout.Value, () => OnStartTimeout(attempt));
        }
        controller.StartRewarded(_reason, null);
    }

    private void OnAdStarted(AdFormat format)
    {
        if (format != AdFormat.RewardedVideo) return;
        _log.Debug("** On Ad Started = TRUE **");
        OrvAdController.AdStarted -= _onAdStarted;
        OrvGmControllerBase.PauseStateChanged -= _onPauseStateChanged;
        _rewardedAdStarted = true;
    }

    /// <summary>Going to the background while a ready video is expected counts as the video having started.</summary>
    private void OnPauseStateChanged(bool paused)
    {
        EngineLog.Debug("**** Application Paused : " + paused);
        if (!paused) return;
        _rewardedAdStarted = true;
        OrvGmControllerBase.PauseStateChanged -= _onPauseStateChanged;
        OrvAdController.AdStarted -= _onAdStarted;
    }

    private void OnStartTimeout(int attempt)
    {
        if (attempt != _attempt || _rewardedAdStarted) return;
        _log.Debug("** Rewarded Ad Did not Started, Aborting **");
        OrvAdController.AdStarted -= _onAdStarted;
        OnAdFinished(AdFormat.RewardedVideo, AdUserResult.Aborted);
    }

    private void OnAdRequestResult(AdFormat format, AdNetworkResult result)
    {
        if (format != AdFormat.RewardedVideo) return;
        _log.Debug("OnAdRequestResult: " + result);
        OrvAdController.AdRequestResult -= _onAdRequestResult;
        if (result == AdNetworkResult.Fill) return;
        ToggleRewardedButton(true);
        OrvAdController.AdFinished -= _onAdFinished;
        var handlers = AdResulted;
        EndAttempt();
        OrvGmEvents.Raise(handlers, false, nameof(AdResulted));
    }

    /// <summary>
    /// The video ended. Only a watched one pays; every other end (closed early, failed, not
    /// started in time, unavailable) answers false, so the owner can offer its screen again.
    /// </summary>
    private void OnAdFinished(AdFormat format, AdUserResult result)
    {
        if (format != AdFormat.RewardedVideo) return;
        _log.Debug("OnAdFinished:" + result);
        OrvAdController.AdFinished -= _onAdFinished;
        OrvAdController.AdRequestResult -= _onAdRequestResult;
        var watched = result == AdUserResult.Watched;
        if (!watched || _isReusable) ToggleRewardedButton(true);
        var handlers = AdResulted;
        EndAttempt();
        _rewardedAdStarted = false;
        OrvGmEvents.Raise(handlers, watched, nameof(AdResulted));
        if (watched && _sendEvent)
        {
            OrvAnalyticsController.Report(_reason);
            OrvGMAttributionController.Instance?.Report(_reason);
        }
    }

    /// <summary>The attempt is over: its time-out goes stale, the ad events are left and the owners' handlers released.</summary>
    private void EndAttempt()
    {
        _attempt++;
        _attemptRunning = false;
        LeaveAdEvents();
        AdResulted = null;
    }

    private void LeaveAdEvents()
    {
        OrvAdController.AdFinished -= _onAdFinished;
        OrvAdController.AdRequestResult -= _onAdRequestResult;
        OrvAdController.AdStarted -= _onAdStarted;
        OrvGmControllerBase.PauseStateChanged -= _onPauseStateChanged;
    }
}
