/*
 * Checks what goes out while the analytics start, using three set-ups. One boots the whole game
 * against the fake game master and reads the JSON Lines files, most use an AnalyticsRig and its
 * in-memory record, and one creates the analytics objects by hand after the handshake. Tests about
 * start-up events pass forgetStartUp: false, as those events would otherwise be gone before the
 * check. Preferences or settings that influence the start are put in place before it.
 */
using Aerofling.FakeGameMaster;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Services;
using Aerofling.Game.Tests.GameMaster;
using Aerofling.Platform.Analytics;
using Aerofling.Platform.Core;
using Newtonsoft.Json.Linq;

namespace Aerofling.Game.Tests.Services.Analytics;

/// <summary>What the analytics services send when the game starts, and the hub's start rules.</summary>
public sealed class StartUpTests : IDisposable
{
    private readonly TempFolder _folder = new("analytics");

    public void Dispose()
    {
        _folder.Dispose();
    }

    [Fact]
    public void StartingTheGameWritesTheStartUpEventsIntoTheJsonLinesFiles()
    {
        using var rig = new GameMasterRig(_folder.Path);
        // The game must know the fake server's address and credentials before it boots, since the
        // handshake belongs to start-up.
        OrvGmInstaller.UseCommandLine(rig.Engine, rig.Server.BaseUrl, GameMasterRig.GameId, GameMasterRig.Secret);
        GameBoot.Install(rig.Engine);
        rig.Host.Boot(GameBoot.BootScene, [.. GameBoot.HookAssemblies]);

        // Three things finish independently: the handshake, the deep link check and the mobile
        // dependency check. Reading the files before all of them are done could miss lines; two
        // more frames follow for the remaining work.
        rig.PumpUntil(() => OrvGm.IsInitialized && OrvGMAttributionController.Instance?.IsDeeplinkCheckCompleted == true &&
                            OrvMobileAnalyticsController.DependencyStatus is not null);
        rig.Host.RunFrames(2);

        var folder = _folder.File(AnalyticsServices.FolderName);
        Assert.Equal(["sdkCall Start", "sdkCall SetAdvertiserTracking True", "sdkCall MarkAppActive"], Lines(folder, "social.jsonl"));
        Assert.Equal(["sdkCall CheckDependencies", "sdkCall DependencyStatus Available"], Lines(folder, "mobile.jsonl"));
        var attribution = Lines(folder, "attribution.jsonl");
        // The first five calls have a fixed order. What follows them doesn't, so the rest is
        // sorted before it is compared.
        Assert.Equal(["sdkCall SetDebug False", "sdkCall StartRevenueModule", "sdkCall SetUserId", "sdkCall Configure", "sdkCall Start"],
            attribution.Take(5));
        // The handshake reply and the conversion data race each other.
        Assert.Equal(["event FirstSession Source=string:Organic", "sdkCall ConversionDataReceived first launch"],
            attribution.Skip(5).Order(StringComparer.Ordinal));
        Assert.Equal(["event FirstOpen"], Lines(folder, "engine.jsonl"));
        var stored = JObject.Parse(rig.Engine.Preferences.GetString(OrvGmConfig.ConversionDataKey));
        Assert.Equal("Organic", (string?)stored["af_status"]);
        // Json.NET's indexer returns null for a missing property, so this checks that the
        // first-launch mark was left out of the stored data while af_status was kept.
        Assert.Null(stored["is_first_launch"]);
    }

    /// <summary>
    /// Both runs share a folder, which is how the second knows it isn't the first session. It must
    /// send nothing to any service, not just skip these two events.
    /// </summary>
    [Fact]
    public void FirstOpenAndFirstSessionAreSentInTheInstallationsFirstSessionOnly()
    {
        using (var first = new AnalyticsRig(_folder.Path, gameMaster: true))
        {
            first.Start(forgetStartUp: false);
            Assert.Equal(["event FirstOpen"], first.Sent(AnalyticsService.Engine));
            Assert.Equal(["event FirstSession (Source:string=Organic)"], first.Sent(AnalyticsService.Attribution));
        }
        using var second = new AnalyticsRig(_folder.Path, gameMaster: true);
        second.Start(forgetStartUp: false);
        Assert.Empty(second.SentEverywhere());
    }

    [Fact]
    public void FirstSessionCarriesTheStoredAttributionSource()
    {
        using var rig = new AnalyticsRig(gameMaster: true);
        // Written between building and starting the rig, because the event goes out during start.
        // Without a stored source the value is "Organic", as the test above expects.
        rig.Engine.Preferences.SetString(OrvGmConfig.RefSourceKey, "spring_campaign");

        rig.Start(forgetStartUp: false);

        Assert.Equal(["event FirstSession (Source:string=spring_campaign)"], rig.Sent(AnalyticsService.Attribution));
    }

    [Fact]
    public void FirstOpenReachesTheEngineEvenWhenTheHubStartsAfterTheHandshake()
    {
        using var gm = new GameMasterRig();
        AnalyticsServices.Install(gm.Engine, new AnalyticsServices(gm.Engine, writeFiles: false));
        gm.Start();
        // Lets the handshake finish first, so the objects created next have missed that moment and
        // must notice for themselves that it has passed.
        gm.PumpUntil(() => OrvGm.IsInitialized);

        AnalyticsInstaller.CreateObjects(gm.Engine);

        Assert.Contains(AnalyticsServices.Current.Memory.Of(AnalyticsService.Engine), e => e.Name == "FirstOpen");
    }

    /// <summary>
    /// An early report is dropped, not queued, and doesn't throw. Keeping the start-up record
    /// matters here: a late delivery of "too_early" during start would otherwise be wiped before
    /// the check.
    /// </summary>
    [Fact]
    public void AReportBeforeTheHubHasStartedReachesNobody()
    {
        using var rig = new AnalyticsRig();

        OrvAnalyticsController.Report("too_early");
        rig.Start(forgetStartUp: false);
        OrvAnalyticsController.Report("in_time");

        Assert.Equal(["event in_time"], rig.Sent(AnalyticsService.Engine));
    }

    [Fact]
    public void ADisabledEngineServiceWarnsOnceAndLosesOnlyTheEngineEvents()
    {
        using var rig = new AnalyticsRig(settings: s => s.EngineAnalyticsEnabled = false);
        rig.Start();

        AdEventFeed.RaiseAdStarted(AdFormat.Interstitial);
        OrvAnalyticsController.Report("lost");

        Assert.Empty(rig.Sent(AnalyticsService.Engine));
        Assert.Equal(["event InterstitialShow"], rig.Sent(AnalyticsService.Social));
        // Two events are lost but there is one warning, so the warning isn't repeated for each
        // report.
        Assert.Single(rig.Host.Log.Texts(LogSeverity.Warning), t => t.Contains("Engine Analytics is disabled"));
    }

    [Fact]
    public void MobileImpressionsWaitForTheDependenciesWhilePlainEventsDoNot()
    {
        // Three seconds of delay open a window in which the dependency status is still unknown;
        // the first half of the test runs inside it.
        using var rig = new AnalyticsRig(settings: s => s.MobileCheckSeconds = 3);
        rig.Start();
        var impression = new OrvImpressionData("banner", "simulated_network", 0.01, "USD", "Default", "US", "Menu", "");

        AdEventFeed.RaiseImpressionTracked(impression);
        OrvMobileAnalyticsController.SendCustomEvent("early_event");

        Assert.Equal(["event early_event"], rig.Sent(AnalyticsService.Mobile));
        Assert.True(rig.Host.Log.Contains("not safe to use yet", LogSeverity.Warning));

        rig.Host.RunSeconds(3);
        // Clears "early_event" so that the final count covers the second impression alone:
        // ad_impression and custom_ad_impression.
        rig.Forget();
        AdEventFeed.RaiseImpressionTracked(impression);

        Assert.Equal(MobileDependencyStatus.Available, OrvMobileAnalyticsController.DependencyStatus);
        Assert.NotNull(OrvMobileAnalyticsController.App);
        Assert.Equal(2, rig.Sent(AnalyticsService.Mobile).Count);
    }

    /// <summary>
    /// Here the check does finish, but with a bad status. App stays null, and the impression is
    /// dropped for mobile as it is during the wait.
    /// </summary>
    [Fact]
    public void UnavailableMobileDependenciesAreAnErrorAndImpressionsStayDropped()
    {
        using var rig = new AnalyticsRig(settings: s => s.MobileStatus = MobileDependencyStatus.UnavailableMissing);
        rig.Start();

        AdEventFeed.RaiseImpressionTracked(new OrvImpressionData("banner", "n", 0.01, "USD", "Default", "US", "Menu", ""));

        Assert.Empty(rig.Sent(AnalyticsService.Mobile));
        Assert.True(rig.Host.Log.Contains("UnavailableMissing", LogSeverity.Error));
        Assert.Null(OrvMobileAnalyticsController.App);
    }

    /// <summary>Each line of a service file as "kind name [detail]" or "kind name p=type:value ...".</summary>
    private static List<string> Lines(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        // A service that wrote nothing may have no file; an empty list then gives a readable
        // mismatch instead of an exception.
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(line =>
        {
            var o = JObject.Parse(line);
            var text = (string)o["kind"]! + " " + (string)o["name"]!;
            foreach (var p in (JArray)o["parameters"]!) text += " " + (string)p["name"]! + "=" + (string)p["type"]! + ":" + (string?)p["value"];
            // Detail is optional and comes last: kind sdkCall, name SetAdvertiserTracking and
            // detail True give "sdkCall SetAdvertiserTracking True". Without it no trailing space
            // is added, which the exact comparisons depend on.
            if (o["detail"] is { } detail) text += " " + (string?)detail;
            return text;
        }).ToList();
    }
}
