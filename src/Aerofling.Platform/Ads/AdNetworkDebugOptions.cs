/*
 * Builds the console page that steers a running SimulatedAdNetwork. Create assembles the option
 * list once, but the options hold delegates, so values are read and changed on the live network
 * whenever an option is used. Forcing goes through ForceNext, while the tuning options edit the
 * network's settings object in place.
 */
using Aerofling.Platform.DebugConsole;

namespace Aerofling.Platform.Ads;

/// <summary>The simulated network's console page: one-shot forcing per kind and the main settings.</summary>
public static class AdNetworkDebugOptions
{
    public const string ForcingCategory = "Ads: forcing";
    public const string NetworkCategory = "Ads: network";

    /// <summary>
    /// Lacks ShowFail and NeverStart because IAdNetwork reports no show failure or opening for
    /// banners, only load results.
    /// </summary>
    private static readonly AdForcedOutcome[] BannerOutcomes =
        [AdForcedOutcome.NoFill, AdForcedOutcome.Fail, AdForcedOutcome.SlowFill, AdForcedOutcome.NeverFill];

    private static readonly AdForcedOutcome[] FullScreenOutcomes =
    [
        AdForcedOutcome.NoFill, AdForcedOutcome.Fail, AdForcedOutcome.ShowFail, AdForcedOutcome.SlowFill,
        AdForcedOutcome.NeverFill, AdForcedOutcome.NeverStart,
    ];

    public static DebugOptionContainer Create(SimulatedAdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        var options = new List<DebugOption>();
        foreach (var kind in Enum.GetValues<AdKind>())
        {
            foreach (var outcome in kind == AdKind.Banner ? BannerOutcomes : FullScreenOutcomes)
            {
                var (k, o) = (kind, outcome);
                options.Add(DebugOption.Action(ForcingCategory, $"Next {kind}: {outcome}", () => network.ForceNext(k, o)));
            }
        }
        options.Add(DebugOption.Action(ForcingCategory, "Clear forcing", () =>
        {
            // Overwrites the forcing of every kind with None, as ForceNext takes one kind at a
            // time.
            foreach (var kind in Enum.GetValues<AdKind>()) network.ForceNext(kind, AdForcedOutcome.None);
        }));

        // Fetched once, so the getters and setters below all share this one settings object.
        var s = network.Settings;
        foreach (var kind in Enum.GetValues<AdKind>())
        {
            var k = kind;
            // Edits bypass AdNetworkSettings.Normalize, so the setter keeps the range itself: 1.5
            // is stored as 1.
            options.Add(DebugOption.Float(NetworkCategory, $"{kind} fill probability",
                () => s.For(k).FillProbability, v => s.For(k).FillProbability = Math.Clamp(v, 0f, 1f)));
            options.Add(DebugOption.Float(NetworkCategory, $"{kind} latency max (s)",
                () => s.For(k).LatencyMaxSeconds, v =>
                {
                    s.For(k).LatencyMaxSeconds = Math.Max(0f, v);
                    // Keeps min no greater than max, and needs the new max stored first. With min
                    // 0.5, entering 0.3 lowers both to 0.3; raising max later leaves min at 0.3.
                    s.For(k).LatencyMinSeconds = Math.Min(s.For(k).LatencyMinSeconds, s.For(k).LatencyMaxSeconds);
                }));
        }
        options.Add(DebugOption.Bool(NetworkCategory, "Reward after close", () => s.RewardAfterClose, v => s.RewardAfterClose = v));
        options.Add(DebugOption.ReadOnly(NetworkCategory, "Consent", () => network.Consent?.ToString() ?? "unset"));
        options.Add(DebugOption.ReadOnly(NetworkCategory, "Metadata",
            () => string.Join(", ", network.Metadata.Select(m => m.Key + "=" + m.Value))));
        options.Add(DebugOption.Action(NetworkCategory, "Run self test", network.RunSelfTest));
        return new DebugOptionContainer("Ad network", options, network);
    }
}
