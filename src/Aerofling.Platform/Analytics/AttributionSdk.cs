using System.Globalization;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Aerofling.Platform.Storage;
using Newtonsoft.Json;

namespace Aerofling.Platform.Analytics;

/// <summary>
/// The attribution SDK stand-in. After <see cref="Start"/> (once configured) it delivers conversion
/// data a short unscaled delay later: the configured JSON, or an organic install whose
/// "is_first_launch" is true only on the stand-in's very first run in this data folder. It keeps its
/// own device id in its own file. The developer key, app id and user id are never recorded.
/// </summary>
public sealed class AttributionSdk
{
    /// <summary>The stand-in's id file, in the analytics folder.</summary>
    public const string DeviceIdFileName = "attribution-id";

    private readonly Engine _engine;
    private readonly AnalyticsHub _hub;
    private readonly AnalyticsSettings _settings;
    private readonly string _idPath;
    private IAttributionListener? _listener;
    private string? _deviceId;
    private bool _firstLaunchPending;

    internal AttributionSdk(Engine engine, AnalyticsHub hub, AnalyticsSettings settings, string folder)
    {
        _engine = engine;
        _hub = hub;
        _settings = settings;
        _idPath = Path.Combine(folder, DeviceIdFileName);
    }

    /// <summary>The SDK's own id for this installation.</summary>
    public string DeviceId
    {
        get
        {
            if (_deviceId is null)
            {
                _deviceId = StableIdFile.ReadOrCreate(_idPath, out var created);
                _firstLaunchPending = created;
            }
            return _deviceId;
        }
    }

    public bool IsConfigured => _listener is not null;

    public bool IsStarted { get; private set; }

    public bool DebugEnabled { get; private set; }

    public string? UserId { get; private set; }

    /// <summary>Raised only by <see cref="SimulateDeepLink"/>; a desktop receives no deep links.</summary>
    public event Action<string>? DeepLinkReceived;

    public void SetDebug(bool enabled)
    {
        DebugEnabled = enabled;
        _hub.SdkCall(AnalyticsService.Attribution, "SetDebug", enabled ? "True" : "False");
    }

    public void StartRevenueModule() => _hub.SdkCall(AnalyticsService.Attribution, "StartRevenueModule");

    public void SetUserId(string userId)
    {
        UserId = userId;
        _hub.SdkCall(AnalyticsService.Attribution, "SetUserId");
    }

    public void Configure(string devKey, string appId, IAttributionListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listener = listener;
        _hub.SdkCall(AnalyticsService.Attribution, "Configure");
    }

    /// <summary>Hardware ids are never collected here.</summary>
    public void AllowHardwareIdCollection(bool allow) =>
        _hub.SdkCall(AnalyticsService.Attribution, "AllowHardwareIdCollection", allow ? "True" : "False");

    public void Start()
    {
        _hub.SdkCall(AnalyticsService.Attribution, "Start");
        if (_listener is not { } listener)
        {
            EngineLog.Warning("attribution: started before it was configured; no conversion data will come");
            return;
        }
        if (IsStarted) return;
        IsStarted = true;
        _ = DeviceId;
        StandInTimers.For(_engine).After(_settings.ConversionDelaySeconds, () => _engine.MainThread.Post(() => Deliver(listener)));
    }

    public void TrackEvent(string name, IDictionary<string, string>? values) =>
        _hub.Record(AnalyticsService.Attribution, AnalyticsEventKind.Event, name, AnalyticsParameter.ListOf(values));

    public void TrackAdRevenue(string network, string mediationKind, double revenue, string currency,
        IDictionary<string, string>? values) =>
        _hub.Record(AnalyticsService.Attribution, AnalyticsEventKind.AdRevenue, network, AnalyticsParameter.ListOf(values),
            revenue, currency, mediationKind);

    /// <summary>
    /// The conversion JSON's members as a dictionary: strings, longs, doubles, bools, null, and nested
    /// values as their JSON text. A text that is not a JSON object is reported and gives an empty one.
    /// </summary>
    public Dictionary<string, object?> ParseConversionData(string json)
    {
        var result = new Dictionary<string, object?>();
        try
        {
            var root = Json.ParseTree(json ?? "");
            if (root.Kind != JsonNodeKind.Object)
            {
                EngineLog.Error("attribution: conversion data is not a JSON object");
                return result;
            }
            foreach (var (key, node) in root.Members)
            {
                result[key] = node.Kind switch
                {
                    JsonNodeKind.String => node.AsString(),
                    JsonNodeKind.Integer => node.AsLong(),
                    JsonNodeKind.Double => node.AsDouble(),
                    JsonNodeKind.Bool => node.AsBool(),
                    JsonNodeKind.Null => null,
                    _ => node.ToJson(),
                };
            }
        }
        catch (JsonParseException ex)
        {
            EngineLog.Error("attribution: conversion data could not be parsed: " + ex.Message);
        }
        return result;
    }

    /// <summary>Delivers a deep link as if the app had been opened through one (developer use).</summary>
    public void SimulateDeepLink(string link) => _engine.MainThread.Post(() => DeepLinkReceived?.Invoke(link));

    private void Deliver(IAttributionListener listener)
    {
        if (_settings.ConversionError is { } error)
        {
            _hub.SdkCall(AnalyticsService.Attribution, "ConversionDataFailed");
            listener.ConversionDataFailed(error);
            return;
        }
        bool firstLaunch = _firstLaunchPending;
        _firstLaunchPending = false;
        var json = _settings.ConversionJson ?? OrganicConversion(firstLaunch);
        _hub.SdkCall(AnalyticsService.Attribution, "ConversionDataReceived", firstLaunch ? "first launch" : null);
        listener.ConversionDataReceived(json);
    }

    private string OrganicConversion(bool firstLaunch)
    {
        DateTime installed;
        try { installed = File.Exists(_idPath) ? File.GetLastWriteTimeUtc(_idPath) : _engine.UtcClock.UtcNow; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { installed = _engine.UtcClock.UtcNow; }
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var w = new JsonTextWriter(text) { Formatting = Formatting.None })
        {
            w.WriteStartObject();
            w.WritePropertyName("af_status");
            w.WriteValue("Organic");
            w.WritePropertyName("af_message");
            w.WriteValue("organic install");
            w.WritePropertyName("is_first_launch");
            w.WriteValue(firstLaunch);
            w.WritePropertyName("install_time");
            w.WriteValue(installed.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
            w.WritePropertyName("iscache");
            w.WriteValue(!firstLaunch);
            w.WriteEndObject();
        }
        return text.ToString();
    }
}
