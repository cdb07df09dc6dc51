namespace Aerofling.Platform.Analytics;

/// <summary>The SDK's default app instance.</summary>
public sealed class MobileAnalyticsApp
{
    internal MobileAnalyticsApp() { }

    public string Name => "[DEFAULT]";
}
