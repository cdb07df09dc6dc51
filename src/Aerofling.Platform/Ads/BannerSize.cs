namespace Aerofling.Platform.Ads;

/// <summary>Banner sizes; the standard banner is 320×50 units.</summary>
public enum BannerSize
{
    Standard,
}
