namespace Aerofling.Platform.Net;

/// <summary>How the device reaches the network; desktop reports only 0 or 2.</summary>
public enum ReachabilityState
{
    NotReachable = 0,
    Carrier = 1,
    LocalNetwork = 2,
}
