/*
 * Tests the simulated ad network, whose loads take time and whose results depend on settings, on
 * forced outcomes and on chance. FixedSettings removes the chance, so most tests run the host just
 * short of a known time, expect silence, then run past it and compare the recorded callbacks. The
 * rest covers the debug console options, reading the settings file and how an engine gets its
 * network. All tests drive time through the headless host and none of them waits for a real clock.
 */
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;
using Aerofling.Platform.DebugConsole;

namespace Aerofling.Platform.Tests.Ads;

public sealed class SimulatedAdNetworkTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Every load takes exactly 1 second and fills, and a refresh time of 0 leaves the banner
    /// without refreshes. The runs of 1.1 seconds in the tests below are this latency plus a small
    /// margin.
    /// </summary>
    private static AdNetworkSettings FixedSettings()
    {
        var settings = new AdNetworkSettings { BannerRefreshSeconds = 0 };
        foreach (var kind in Enum.GetValues<AdKind>())
        {
            var k = settings.For(kind);
            k.LatencyMinSeconds = k.LatencyMaxSeconds = 1f;
            k.FillProbability = 1f;
        }
        return settings;
    }

    /// <summary>
    /// Without settings the fixed ones apply. The recorder is attached before the caller can start
    /// the network, so no callback is lost.
    /// </summary>
    private (SimulatedAdNetwork Network, AdCallbackRecorder Calls) Create(AdNetworkSettings? settings = null)
    {
        var network = new SimulatedAdNetwork(_host.Engine, settings ?? FixedSettings());
        return (network, new AdCallbackRecorder(_host.Engine, network));
    }

    [Theory]
    [InlineData(AdForcedOutcome.None, new[] { "InterstitialReady" })]
    [InlineData(AdForcedOutcome.NoFill, new[] { "InterstitialLoadFailed(509)" })]
    [InlineData(AdForcedOutcome.Fail, new[] { "InterstitialLoadFailed(510)" })]
    [InlineData(AdForcedOutcome.NeverFill, new string[0])]
    public void ForcedLoadOutcome_AnswersTheNextLoadOnly(AdForcedOutcome forced, string[] expected)
    {
        var (network, calls) = Create();
        network.Start("key", AdKind.Interstitial);
        network.ForceNext(AdKind.Interstitial, forced);

        network.LoadInterstitial();
        // Just short of the 1 second latency, so even a forced failure must not answer early. The
        // 30 seconds after it are long enough to show that NeverFill stays silent.
        _host.RunSeconds(0.9);
        Assert.Empty(calls.Names);
        _host.RunSeconds(30);
        Assert.Equal(expected, calls.Names);

        // One-shot: the following load is back to normal.
        calls.Clear();
        // This also holds after NeverFill: a load that was never answered does not block the next
        // one.
        network.LoadInterstitial();
        _host.RunSeconds(1.1);
        Assert.Equal(["InterstitialReady"], calls.Names);
    }

    [Fact]
    public void SlowFill_TakesTheSlowFillTime()
    {
        var settings = FixedSettings();
        settings.Interstitial.LatencyMinSeconds = settings.Interstitial.LatencyMaxSeconds = 0.5f;
        var (network, calls) = Create(settings);
        network.Start("key", AdKind.Interstitial);
        network.ForceNext(AdKind.Interstitial, AdForcedOutcome.SlowFill);

        network.LoadInterstitial();
        // The normal latency of 0.5 seconds is long over. The answer has to fall between 1.9 and
        // 2.1 seconds, so the slow fill replaces the set latency.
        _host.RunSeconds(1.9);
        Assert.Empty(calls.Names);
        _host.RunSeconds(0.2);
        Assert.Equal(["InterstitialReady"], calls.Names);
    }

    [Theory]
    [InlineData(AdForcedOutcome.ShowFail, new[] { "RewardedShowFailed(520)" })]
    [InlineData(AdForcedOutcome.NeverStart, new string[0])]
    public void ForcedShowOutcome_WaitsForTheShowAndKeepsTheAdLoaded(AdForcedOutcome forced, string[] expected)
    {
        var (network, calls) = Create();
        // Forced before Start, whose automatic load comes first. That load fills as usual and
        // leaves the outcome in place, because it concerns showing and not loading.
        network.ForceNext(AdKind.Rewarded, forced);
        network.Start("key", AdKind.Rewarded);
        _host.RunSeconds(1.1);
        Assert.Equal(["RewardedAvailability(True)"], calls.Names);
        calls.Clear();

        network.ShowRewarded();
        // Longer than the 15 second countdown, so a show that had started after all could not go
        // unnoticed.
        _host.RunSeconds(20);

        Assert.Equal(expected, calls.Names);
        Assert.True(network.RewardedAvailable);
        // The show has used up the forced outcome, although the ad itself is still loaded.
        Assert.Equal(AdForcedOutcome.None, network.ForcedNext(AdKind.Rewarded));
    }

    [Fact]
    public void StandingForcedOutcome_FromSettingsAppliesToEveryLoad()
    {
        var settings = FixedSettings();
        // Set in the settings and not through ForceNext, so no load uses it up: all three loads
        // below fail the same way.
        settings.Banner.ForcedOutcome = AdForcedOutcome.NoFill;
        var (network, calls) = Create(settings);
        network.Start("key", AdKind.Banner);

        for (int i = 0; i < 3; i++)
        {
            network.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
            _host.RunSeconds(1.1);
        }

        Assert.Equal(Enumerable.Repeat("BannerLoadFailed(509)", 3), calls.Names);
    }

    [Fact]
    public void RewardedWatchedToTheEnd_GrantsBeforeTheViewerCloses_EvenAtTimeScaleZero()
    {
        var presenter = new RecordingPresenter();
        var (network, calls) = Create();
        network.Presenter = presenter;
        network.Start("key", AdKind.Rewarded);
        _host.RunSeconds(1.1);
        calls.Clear();
        // Time is stopped only after the load, so from here on the countdown must run on unscaled
        // time.
        _host.Engine.Time.TimeScale = 0;

        network.ShowRewarded();
        var ad = network.ShownAd!;
        // The presenter is told inside ShowRewarded, before any frame runs, whereas the network's
        // callbacks wait.
        Assert.Equal(["show rewarded"], presenter.Log);
        Assert.Equal(15f, ad.Duration);
        _host.RunSeconds(15.1);
        Assert.True(ad.IsCountdownFinished);
        Assert.False(ad.IsEarlyClose);
        // The end of the countdown does not close the ad. It stays up until Close is called.
        Assert.True(ad.IsOpen);

        Assert.True(ad.Close());
        // Long enough for the automatic reload with its 1 second latency, which gives the last
        // RewardedAvailability(True).
        _host.RunSeconds(1.1);

        Assert.Equal(["RewardedOpened", "Impression(rewarded_video)", "RewardedAvailability(False)", "RewardedRewardGranted",
            "RewardedClosed", "RewardedAvailability(True)"], calls.Names);
        Assert.Equal(["show rewarded", "hide rewarded"], presenter.Log);
    }

    [Fact]
    public void Interstitial_ClosesOnlyAfterItsFiveSecondCountdown()
    {
        var (network, calls) = Create();
        network.Start("key", AdKind.Interstitial);
        network.LoadInterstitial();
        _host.RunSeconds(1.1);
        network.ShowInterstitial();
        var ad = network.ShownAd!;

        // At 4.9 seconds Close must refuse, and at 5.1 it must work.
        _host.RunSeconds(4.9);
        Assert.False(ad.Close());
        _host.RunSeconds(0.2);
        Assert.True(ad.Close());
        _host.RunFrames(1);

        Assert.Equal(["InterstitialReady", "InterstitialShowSucceeded", "Impression(interstitial)", "InterstitialClosed"], calls.Names);
    }

    [Fact]
    public void Impressions_CarryExactUnitNamesAndRevenueFromTheRange()
    {
        var settings = FixedSettings();
        // No impression may lack its revenue here, because the range check below reads the value
        // without a null test.
        settings.RevenueMissingProbability = 0;
        settings.Banner.EcpmMinUsd = 2;
        settings.Banner.EcpmMaxUsd = 4;
        settings.BannerRefreshSeconds = 1;
        var (network, calls) = Create(settings);
        network.Start("key", AdKind.Banner);
        network.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);

        _host.RunSeconds(30);

        // After 1 second of latency there is room for about 29 impressions at one refresh a
        // second. The bound of 20 leaves some slack.
        Assert.True(calls.Impressions.Count > 20);
        Assert.All(calls.Impressions, i =>
        {
            Assert.Equal("banner", i.AdUnit);
            // An eCPM is the price of a thousand impressions, so 2 to 4 dollars give 0.002 to
            // 0.004 for a single one.
            Assert.InRange(i.Revenue!.Value, 0.002, 0.004);
            Assert.Contains(i.AdNetwork, settings.NetworkNames);
            Assert.Contains(i.InstanceName, settings.InstanceNames);
            Assert.Equal("US", i.Country);
            Assert.False(string.IsNullOrEmpty(i.EncryptedCpm));
        });
        Assert.Contains(calls.Impressions, i => i.InstanceName == "Bidding");
        // The names follow the order of the AdKind values, so reordering the enum breaks this
        // check too.
        Assert.Equal(["banner", "interstitial", "rewarded_video"],
            Enum.GetValues<AdKind>().Select(ImpressionData.UnitOf));
    }

    [Fact]
    public void MissingRevenue_IsNull()
    {
        var settings = FixedSettings();
        settings.RevenueMissingProbability = 1;
        var (network, calls) = Create(settings);
        network.Start("key", AdKind.Banner);
        network.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);

        // The banner fills at 1 second and does not refresh, so there is exactly one impression.
        _host.RunSeconds(1.2);

        Assert.Null(Assert.Single(calls.Impressions).Revenue);
        Assert.Contains("revenue: null", calls.Impressions[0].Text);
    }

    [Fact]
    public void DebugConsole_ForcesTheNextOutcome()
    {
        var (network, calls) = Create();
        var console = DeveloperConsole.For(_host.Engine);
        network.Start("key", AdKind.Interstitial);

        // Options are looked up by category and exact label, so renaming one breaks this test.
        // Invoking it has the same effect as ForceNext.
        Assert.True(console.Options.Find(AdNetworkDebugOptions.ForcingCategory, "Next Interstitial: NoFill")!.Invoke());
        network.LoadInterstitial();
        _host.RunSeconds(1.1);

        Assert.Equal(["InterstitialLoadFailed(509)"], calls.Names);
        var fill = console.Options.Find(AdNetworkDebugOptions.NetworkCategory, "Rewarded fill probability")!;
        Assert.True(fill.TrySetText("0.25"));
        // The option writes to the network's live settings object. 0.25 has an exact float value,
        // so comparing for equality is sound.
        Assert.Equal(0.25f, network.Settings.Rewarded.FillProbability);
    }

    [Fact]
    public void SettingsFile_IsReadAndBadValuesAreReplaced()
    {
        var path = Path.Combine(_host.DataFolder, AdNetworkSettings.FileName);
        // Mixes good values with bad ones. 0.5 and 606 are kept, and the number 5 is read as
        // NeverFill. The maximum latency of 1 lies below the minimum of 4 and is raised to 4. The
        // fail code 509 is the usual no-fill code and gives way to LoadFailed, with a warning. The
        // countdown of -3 and the empty name list fall back to defaults.
        File.WriteAllText(path, """
            {"Rewarded":{"FillProbability":0.5,"LatencyMinSeconds":4,"LatencyMaxSeconds":1,"ForcedOutcome":5},
             "NoFillCode":606,"FailCode":509,"RewardedCountdownSeconds":-3,"NetworkNames":[]}
            """);

        var settings = AdNetworkSettings.LoadOrDefault(path);

        Assert.Equal(0.5f, settings.Rewarded.FillProbability);
        Assert.Equal(AdForcedOutcome.NeverFill, settings.Rewarded.ForcedOutcome);
        Assert.Equal(4f, settings.Rewarded.LatencyMaxSeconds);
        Assert.Equal(606, settings.NoFillCode);
        Assert.Equal(AdErrorCodes.LoadFailed, settings.FailCode);
        Assert.Equal(15f, settings.RewardedCountdownSeconds);
        Assert.NotEmpty(settings.NetworkNames);
        // The file has no Banner section, and its defaults are still filled in.
        Assert.Equal("DefaultBanner", settings.Banner.Placement);
        Assert.True(_host.Log.Contains("fail code 509", LogSeverity.Warning));
    }

    [Fact]
    public void UnreadableSettingsFile_GivesDefaultsAndAnErrorAndStaysOnDisk()
    {
        var path = Path.Combine(_host.DataFolder, AdNetworkSettings.FileName);
        File.WriteAllText(path, "{ not json");

        var settings = AdNetworkSettings.LoadOrDefault(path);

        Assert.Equal(15f, settings.RewardedCountdownSeconds);
        Assert.True(_host.Log.Contains("could not be read", LogSeverity.Error));
        // The broken file must not be overwritten with defaults, or one typing mistake would cost
        // the user all the other settings in it.
        Assert.Equal("{ not json", File.ReadAllText(path));
    }

    [Fact]
    public void EngineNetwork_IsTheSimulatedOneUnlessInstalled()
    {
        // Nothing was installed on this engine, so For supplies the simulated network.
        Assert.IsType<SimulatedAdNetwork>(AdNetworks.For(_host.Engine));

        // Uses a second host, because the first engine already has its network. Current takes no
        // engine and must return the one installed last.
        using var host = new HeadlessHost();
        var scripted = new ScriptedAdNetwork(host.Engine);
        AdNetworks.Install(host.Engine, scripted);
        Assert.Same(scripted, AdNetworks.Current);
    }

    /// <summary>
    /// Logs the presenter calls in order, with the ad kind in lower case, for example "show
    /// rewarded". It draws nothing and never closes an ad, so the test alone decides when that
    /// happens.
    /// </summary>
    private sealed class RecordingPresenter : IAdPresenter
    {
        public List<string> Log { get; } = new();
        public void ShowFullScreen(FullScreenAd ad) => Log.Add("show " + ad.Kind.ToString().ToLowerInvariant());
        public void HideFullScreen(FullScreenAd ad) => Log.Add("hide " + ad.Kind.ToString().ToLowerInvariant());
        public void ShowBanner(BannerAd banner) => Log.Add("show banner");
        public void HideBanner(BannerAd banner) => Log.Add("hide banner");
    }
}
