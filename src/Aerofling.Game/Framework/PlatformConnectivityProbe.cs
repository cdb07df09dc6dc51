using System.Net;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Aerofling.Platform.Net;

namespace Aerofling.Game.Framework;

/// <summary>
/// Connectivity through the platform's device services: their reachability (which follows the
/// simulate-offline switch) and a ping with a time-out to the given address.
/// </summary>
public sealed class PlatformConnectivityProbe(Engine engine) : IConnectivityProbe
{
    private IDeviceServices Device => DeviceServices.For(engine);

    public NetworkReachability Reachability => Device.Reachability switch
    {
        ReachabilityState.Carrier => NetworkReachability.ReachableViaCarrierDataNetwork,
        ReachabilityState.LocalNetwork => NetworkReachability.ReachableViaLocalAreaNetwork,
        _ => NetworkReachability.NotReachable,
    };

    public PingOperation Ping(string address, int timeoutMs)
    {
        // Offline (or simulated offline) answers at once, as the device would.
        if (!Device.NetReachability.IsOnline || !IPAddress.TryParse(address, out var ip)) return PingOperation.Completed(-1);
        var op = new PingOperation();
        var ping = new PingService(Device.NetReachability, new IPEndPoint(ip, PingService.DefaultTarget.Port)).Ping(timeoutMs);
        ping.Task.ContinueWith(t => op.Complete(t.IsCompletedSuccessfully ? t.Result.TimeMs : -1), TaskScheduler.Default);
        return op;
    }
}
