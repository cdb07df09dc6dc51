using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Screens;

/// <summary>An airplane build site as the crafted offer uses it: it can finish its airplane at once.</summary>
public interface IAirplaneBuildSite
{
    /// <summary>Finishes the site's airplane now.</summary>
    void CraftAirplane();
}

/// <summary>The offer of a build site that is nearly done: which site asked, and its airplane's picture.</summary>
public sealed class AirplaneCraftedRewardedPopupParams(Sprite? airplaneSprite, IAirplaneBuildSite airplaneBuildController)
    : PopupParams(GameContentTypes.SpecialOfferPopup, NavigationType.Queue)
{
    public Sprite? AirplaneSprite { get; } = airplaneSprite;

    public IAirplaneBuildSite AirplaneBuildController { get; } = airplaneBuildController ?? throw new ArgumentNullException(nameof(airplaneBuildController));
}
