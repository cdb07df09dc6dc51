using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>Opens "ConsentOverlay" (in place of any open overlay) whenever the ad layer asks for the player's consent.</summary>
public sealed class ConsentController : Behaviour
{
    private static readonly Action OnTriggered = OnConsentTriggered;

    [LoadHook(LoadStage.BeforeFirstScene)]
    public static void Initialize()
    {
        OrvAd.ConsentTriggered -= OnTriggered;
        OrvAd.ConsentTriggered += OnTriggered;
    }

    private static void OnConsentTriggered() => AdOverlays.Replace(GameContentTypes.ConsentOverlay);
}
