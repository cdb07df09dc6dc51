namespace Aerofling.Platform.Analytics;

/// <summary>How the analytics stand-ins behave; read from <see cref="FileName"/> in the data folder when present.</summary>
public sealed class AnalyticsSettings
{
    public const string FileName = "analytics.json";

    /// <summary>Whether the engine analytics service collects events.</summary>
    public bool EngineAnalyticsEnabled = true;

    /// <summary>Unscaled seconds the mobile SDK's dependency check takes.</summary>
    public float MobileCheckSeconds = 0.5f;

    /// <summary>The status the dependency check reports (0 = available).</summary>
    public MobileDependencyStatus MobileStatus = MobileDependencyStatus.Available;

    /// <summary>Unscaled seconds from the attribution start to its conversion data.</summary>
    public float ConversionDelaySeconds = 1.5f;

    /// <summary>The conversion data to deliver; null = an organic install, first launch flagged once.</summary>
    public string? ConversionJson;

    /// <summary>When set, the attribution start reports this conversion failure instead.</summary>
    public string? ConversionError;

    internal AnalyticsSettings Normalize()
    {
        if (!float.IsFinite(MobileCheckSeconds) || MobileCheckSeconds < 0) MobileCheckSeconds = 0.5f;
        if (!float.IsFinite(ConversionDelaySeconds) || ConversionDelaySeconds < 0) ConversionDelaySeconds = 1.5f;
        return this;
    }
}
