namespace Aerofling.Game.Framework;

/// <summary>How the device can reach a network, as the device reports it.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
