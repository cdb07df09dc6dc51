using System.Globalization;
using System.Net;

namespace Aerofling.Platform.Device;

/// <summary>What a test (or the host) can replace in <see cref="DesktopDeviceServices"/>.</summary>
public sealed class DeviceOptions
{
    /// <summary>Whether a non-loopback network interface is up; null asks the operating system.</summary>
    public Func<bool>? NetworkUp { get; init; }

    public IUrlLauncher? UrlLauncher { get; init; }

    /// <summary>Null = none, as on every desktop.</summary>
    public IAdvertisingIdProvider? AdvertisingId { get; init; }

    /// <summary>Culture for the culture name and country; null = the current culture.</summary>
    public CultureInfo? Culture { get; init; }

    /// <summary>Culture for the system language; null = the current UI culture.</summary>
    public CultureInfo? UiCulture { get; init; }

    /// <summary>Overrides the country code (developer setting); null = from the culture.</summary>
    public string? CountryCode { get; init; }

    /// <summary>Overrides the model text; null = the machine's product name.</summary>
    public string? Model { get; init; }

    public IPEndPoint? PingTarget { get; init; }

    public string? StorePageUrl { get; init; }

    /// <summary>Replaces the ping's TCP connect (tests).</summary>
    internal Func<IPEndPoint, CancellationToken, ValueTask>? PingConnect { get; init; }
}
