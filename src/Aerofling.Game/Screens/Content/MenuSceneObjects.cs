using Aerofling.Platform.Core;

namespace Aerofling.Game.Screens;

/// <summary>
/// The screen layer's objects of the main scene besides the navigation's screens: the in-run
/// interstitial scheduler and the resume countdown it hands over to.
/// </summary>
public static class MenuSceneObjects
{
    /// <summary>Adds them to the scene being built.</summary>
    public static void Build()
    {
        CountdownWidgets.BuildAfterAdsCountdown();
        new SceneObject("InGameInterstitialController").AddComponent<InGameInterstitialController>();
    }
}
