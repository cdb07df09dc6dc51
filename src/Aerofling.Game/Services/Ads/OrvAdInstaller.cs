using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>
/// Puts the ad object into the game: one object in the first scene that loads, kept across scenes,
/// carrying the ad layer, the ad controller, the ad-quality starter and the consent controller,
/// and (for a network without one) the platform's screen on which ads show.
/// </summary>
public static class OrvAdInstaller
{
    public const string AdObjectName = "OrvAd";

    /// <summary>Places the ad object in the first scene the engine loads.</summary>
    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Action<Scene, LoadSceneMode>? onLoaded = null;
        onLoaded = (_, _) =>
        {
            engine.Scenes.SceneLoaded -= onLoaded;
            CreateAdObject(engine);
        };
        engine.Scenes.SceneLoaded += onLoaded;
    }

    /// <summary>Builds the ad object in the active scene; <paramref name="configure"/> (default: the authored settings) runs before it wakes.</summary>
    public static OrvAdController CreateAdObject(Engine engine, Action<OrvAd>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        OrvAdController? controller = null;
        var template = new Template(AdObjectName, o =>
        {
            var ad = o.AddComponent<OrvAd>();
            (configure ?? OrvAdContent.Configure)(ad);
            controller = o.AddComponent<OrvAdController>();
            OrvAdContent.Configure(o.AddComponent<AdQualityBehaviour>());
            o.AddComponent<ConsentController>();
        });
        engine.Instantiate(template);
        // The simulated network draws its ads through a presenter; without one nobody could close them.
        if (AdNetworks.For(engine) is AdNetworkBase network && network.Presenter is NullAdPresenter)
            network.Presenter = new UiAdPresenter(engine);
        return controller!;
    }
}
