using Aerofling.Game.Progression;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>The economy's view of the ad controller and of the rewarded buttons.</summary>
public sealed class AdsProgressionLink : IProgressionAds
{
    public bool IsForcedAdsActive => OrvAdController.Instance?.IsForcedAdsActive ?? true;

    public event Action? DisableForcedAdTimerFinished
    {
        add => OrvAdController.DisableForcedAdTimerFinished += value;
        remove => OrvAdController.DisableForcedAdTimerFinished -= value;
    }

    public void StartBanner() => OrvAdController.Instance?.StartBanner();

    public void ToggleBannerVisibility(bool visible) => OrvAdController.Instance?.ToggleBannerVisibility(visible);

    public void StartRewarded(SceneObject freeButton, Action<bool> onAdResulted)
    {
        ArgumentNullException.ThrowIfNull(freeButton);
        ArgumentNullException.ThrowIfNull(onAdResulted);
        if (freeButton.GetComponent<RewardedButtonBehaviour>() is not { } rewarded)
        {
            EngineLog.Error("'" + freeButton.Name + "' has no rewarded button; the video counts as not had.");
            onAdResulted(false);
            return;
        }
        Action<bool>? handler = null;
        handler = watched =>
        {
            rewarded.AdResulted -= handler;
            onAdResulted(watched);
        };
        rewarded.AdResulted += handler;
        rewarded.StartRewarded();
    }
}
