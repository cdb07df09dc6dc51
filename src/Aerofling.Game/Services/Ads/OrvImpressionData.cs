namespace Aerofling.Game.Services;

/// <summary>
/// One paid impression as the ad layer hands it on: the ad unit name, the serving network, the
/// revenue in US dollars (0 when the network gave none), the currency (always "USD"), the network's
/// instance name (kept under <see cref="AdFormat"/>), the country, the placement and the encrypted CPM.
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
