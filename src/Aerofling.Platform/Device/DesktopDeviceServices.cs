/*
 * Answers device queries for one engine from the options given at construction, the .NET runtime
 * and a few files. An option left null falls back to a system source, and the device id and model
 * are cached after their first read. Online state and pings share one Reachability object, into
 * which the application's offline switch is copied before use. Links, the store page included, go
 * through a single check before the launcher sees them.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Net;

namespace Aerofling.Platform.Device;

/// <summary>
/// The device services of a desktop: a file-kept device id, system texts from the runtime, the
/// network probe, a TCP ping, the browser through <see cref="IUrlLauncher"/>, and logged stand-ins
/// for what only phones have (advertising id, store review, haptics, iOS tracking).
/// <see cref="AppServices.SimulateOffline"/> is the offline switch: it is copied into the shared
/// <see cref="Net.Reachability"/> every frame and on every read here.
/// </summary>
public sealed class DesktopDeviceServices : IDeviceServices
{
    /// <summary>The device id's own file in the data folder (the game keeps its copy in preferences).</summary>
    public const string DeviceIdFileName = "device-id";

    private readonly Engine _engine;
    /// <summary>
    /// When null, the current culture is looked up on each read, so a later change of culture shows
    /// in the results.
    /// </summary>
    private readonly CultureInfo? _culture;
    private readonly CultureInfo? _uiCulture;
    private readonly string? _countryOverride;
    private readonly IUrlLauncher _launcher;
    private readonly PingService _ping;
    private string? _deviceId;
    private string? _model;

    public DesktopDeviceServices(Engine engine, DeviceOptions? options = null)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        options ??= new DeviceOptions();
        _culture = options.Culture;
        _uiCulture = options.UiCulture;
        _countryOverride = options.CountryCode;
        // A model given in the options fills the cache at once, so ReadModel does not run.
        _model = options.Model;
        _launcher = options.UrlLauncher ?? SystemUrlLauncher.Instance;
        AdvertisingId = options.AdvertisingId ?? FixedAdvertisingIdProvider.None;
        StorePageUrl = options.StorePageUrl;
        // Must exist before the ping service, which receives this same object.
        NetReachability = new Reachability(options.NetworkUp);
        _ping = options.PingConnect is null
            ? new PingService(NetReachability, options.PingTarget, engine.MainThread)
            : new PingService(NetReachability, options.PingTarget, engine.MainThread, options.PingConnect);
        StoreReview = new StoreReview(engine);
        // Copies the switch now, so readers of NetReachability get the right state even before the
        // first frame.
        SyncOffline();
        // The low order puts the copy ahead of input hooks with a higher order, such as the
        // console's key poll at 1000.
        engine.AddHook(EnginePhase.Input, SyncOffline, order: -1000);
    }

    public RuntimePlatformKind Platform => _engine.Application.Platform;

    /// <summary>
    /// The file is read, or created, on first access only; after that the id stays fixed for this
    /// instance even if the file changes.
    /// </summary>
    public string DeviceId =>
        _deviceId ??= StableIdFile.ReadOrCreate(Path.Combine(_engine.Application.DataFolder, DeviceIdFileName), out _);

    public string Model => _model ??= ReadModel();

    public string OperatingSystem => RuntimeInformation.OSDescription;

    public string SystemLanguage => SystemLanguageNames.FromCulture(_uiCulture ?? CultureInfo.CurrentUICulture);

    public string CultureName => (_culture ?? CultureInfo.CurrentCulture).Name;

    public string CountryCode => _countryOverride ?? RegionOf(_culture ?? CultureInfo.CurrentCulture);

    public string AppVersion => _engine.Application.Version;

    public string AppIdentifier => _engine.Application.Identifier;

    public IAdvertisingIdProvider AdvertisingId { get; }

    public Reachability NetReachability { get; }

    public ReachabilityState Reachability
    {
        // Syncs before reading, so a switch flipped earlier in the same frame already counts.
        // IsOnline gets this too because it reads this property.
        get
        {
            SyncOffline();
            return NetReachability.Current;
        }
    }

    public bool IsOnline => Reachability != ReachabilityState.NotReachable;

    public NetOperation<PingResult> Ping(int timeoutMs = PingService.DefaultTimeoutMs)
    {
        SyncOffline();
        return _ping.Ping(timeoutMs);
    }

    public bool OpenUrl(string url)
    {
        // Only the normalised text is logged and launched. A refused address returns false without
        // reaching the launcher; otherwise the launcher's own result is returned.
        if (!SafeUrl.TryNormalize(url, out var normalized, out var reason))
        {
            EngineLog.Warning("open URL refused: " + reason);
            return false;
        }
        EngineLog.Debug("open URL " + normalized);
        return _launcher.Launch(normalized);
    }

    public string? StorePageUrl { get; set; }

    public bool OpenStorePage()
    {
        if (string.IsNullOrWhiteSpace(StorePageUrl))
        {
            EngineLog.Warning("no store page is configured");
            return false;
        }
        // Takes the same path as other links, so a configured page can still be refused.
        return OpenUrl(StorePageUrl);
    }

    public StoreReview StoreReview { get; }

    public Haptics Haptics { get; } = new();

    /// <summary>
    /// Only logs; the argument has no effect.
    /// </summary>
    public void SetAdvertiserTrackingEnabled(bool enabled) =>
        EngineLog.Info("This method only works on real iOS device.");

    private void SyncOffline() => NetReachability.SimulateOffline = _engine.Application.SimulateOffline;

    private static string RegionOf(CultureInfo culture)
    {
        // A region needs a specific culture: "de-CH" gives "CH", while the neutral "de" and the
        // invariant culture, whose name is empty, give "".
        if (culture.Name.Length == 0 || culture.IsNeutralCulture) return "";
        // RegionInfo throws ArgumentException for a name it cannot map to a region; callers get ""
        // instead.
        try { return new RegionInfo(culture.Name).TwoLetterISORegionName; }
        catch (ArgumentException) { return ""; }
    }

    private static string ReadModel()
    {
        // The board's product name where the firmware reports one; never the host name (it is personal).
        try
        {
            const string productName = "/sys/devices/virtual/dmi/id/product_name";
            if (File.Exists(productName))
            {
                var text = File.ReadAllText(productName).Trim();
                // Trimming drops the line break at the end. Blank text or more than 100 characters
                // is passed over for the fallback below.
                if (text.Length > 0 && text.Length <= 100) return text;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        // Reached when the file is missing, unreadable or unusable; on a 64-bit x86 system the
        // text is "Desktop X64".
        return "Desktop " + RuntimeInformation.OSArchitecture;
    }
}
