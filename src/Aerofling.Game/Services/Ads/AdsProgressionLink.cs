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

    public void StartBanner() => WhenAdsPlaced(static ads => ads.StartBanner());

    public void ToggleBannerVisibility(bool visible) => WhenAdsPlaced(ads => ads.ToggleBannerVisibility(visible));

    /// <summary>
    /// Runs the call on the ad controller. The ad object joins the first scene once that scene has
    /// loaded, so a call made while the scene is still being built runs when it has.
    /// </summary>
    private static void WhenAdsPlaced(Action<OrvAdController> call)
    {
        var engine = Engine.Current;
        if (engine.FindObjectOfType<OrvAdController>() is not null)
        {
            if (OrvAdController.Instance is { } ads) call(ads);
            return;
        }
        Action<Scene, LoadSceneMode>? onLoaded = null;
        onLoaded = (_, _) =>
        {
            engine.Scenes.SceneLoaded -= onLoaded;
            if (OrvAdController.Instance is { } ads) call(ads);
        };
        engine.Scenes.SceneLoaded += onLoaded;
    }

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
