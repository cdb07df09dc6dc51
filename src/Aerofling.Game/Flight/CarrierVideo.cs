using System.Collections;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// One rewarded video for a carrier landing, through the ad controller: watched only when the video
/// reports so. No ad controller, no video within the ad layer's fill wait, a ready video that has
/// not started within the start time-out, or one that ends aborted, unavailable or failed counts as
/// not watched, so the run always goes on. The first end decides; whatever the ad layer reports
/// after it is not heard.
/// </summary>
/// <remarks>
/// As on the rewarded buttons, the start time-out applies only to a video that was ready when it
/// was asked for, and going to the background while it is expected counts as the video having
/// started. A request that waits for a fill is answered by the ad layer within its fill wait; one
/// start time-out beyond that the run goes on regardless.
/// </remarks>
public sealed class CarrierVideo
{
    public const string Reason = "RewardedCarrier";

    private readonly RemoteFloat _startTimeout = new(RewardedButtonBehaviour.RewardedStartTimeoutKey, RewardedButtonBehaviour.DefaultRewardedStartTimeout);
    private bool _started, _finished;

    public bool Watched { get; private set; }

    /// <summary>The routine ended without any answer from the ad layer.</summary>
    public bool TimedOut { get; private set; }

    public IEnumerator Run()
    {
        var controller = OrvAdController.Instance;
        if (controller is null)
        {
            EngineLog.Warning("No ad controller: the carrier video counts as not watched.");
            yield break;
        }
        OrvAdController.AdStarted += OnStarted;
        OrvAdController.AdFinished += OnFinished;
        OrvAdController.AdRequestResult += OnRequestResult;
        OrvGmControllerBase.PauseStateChanged += OnPauseStateChanged;
        try
        {
            var ready = controller.IsRewardedVideoReady;
            controller.StartRewarded(Reason, null);
            var wait = _startTimeout.Value + (ready ? 0f : OrvAd.RewardedVideoWaitSeconds);
            var deadline = Engine.Current.Time.UnscaledTimeAsDouble + wait;
            while (!_finished && (_started || Engine.Current.Time.UnscaledTimeAsDouble < deadline)) yield return null;
            if (!_finished)
            {
                TimedOut = true;
                EngineLog.Info("The carrier video did not start in time; it counts as not watched.");
            }
        }
        finally
        {
            OrvAdController.AdStarted -= OnStarted;
            OrvAdController.AdFinished -= OnFinished;
            OrvAdController.AdRequestResult -= OnRequestResult;
            OrvGmControllerBase.PauseStateChanged -= OnPauseStateChanged;
            _startTimeout.Dispose();
        }
    }

    private void OnStarted(AdFormat format)
    {
        if (format == AdFormat.RewardedVideo) _started = true;
    }

    private void OnPauseStateChanged(bool paused)
    {
        if (paused) _started = true;
    }

    private void OnFinished(AdFormat format, AdUserResult result)
    {
        if (format != AdFormat.RewardedVideo || _finished) return;
        Watched = result == AdUserResult.Watched;
        _finished = true;
    }

    private void OnRequestResult(AdFormat format, AdNetworkResult result)
    {
        if (format == AdFormat.RewardedVideo && result != AdNetworkResult.Fill && !_started) _finished = true;
    }
}
