namespace Aerofling.Game.Framework;

/// <summary>
/// What the connectivity watcher asks of the device: its current reachability and an echo request
/// with a time-out. Swappable, so the platform's network module (or a test) can stand behind it.
/// </summary>
public interface IConnectivityProbe
{
    NetworkReachability Reachability { get; }

    /// <summary>Starts an echo request to the address; the operation reports when it is done.</summary>
    PingOperation Ping(string address, int timeoutMs);
}
