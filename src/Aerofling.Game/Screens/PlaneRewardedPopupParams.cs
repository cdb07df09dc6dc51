using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;

namespace Aerofling.Game.Screens;

/// <summary>Queued popup request that offers the progress plane with that number.</summary>
public sealed class PlaneRewardedPopupParams(int planeNumber)
    : PopupParams(GameContentTypes.PlaneProgressRewardPopup, NavigationType.Queue)
{
    /// <summary>The progress plane id (1 to 6) on offer.</summary>
    public int ActivePlaneNumber { get; } = planeNumber;
}
