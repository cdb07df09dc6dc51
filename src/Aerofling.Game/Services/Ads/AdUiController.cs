using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>
/// Covers the screen with "LoadingOverlay" while a rewarded request waits for a fill, and tells the
/// player with "AdsNotReadyOverlay" when no video came in time. Listens to the wait's stop and to
/// the outcome only while a wait runs.
/// </summary>
public static class AdUiController
{
    private static readonly Action OnStarted = OnStartedToWaitForRewardedVideo;
    private static readonly Action OnStopped = OnStoppedToWaitForRewardedVideo;
    private static readonly Action<AdFormat, AdUserResult> OnFinished = OnAdFinished;

    [LoadHook(LoadStage.BeforeFirstScene)]
    public static void Initialize()
    {
        OrvAdController.StartedToWaitForRewardedVideo -= OnStarted;
        OrvAdController.StartedToWaitForRewardedVideo += OnStarted;
    }

    private static void OnStartedToWaitForRewardedVideo()
    {
        Unsubscribe();
        OrvAdController.StoppedToWaitForRewardedVideo += OnStopped;
        OrvAdController.AdFinished += OnFinished;
        AdOverlays.Replace(CommonContentTypes.LoadingOverlay);
    }

    /// <summary>The fill came: whatever overlay is active closes before the video shows.</summary>
    private static void OnStoppedToWaitForRewardedVideo()
    {
        Unsubscribe();
        AdOverlays.CloseActive();
    }

    private static void OnAdFinished(AdFormat format, AdUserResult result)
    {
        if (format != AdFormat.RewardedVideo) return;
        Unsubscribe();
        if (result == AdUserResult.NotAvailable)
            AdOverlays.Replace(AdContentTypes.AdsNotReadyOverlay);
        else
            AdOverlays.CloseActive();
    }

    private static void Unsubscribe()
    {
        OrvAdController.StoppedToWaitForRewardedVideo -= OnStopped;
        OrvAdController.AdFinished -= OnFinished;
    }
}
