using Aerofling.Game.GameMaster;

namespace Aerofling.Game.Screens;

/// <summary>Params of the queued popup that offers the progress plane with that number.</summary>
public sealed class PlaneRewardedPopupParams(int planeNumber)
{
    public string ContentType => GameContentTypes.PlaneProgressRewardPopup;

    public int PlaneNumber { get; } = planeNumber;

    public override string ToString() => ContentType + " (plane " + PlaneNumber + ")";
}
