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
