using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// The rewarded video of a rewarded carrier: <see cref="StartRewarded"/> asks the ad controller for
/// one and <see cref="AdResulted"/> tells once whether it was watched. A failed load, a video that
/// ends aborted or failed, or one that has not started within the start time-out all count as not
/// watched; the first end decides, and whatever the ad layer reports after it is not heard.
/// </summary>
/// <remarks>
/// The start time-out runs for every request: a video that was not ready is given the ad layer's
/// fill wait on top, so the flow always ends. Going to the background while the video is expected
/// counts as the video having started.
/// </remarks>
public sealed class RewardedCarrierBehaviour : Behaviour
{
    public const string DefaultReason = "RewardedCarrier";

    private readonly OrvLog _log = new(nameof(RewardedCarrierBehaviour), DebugLevels.Debug);
    private readonly RemoteFloat _rewardedStartTimeout = new(RewardedButtonBehaviour.RewardedStartTimeoutKey, RewardedButtonBehaviour.DefaultRewardedStartTimeout);
    private readonly Action<AdFormat, AdUserResult> _onAdFinished;
    private readonly Action<AdFormat, AdNetworkResult> _onAdRequestResult;
    private readonly Action<AdFormat> _onAdStarted;
    private readonly Action<bool> _onPauseStateChanged;
    private string _reason = DefaultReason;
    private bool _rewardedAdStarted, _running;
    private int _attempt;

    public RewardedCarrierBehaviour()
    {
        _onAdFinished = OnAdFinished;
        _onAdRequestResult = OnAdRequestResult;
        _onAdStarted = OnAdStarted;
        _onPauseStateChanged = OnPauseStateChanged;
    }

    /// <summary>The outcome of the video: true only when it was watched. Raised once per start.</summary>
    public event Action<bool>? AdResulted;

    /// <summary>The placement reason passed to the ad controller.</summary>
    public string Reason
    {
        get => _reason;
        set => _reason = value ?? string.Empty;
    }

    /// <summary>A video was asked for and its outcome has not been told yet.</summary>
    public bool IsAwaitingResult => _running;

    /// <summary>How many outcomes were told (tests see that one start tells one).</summary>
    public int Outcomes { get; private set; }

    public void StartRewarded()
    {
        _log.Debug("Start Rewarded");
        if (_running)
        {
            _log.Warning("A carrier video is already awaited; the start joins it.");
            return;
        }
        var attempt = ++_attempt;
        _running = true;
        _rewardedAdStarted = false;
        var controller = OrvAdController.Instance;
        if (controller is null)
        {
            _log.Error("No ad controller in the scene; the carrier video counts as not watched.");
            Resolve(false);
            return;
        }
        OrvAdController.AdFinished += _onAdFinished;
        OrvAdController.AdRequestResult += _onAdRequestResult;
        OrvAdController.AdStarted += _onAdStarted;
        OrvGmControllerBase.PauseStateChanged += _onPauseStateChanged;
        var ready = controller.IsRewardedVideoReady;
        if (ready) _log.Debug("** Waiting for Ad to Start **");
        var wait = _rewardedStartTimeout.Value + (ready ? 0f : OrvAd.RewardedVideoWaitSeconds);
        CoroutineController.DoAfterGivenTime(wait, () => OnStartTimeout(attempt));
        controller.StartRewarded(_reason, null);
    }

    private void OnAdStarted(AdFormat format)
    {
        if (format != AdFormat.RewardedVideo || !_running) return;
        _log.Debug("** On Ad Started = TRUE **");
        OrvAdController.AdStarted -= _onAdStarted;
        OrvGmControllerBase.PauseStateChanged -= _onPauseStateChanged;
        _rewardedAdStarted = true;
    }

    private void OnPauseStateChanged(bool paused)
    {
        EngineLog.Info("**** Application Paused : " + paused);
        if (!paused || !_running) return;
        _rewardedAdStarted = true;
        OrvGmControllerBase.PauseStateChanged -= _onPauseStateChanged;
        OrvAdController.AdStarted -= _onAdStarted;
    }

    private void OnAdRequestResult(AdFormat format, AdNetworkResult result)
    {
        if (format != AdFormat.RewardedVideo || !_running) return;
        _log.Debug("OnAdRequestResult: " + result);
        OrvAdController.AdRequestResult -= _onAdRequestResult;
        if (result != AdNetworkResult.Fill) Resolve(false);
    }

    private void OnAdFinished(AdFormat format, AdUserResult result)
    {
        if (format != AdFormat.RewardedVideo || !_running) return;
        _log.Debug("OnAdFinished:" + result);
        _rewardedAdStarted = false;
        Resolve(result == AdUserResult.Watched);
    }

    private void OnStartTimeout(int attempt)
    {
        if (attempt != _attempt || !_running || _rewardedAdStarted) return;
        _log.Debug("** Rewarded Ad Did not Started, Aborting **");
        OnAdFinished(AdFormat.RewardedVideo, AdUserResult.Aborted);
    }

    /// <summary>Tells the one outcome of this start and leaves every ad event.</summary>
    private void Resolve(bool watched)
    {
        _running = false;
        LeaveAdEvents();
        Outcomes++;
        OrvGmEvents.Raise(AdResulted, watched, nameof(AdResulted));
    }

    private void LeaveAdEvents()
    {
        OrvAdController.AdFinished -= _onAdFinished;
        OrvAdController.AdRequestResult -= _onAdRequestResult;
        OrvAdController.AdStarted -= _onAdStarted;
        OrvGmControllerBase.PauseStateChanged -= _onPauseStateChanged;
    }

    protected override void OnDestroyed()
    {
        if (!Engine.HasCurrent) return;
        LeaveAdEvents();
        _running = false;
        AdResulted = null;
        _rewardedStartTimeout.Dispose();
    }
}
