/*
 * Passes each impression the network reports to listeners and to the session reporting.
 * OnImpressionDataReady raises the event and the feed first, with missing texts empty, so they
 * hear of impressions that the checks below drop. The booking through AdReporting.Current then
 * needs an ad unit, and for revenue also a network name.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Ads;
using ImpressionData = Aerofling.Platform.Ads.ImpressionData;

namespace Aerofling.Game.Services;

public sealed partial class OrvAd
{
    /// <summary>The factor between the network's US dollars and the revenue units the game-master server counts.</summary>
    public const double RevenueScale = 10000.0;

    public const string ImpressionCurrency = "USD";

    private void OnImpressionDataReady(ImpressionData impression)
    {
        // An impression without revenue still counts as one, with an amount of 0.
        double revenue = 0;
        if (impression.Revenue is { } paid)
        {
            _log.Debug("Setting Revenue!");
            revenue = paid;
        }
        var data = new OrvImpressionData(impression.AdUnit ?? string.Empty, impression.AdNetwork ?? string.Empty, revenue,
            ImpressionCurrency, impression.InstanceName ?? string.Empty, impression.Country ?? string.Empty,
            impression.Placement ?? string.Empty, impression.EncryptedCpm ?? string.Empty);
        ImpressionTrackedEvent.Raise(data);
        AdEvents.Feed(() => AdEventFeed.RaiseImpressionTracked(data), nameof(ImpressionTracked));
        _log.Debug("Impression Data: " + impression.Text);

        var unit = impression.AdUnit;
        if (string.IsNullOrEmpty(unit))
        {
            _log.Warning("AdUnit is NULL or EMPTY!");
            return;
        }
        var reporting = AdReporting.Current;
        // Banners are counted per impression; the full-screen kinds when they open.
        if (unit == ImpressionData.BannerUnit) reporting.SaveAdWatched(AdFormat.Banner);
        // A banner without a network name has been counted above by now, but no revenue is booked
        // for it.
        if (string.IsNullOrEmpty(impression.AdNetwork))
        {
            _log.Warning("AdNetwork is NULL or EMPTY!");
            return;
        }
        var network = impression.AdNetwork;
        var instance = impression.InstanceName;
        // Bidding instances are booked under a separate name: network "abc" becomes
        // "abcadvancedbidding".
        if (!string.IsNullOrEmpty(instance) && instance.ToLowerInvariant().Contains("bidding", StringComparison.Ordinal))
            network += "advancedbidding";
        // For example, 0.0025 dollars become 25 units.
        var scaled = revenue * RevenueScale;
        reporting.SaveAdWatched(string.Empty, network, unit, 1, scaled);
        reporting.UpdateEstimatedAdRevenue(scaled, unit.ToAdFormat());
    }
}
