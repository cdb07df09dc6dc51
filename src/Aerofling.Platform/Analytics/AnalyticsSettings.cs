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

    /// <summary>Longer delays than this are taken for a typing mistake: they would hold the stand-ins back for good.</summary>
    public const float MaxDelaySeconds = 600f;

    internal AnalyticsSettings Normalize()
    {
        MobileCheckSeconds = Delay(MobileCheckSeconds, 0.5f, nameof(MobileCheckSeconds));
        ConversionDelaySeconds = Delay(ConversionDelaySeconds, 1.5f, nameof(ConversionDelaySeconds));
        if (!Enum.IsDefined(MobileStatus))
        {
            Core.EngineLog.Error($"analytics settings '{FileName}': {nameof(MobileStatus)} {(int)MobileStatus} is not a status; {MobileDependencyStatus.Available} is used");
            MobileStatus = MobileDependencyStatus.Available;
        }
        return this;
    }

    private static float Delay(float seconds, float fallback, string name)
    {
        if (float.IsFinite(seconds) && seconds is >= 0f and <= MaxDelaySeconds) return seconds;
        Core.EngineLog.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"analytics settings '{FileName}': {name} {seconds} s is not a delay from 0 to {MaxDelaySeconds} s; {fallback} s is used"));
        return fallback;
    }
}
