namespace Aerofling.Game.Services;

/// <summary>The content types of the ad flow's own screens.</summary>
public static class AdContentTypes
{
    public const string AdsNotReadyOverlay = "AdsNotReadyOverlay";
}
