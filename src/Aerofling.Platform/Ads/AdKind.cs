namespace Aerofling.Platform.Ads;

/// <summary>The ad unit kinds the network serves; each is started once.</summary>
public enum AdKind
{
    Banner,
    Interstitial,
    Rewarded,
}
