using Aerofling.Platform.Core;

namespace Aerofling.Game.Progression;

/// <summary>What the economy asks of the ad controller and of the rewarded buttons.</summary>
public interface IProgressionAds
{
    /// <summary>True unless a no-ads period runs.</summary>
    bool IsForcedAdsActive { get; }

    /// <summary>Raised when a no-ads period has ended.</summary>
    event Action? DisableForcedAdTimerFinished;

    void StartBanner();

    void ToggleBannerVisibility(bool visible);

    /// <summary>
    /// Starts the rewarded video of the rewarded button on <paramref name="freeButton"/>; the
    /// callback gets the button's first result (true: watched, false: no video could be had). An
    /// attempt that ends without a result (aborted, timed out) never calls back.
    /// </summary>
    void StartRewarded(SceneObject freeButton, Action<bool> onAdResulted);
}
