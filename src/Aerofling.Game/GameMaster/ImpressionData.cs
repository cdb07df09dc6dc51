using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// The watches and summed revenue of one ad network and ad unit. Plain watch counts use the network
/// "NaN" and the unit "banner", "interstitial" or "rewarded_video"; revenue is in the unit the ad
/// layer passes (revenue times 10000).
/// </summary>
public sealed class ImpressionData
{
    [Saved] private string g = string.Empty;
    [Saved] private string n = string.Empty;
    [Saved] private string f = string.Empty;
    [Saved] private int c;
    [Saved] private double r;

    private ImpressionData()
    {
    }

    public ImpressionData(string? adGroupType, string? adNetwork, string? adUnitFormat, int watchCount, double adRevenue)
    {
        g = adGroupType ?? string.Empty;
        n = adNetwork ?? string.Empty;
        f = adUnitFormat ?? string.Empty;
        c = watchCount;
        r = adRevenue;
    }

    public string AdGroupType => g ?? string.Empty;

    public string AdNetwork => n ?? string.Empty;

    public string AdUnitFormat => f ?? string.Empty;

    public int WatchCount => c;

    public double AdRevenue => r;

    /// <summary>The collection key: network, "_", unit.</summary>
    public string Key => n + "_" + f;

    internal ImpressionData Copy() => new(g, n, f, c, r);

    /// <summary>Adds another record's watches and revenue; the other fields stay.</summary>
    internal void Merge(ImpressionData other)
    {
        c += other.c;
        r += other.r;
    }
}
