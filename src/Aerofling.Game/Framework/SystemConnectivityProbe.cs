using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// The desktop's connectivity: reachable through the local network while any non-loopback
/// interface is up, else not reachable; the echo request is a TCP connect to the resolver's DNS
/// port (ICMP needs privileges on desktop systems). Simulated offline reads as not reachable and
/// pings fail at once.
/// </summary>
public sealed class SystemConnectivityProbe : IConnectivityProbe
{
    /// <summary>How long a connect may take beyond the caller's time-out before it is given up.</summary>
    private const int GiveUpMarginMs = 2000;

    private const int DnsPort = 53;

    private readonly AppServices _application;
    private bool _reportedFailure;

    public SystemConnectivityProbe(AppServices application) => _application = application;

    public NetworkReachability Reachability
    {
        get
        {
            if (_application.SimulateOffline) return NetworkReachability.NotReachable;
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus != OperationalStatus.Up) continue;
                    if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            catch (NetworkInformationException ex)
            {
                if (!_reportedFailure) EngineLog.Error("Network interfaces could not be read: " + ex.Message);
                _reportedFailure = true;
            }
            return NetworkReachability.NotReachable;
        }
    }

    public PingOperation Ping(string address, int timeoutMs)
    {
        if (_application.SimulateOffline) return PingOperation.Completed(-1);
        var op = new PingOperation();
        _ = Task.Run(() => ConnectAsync(address, Math.Max(timeoutMs, 0) + GiveUpMarginMs, op));
        return op;
    }

    private static async Task ConnectAsync(string address, int giveUpMs, PingOperation op)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            using var cts = new CancellationTokenSource(giveUpMs);
            using var client = new TcpClient();
            await client.ConnectAsync(address, DnsPort, cts.Token).ConfigureAwait(false);
            op.Complete((int)watch.ElapsedMilliseconds);
        }
        catch (Exception ex) when (ex is SocketException or OperationCanceledException or IOException)
        {
            op.Complete(-1);
        }
    }
}
