namespace Aerofling.Platform.Ads;

/// <summary>
/// A load or show failure as the network reports it. <see cref="Code"/> is the mediation code
/// (<see cref="AdErrorCodes"/>; 509 and 606 mean no fill); <see cref="ErrorCode"/> is the serving
/// network's own code, which the stand-ins set to the same value.
/// </summary>
public sealed record AdError(string Description, int Code, int ErrorCode)
{
    public bool IsNoFill => AdErrorCodes.IsNoFill(Code);

    public override string ToString() => $"{Description} (code {Code}, error code {ErrorCode})";
}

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
