/*
 * Feeds conversion data to the attribution wrapper as JSON text and checks what it stores,
 * announces, logs and passes on. StartRig makes the rig's own start-up conversion fail, so the
 * data built by Conversion is the only successful answer in the tests that use it. Tests about
 * start-up itself build their rigs directly. Results are read from the preferences, the
 * DeeplinkCheckCompleted event, the host log and the in-memory sink.
 */
using Aerofling.Game.GameMaster;
using Aerofling.Game.Services;
using Aerofling.Platform.Analytics;
using Aerofling.Platform.Core;
using Newtonsoft.Json.Linq;

namespace Aerofling.Game.Tests.Services.Analytics;

/// <summary>The attribution wrapper's start and its handling of the install's conversion data.</summary>
public sealed class AttributionTests : IDisposable
{
    /// <summary>
    /// Keys the wrapper has to drop before storing. Conversion puts every one of them into its
    /// data, so a key that is no longer dropped breaks the comparison of stored names.
    /// </summary>
    private static readonly string[] Excluded =
    [
        "click_time", "is_branded_link", "ts", "agency", "http_referrer", "af_cpi", "cost_cents_USD", "is_universal_link",
        "install_time", "iscache", "af_click_lookback", "af_r", "clickid", "is_first_launch", "redirect_response_data",
        "orig_cost", "match_type", "retargeting_conversion_type", "af_message",
    ];

    /// <summary>
    /// Stays null in a test that manages its own rigs, hence the null check in Dispose.
    /// </summary>
    private AnalyticsRig? _rig;

    public void Dispose() => _rig?.Dispose();

    /// <summary>A started rig whose own start-up conversion answer was a failure, so that only the test's data counts.</summary>
    private AnalyticsRig StartRig(bool gameMaster = false)
    {
        _rig = new AnalyticsRig(gameMaster: gameMaster, settings: s => s.ConversionError = "no conversion in this test");
        // Set after the rig is constructed, because the constructor remembers the earlier value
        // and Dispose puts that back; set before it, debug logging would stay on for later tests.
        EngineLog.DebugEnabled = true;
        return _rig.Start();
    }

    private static string Conversion(bool firstLaunch, string? status)
    {
        var data = new JObject();
        // is_first_launch keeps a real boolean because the wrapper decides by it whether to store
        // the data, even though the key itself is not stored. The others only need to be present.
        foreach (var key in Excluded) data[key] = key == "is_first_launch" ? firstLaunch : "x";
        data["media_source"] = "campaign_net";
        data["campaign"] = "spring";
        // A null status leaves the key out altogether rather than writing a JSON null.
        if (status is not null) data["af_status"] = status;
        return data.ToString();
    }

    [Fact]
    public void FirstLaunchStoresTheConversionDataWithoutTheExcludedKeysAndWithTheSdkDeviceId()
    {
        var rig = StartRig();
        var completed = new List<bool>();
        rig.Attribution.DeeplinkCheckCompleted += completed.Add;

        rig.Attribution.ConversionDataReceived(Conversion(firstLaunch: true, status: "Organic"));

        var stored = JObject.Parse(rig.Engine.Preferences.GetString(OrvGmConfig.ConversionDataKey));
        // The comparison includes the order: kept keys stay in the order they arrived, and the
        // device id is added last.
        Assert.Equal(["media_source", "campaign", "af_status", AnalyticsAuthoring.ConversionDeviceIdKey],
            stored.Properties().Select(p => p.Name));
        Assert.Equal(rig.Services.Attribution.DeviceId, (string?)stored[AnalyticsAuthoring.ConversionDeviceIdKey]);
        // True here means that the data carried a status, not that a deep link was found;
        // "Organic" gives true while IsDeeplinkSession stays false.
        Assert.Equal([true], completed);
        Assert.True(rig.Attribution.IsDeeplinkCheckCompleted);
        Assert.False(rig.Attribution.IsDeeplinkSession);
        Assert.True(rig.Host.Log.Contains("Valid deeplink could NOT be found!", LogSeverity.Info));
    }

    [Fact]
    public void ALaterLaunchDoesNotStoreTheConversionDataAgain()
    {
        var rig = StartRig();

        rig.Attribution.ConversionDataReceived(Conversion(firstLaunch: false, status: "Organic"));

        Assert.False(rig.Engine.Preferences.HasKey(OrvGmConfig.ConversionDataKey));
        // Skipping the storage must not skip the completion, since code waiting for the check
        // would otherwise wait on.
        Assert.True(rig.Attribution.IsDeeplinkCheckCompleted);
    }

    /// <summary>
    /// The two flags are independent. "Organic" has a status but is no campaign install,
    /// "Non-organic" is both, and a missing status is neither and reads back as an empty string.
    /// </summary>
    [Theory]
    [InlineData("Organic", false, true, "Valid deeplink could NOT be found!")]
    [InlineData("Non-organic", true, true, "Valid Deeplink is FOUND!")]
    [InlineData(null, false, false, "Valid deeplink could NOT be found!")]
    public void TheStatusDecidesWhetherThisIsACampaignInstall(string? status, bool deeplinkSession, bool hadStatus, string line)
    {
        var rig = StartRig();
        var completed = new List<bool>();
        rig.Attribution.DeeplinkCheckCompleted += completed.Add;

        rig.Attribution.ConversionDataReceived(Conversion(firstLaunch: true, status: status));

        Assert.Equal(deeplinkSession, rig.Attribution.IsDeeplinkSession);
        Assert.Equal(status ?? "", rig.Attribution.AttributionStatus);
        Assert.Equal([hadStatus], completed);
        Assert.True(rig.Host.Log.Contains(line, LogSeverity.Info));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TheAttributionUploadIsAskedForOnlyWhileTheGameMasterHasNotGotIt(bool alreadyUpdated, int uploads)
    {
        var rig = StartRig(gameMaster: true);
        var asked = 0;
        // Replaces the upload with a counter, so the test sees the request without anything being
        // sent.
        AttributionReporting.UpdatePlayerAttribution = () => asked++;
        // Possible only after StartRig has returned, because it waits for the game-master
        // handshake.
        OrvGm.Config!.IsAttributionUpdated = alreadyUpdated;

        rig.Attribution.ConversionDataReceived(Conversion(firstLaunch: true, status: "Organic"));

        Assert.Equal(uploads, asked);
        Assert.Equal(alreadyUpdated, rig.Host.Log.Contains("Attribution is ALREADY updated!"));
    }

    [Fact]
    public void TheStandInsFirstRunDeliversOrganicConversionDataThatIsStoredOnce()
    {
        using var temp = new TempFolder("attribution");
        var folder = temp.Path;
        // The first rig is disposed before the second one opens the same folder, which stands for
        // closing the game and starting it again.
        using (var first = new AnalyticsRig(folder))
        {
            first.Start();
            first.PumpUntil(() => first.Attribution.IsDeeplinkCheckCompleted);
            var stored = JObject.Parse(first.Engine.Preferences.GetString(OrvGmConfig.ConversionDataKey));
            Assert.Equal("Organic", (string?)stored["af_status"]);
            Assert.DoesNotContain(stored.Properties(), p => Excluded.Contains(p.Name));
            // With the stored data removed, finding the key after the second run could only mean
            // that the run had stored it again.
            first.Engine.Preferences.DeleteKey(OrvGmConfig.ConversionDataKey);
        }
        using var second = new AnalyticsRig(folder);
        second.Start();
        second.PumpUntil(() => second.Attribution.IsDeeplinkCheckCompleted);
        Assert.False(second.Engine.Preferences.HasKey(OrvGmConfig.ConversionDataKey));
    }

    [Fact]
    public void WithoutAnApplicationIdentifierTheSdkIsNotConfiguredButStartedAndStillTakesEvents()
    {
        _rig = new AnalyticsRig();
        // The identifier is cleared between construction and Start, because the SDK is configured
        // during Start.
        _rig.Engine.Application.Identifier = "";

        _rig.Start();
        _rig.Attribution.Report("after_start");

        // SdkCalls reads the full record and ignores Forget, so calls made during Start are still
        // visible here, while Sent below shows only the event reported afterwards.
        var calls = _rig.SdkCalls(AnalyticsService.Attribution);
        Assert.DoesNotContain("Configure", calls);
        Assert.Contains("Start", calls);
        Assert.True(_rig.Host.Log.Contains("cannot be initialized without the application identifier", LogSeverity.Warning));
        Assert.Equal(["event after_start"], _rig.Sent(AnalyticsService.Attribution));
    }

    [Fact]
    public void ADeepLinkIsHeardOnce()
    {
        var rig = StartRig();

        rig.Services.Attribution.SimulateDeepLink("aerofling://promo");
        // The same link is delivered a second time on purpose; the log may mention its arrival
        // only once.
        rig.Services.Attribution.SimulateDeepLink("aerofling://promo");
        rig.Host.RunFrames(2);

        Assert.Single(rig.Host.Log.Texts(), t => t.Contains("Deeplink is received!"));
    }
}
