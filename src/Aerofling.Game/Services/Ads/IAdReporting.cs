using Aerofling.Game.Framework;

namespace Aerofling.Game.Services;

/// <summary>
/// What the ad layer and the ad controller tell the game-master session reporting. The reporting
/// installs its implementation through <see cref="AdReporting.Current"/>; until then nothing is sent.
/// </summary>
public interface IAdReporting
{
    /// <summary>A full-screen ad opened: the session stopwatch stops and the elapsed time is booked.</summary>
    void AdStarted();

    /// <summary>The full-screen ad is over: the session stopwatch restarts.</summary>
    void AdFinished();

    /// <summary>One watched ad of the format (banner, interstitial or rewarded video), without revenue.</summary>
    void SaveAdWatched(AdFormat format);

    /// <summary>One paid impression: group, network, ad unit name, count and revenue (USD × 10000).</summary>
    void SaveAdWatched(string group, string network, string unitFormat, int count, double revenue);

    /// <summary>The estimated revenue (USD × 10000) of one impression of the format.</summary>
    void UpdateEstimatedAdRevenue(double revenue, AdFormat format);
}
