/*
 * Screen edge for the banner; Bottom is also the enum's default value.
 */
namespace Aerofling.Platform.Ads;

public enum BannerPosition
{
    Bottom,
    Top,
}
