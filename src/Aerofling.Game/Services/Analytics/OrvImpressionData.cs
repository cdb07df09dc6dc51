namespace Aerofling.Game.Services;

/// <summary>
/// One paid ad impression, as the ad layer reports it. <see cref="Revenue"/> is in US dollars (0 when
/// the network gave none), <see cref="Currency"/> is always "USD", and <see cref="AdFormat"/> is the
/// network's instance name, not the ad unit.
/// </summary>
public sealed record OrvImpressionData(
    string AdUnit,
    string AdNetwork,
    double Revenue,
    string Currency,
    string AdFormat,
    string Country,
    string Placement,
    string EcpmPayload);
