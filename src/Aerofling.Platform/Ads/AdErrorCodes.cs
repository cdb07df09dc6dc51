/*
 * Holds the codes the ad network puts in its errors, with two separate codes both counted as no
 * fill.
 */
namespace Aerofling.Platform.Ads;

public static class AdErrorCodes
{
    public const int NotInitialized = 508;
    public const int NoFill = 509;
    public const int LoadFailed = 510;
    public const int ShowFailed = 520;
    public const int NothingToShow = 524;
    public const int AlreadyShowing = 525;
    public const int NoFillAlternative = 606;

    public static bool IsNoFill(int code) => code is NoFill or NoFillAlternative;
}
