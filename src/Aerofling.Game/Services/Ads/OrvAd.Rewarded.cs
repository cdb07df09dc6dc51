using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Ads;

namespace Aerofling.Game.Services;

public sealed partial class OrvAd
{
    /// <summary>
    /// Shows a rewarded video now when one is available, else waits up to
    /// <see cref="RewardedVideoWaitSeconds"/> of real time for a fill. A request while rewarded
    /// videos are switched off ends at once with <see cref="AdUserResult.NotAvailable"/>; a request
    /// while a fill wait runs joins that wait (the latest reason and parameters are kept).
    /// </summary>
    public void StartRewardedVideo(string reason, IDictionary<string, object>? parameters)
    {
        if (!_rewardedEnabled)
        {
            _log.Warning("Rewarded Video is disabled");
            // Every request gets an outcome, so that no waiting button or overlay hangs.
            OrvGmEvents.Raise(AdFinished, AdFormat.RewardedVideo, AdUserResult.NotAvailable, nameof(AdFinished));
            return;
        }
        OrvGmEvents.Raise(RewardedAttempted, nameof(RewardedAttempted));
        _rewardedReason = reason ?? string.Empty;
        _rewardedParameters = parameters ?? new Dictionary<string, object>();
        if (_waitingForRewarded)
        {
            _log.Debug("A rewarded video is already awaited; the request joins the running wait.");
            return;
        }
        if (Network.RewardedAvailable)
        {
            OrvGmEvents.Raise(RewardedVideoStartRequestReceivedLocally, nameof(RewardedVideoStartRequestReceivedLocally));
            Network.ShowRewarded();
            return;
        }
        WaitForRewardedFill();
        _log.Debug("Rewarded Video is NOT available yet!");
    }

    private void WaitForRewardedFill()
    {
        _log.Debug("Waiting for rewarded video to fill");
        _waitingForRewarded = true;
        var waitId = ++_rewardedWaitId;
        OrvGmEvents.Raise(StartedToWaitForRewardedVideo, nameof(StartedToWaitForRewardedVideo));
        // Each wait has its own time-out; one left over from an earlier wait finds another id and does nothing.
        CoroutineController.DoAfterGivenTime(RewardedVideoWaitSeconds, () => OnRewardedWaitTimedOut(waitId));
        AdRequestResult += OnRewardedFillResult;
    }

    private void OnRewardedFillResult(AdFormat format, AdNetworkResult result)
    {
        if (format != AdFormat.RewardedVideo) return;
        AdRequestResult -= OnRewardedFillResult;
        if (result != AdNetworkResult.Fill) return;
        _log.Debug("Rewarded result is fill.");
        _waitingForRewarded = false;
        OrvGmEvents.Raise(StoppedToWaitForRewardedVideo, nameof(StoppedToWaitForRewardedVideo));
        _log.Debug("Showing rewarded video");
        Network.ShowRewarded();
    }

    private void OnRewardedWaitTimedOut(int waitId)
    {
        if (!_waitingForRewarded || waitId != _rewardedWaitId) return;
        _waitingForRewarded = false;
        var message = string.Format(CultureInfo.InvariantCulture, "Rewarded Video Timeout with {0} seconds", RewardedVideoWaitSeconds);
        _log.Debug("Dismiss fail error: " + message);
        RaiseAdRequestResult(AdFormat.RewardedVideo, AdNetworkResult.NoFill);
        OrvGmEvents.Raise(RewardedVideoWatchableStateChanged, IsRewardedVideoWatchable(), nameof(RewardedVideoWatchableStateChanged));
        OrvGmEvents.Raise(AdFinished, AdFormat.RewardedVideo, AdUserResult.NotAvailable, nameof(AdFinished));
    }

    private void OnRewardedAvailabilityChanged(bool isAvailable)
    {
        _log.Info("OnRewardedVideoAvailabilityChanged. IsAvailable: " + isAvailable);
        if (isAvailable) RaiseAdRequestResult(AdFormat.RewardedVideo, AdNetworkResult.Fill);
    }

    private void OnRewardedOpened()
    {
        _log.Info("Rewarded Video Shown");
        _rewardedOutcomePending = true;
        _videoWatched = false;
        AdReporting.Current.SaveAdWatched(AdFormat.RewardedVideo);
        OrvGmEvents.Raise(AdStarted, AdFormat.RewardedVideo, nameof(AdStarted));
    }

    private void OnRewardedRewardGranted()
    {
        _log.Info("Rewarded Video Received Reward");
        if (!_rewardedOutcomePending)
        {
            // A reward for a video whose outcome was already told must not make the next video count as watched.
            _log.Warning("A rewarded video's reward came after its outcome was reported; it is not counted.");
            return;
        }
        _videoWatched = true;
    }

    private void OnRewardedClicked() => _log.Info("Rewarded Video Clicked");

    /// <summary>The outcome waits a moment after the close: a reward that the network grants just after closing still counts.</summary>
    private void OnRewardedClosed()
    {
        _log.Info("Rewarded Video Closed");
        CoroutineController.DoAfterGivenTime(RewardedOutcomeDelaySeconds, () =>
        {
            var result = _videoWatched ? AdUserResult.Watched : AdUserResult.Aborted;
            _log.Debug("Rewarded Video Watch State " + result);
            _rewardedOutcomePending = false;
            _videoWatched = false;
            OrvGmEvents.Raise(AdFinished, AdFormat.RewardedVideo, result, nameof(AdFinished));
            AdEvents.Raise(RewardedVideoFinished, _rewardedReason, result, _rewardedParameters, nameof(RewardedVideoFinished));
        });
    }

    private void OnRewardedShowFailed(AdError error)
    {
        LogLoadFailure(error);
        _rewardedOutcomePending = false;
        _videoWatched = false;
        _log.Debug("Enqueue rewarded video");
        OrvGmEvents.Raise(AdFinished, AdFormat.RewardedVideo, AdUserResult.Error, nameof(AdFinished));
    }
}
