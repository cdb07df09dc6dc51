using System.Collections;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// One rewarded video for a carrier landing, through the ad controller: watched only when the video
/// reports so. No ad controller, a video that has not started within the start time-out, or one
/// that ends aborted, unavailable or failed counts as not watched, so the run always goes on.
/// </summary>
public sealed class CarrierVideo
{
    public const string Reason = "RewardedCarrier";

    private readonly RemoteFloat _startTimeout = new(RewardedButtonBehaviour.RewardedStartTimeoutKey, RewardedButtonBehaviour.DefaultRewardedStartTimeout);
    private bool _started, _finished;

    public bool Watched { get; private set; }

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
        try
        {
            controller.StartRewarded(Reason, null);
            var deadline = Engine.Current.Time.UnscaledTimeAsDouble + _startTimeout.Value;
            while (!_finished && (_started || Engine.Current.Time.UnscaledTimeAsDouble < deadline)) yield return null;
        }
        finally
        {
            OrvAdController.AdStarted -= OnStarted;
            OrvAdController.AdFinished -= OnFinished;
            OrvAdController.AdRequestResult -= OnRequestResult;
        }
    }

    private void OnStarted(AdFormat format)
    {
        if (format == AdFormat.RewardedVideo) _started = true;
    }

    private void OnFinished(AdFormat format, AdUserResult result)
    {
        if (format != AdFormat.RewardedVideo) return;
        Watched = result == AdUserResult.Watched;
        _finished = true;
    }

    private void OnRequestResult(AdFormat format, AdNetworkResult result)
    {
        if (format == AdFormat.RewardedVideo && result != AdNetworkResult.Fill && !_started) _finished = true;
    }
}
