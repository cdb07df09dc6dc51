using System.Net.NetworkInformation;

namespace Aerofling.Platform.Net;

/// <summary>
/// The device's reachability, read on demand (the game polls it once a second of real time).
/// <see cref="SimulateOffline"/> (debug console, --offline, tests) forces <see cref="ReachabilityState.NotReachable"/>
/// and makes HTTP requests and pings fail at once. The interface probe is injectable for tests.
/// </summary>
public sealed class Reachability
{
    private readonly Func<bool> _networkUp;
    private volatile bool _simulateOffline;

    /// <param name="networkUp">
    /// Tells whether a non-loopback network interface is up; defaults to asking the operating system.
    /// </param>
    public Reachability(Func<bool>? networkUp = null)
    {
        _networkUp = networkUp ?? AnyNonLoopbackInterfaceUp;
    }

    public bool SimulateOffline
    {
        get => _simulateOffline;
        set => _simulateOffline = value;
    }

    public ReachabilityState Current =>
        !_simulateOffline && _networkUp() ? ReachabilityState.LocalNetwork : ReachabilityState.NotReachable;

    public bool IsOnline => Current != ReachabilityState.NotReachable;

    private static bool AnyNonLoopbackInterfaceUp()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up &&
                    nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return true;
            }
            return false;
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
