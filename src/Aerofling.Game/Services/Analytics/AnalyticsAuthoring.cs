namespace Aerofling.Game.Services;

/// <summary>The analytics values this game authors itself, kept in one place.</summary>
public static class AnalyticsAuthoring
{
    /// <summary>The mediation network's name in the mobile analytics impression ("ad_platform").</summary>
    public const string MediationNetworkName = "aerofling_mediation";

    /// <summary>The mediation kind the attribution SDK's ad-revenue log names.</summary>
    public const string MediationKind = "aerofling_mediation";

    /// <summary>The key under which the attribution SDK's own device id joins the stored conversion data.</summary>
    public const string ConversionDeviceIdKey = "attribution_device_id";

    /// <summary>Game-time seconds between two flushes of the cached impression revenues.</summary>
    public const int RevenueFlushIntervalInSeconds = 30;
}
