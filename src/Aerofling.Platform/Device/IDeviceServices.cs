using Aerofling.Platform.Core;
using Aerofling.Platform.Net;

namespace Aerofling.Platform.Device;

/// <summary>
/// What the game asks of the device: identity, system information, connectivity, the browser and
/// the stand-ins for store review and haptics. Injectable: tests install their own through
/// <see cref="DeviceServices.Install"/>.
/// </summary>
public interface IDeviceServices
{
    /// <summary>iOS, Android or other (the desktop is other).</summary>
    RuntimePlatformKind Platform { get; }

    /// <summary>A random GUID made on the first run and kept for the installation (never derived from hardware).</summary>
    string DeviceId { get; }

    /// <summary>The machine's model or board name, else "Desktop" and the architecture.</summary>
    string Model { get; }

    /// <summary>The operating system's description.</summary>
    string OperatingSystem { get; }

    /// <summary>The system language as one of <see cref="SystemLanguageNames.All"/> ("English", ..., "Unknown").</summary>
    string SystemLanguage { get; }

    /// <summary>The current culture's name, e.g. "en-US"; empty for the invariant culture.</summary>
    string CultureName { get; }

    /// <summary>Two-letter region code of the current culture (e.g. "US"); empty when it names none.</summary>
    string CountryCode { get; }

    /// <summary>"major.minor".</summary>
    string AppVersion { get; }

    string AppIdentifier { get; }

    IAdvertisingIdProvider AdvertisingId { get; }

    /// <summary>The shared reachability object (the HTTP and ping services use the same one).</summary>
    Reachability NetReachability { get; }

    /// <summary>0 unreachable, 2 local network; 0 while offline is simulated.</summary>
    ReachabilityState Reachability { get; }

    bool IsOnline { get; }

    /// <summary>A TCP ping with a time-out (≤ 0 = 100 ms); the result is published on the frame thread.</summary>
    NetOperation<PingResult> Ping(int timeoutMs = PingService.DefaultTimeoutMs);

    /// <summary>Opens an http(s) URL in the default browser; anything else is refused and logged.</summary>
    bool OpenUrl(string url);

    /// <summary>The configured store page; null or empty means none.</summary>
    string? StorePageUrl { get; set; }

    bool OpenStorePage();

    StoreReview StoreReview { get; }

    Haptics Haptics { get; }

    /// <summary>The social SDK's ad-tracking switch, which exists only on iOS: logs and does nothing.</summary>
    void SetAdvertiserTrackingEnabled(bool enabled);
}
