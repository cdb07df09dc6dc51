/*
 * Exercises the attribution service from startup to the delivery of conversion data and deep
 * links. Most startup tests go through one helper, which makes the setup calls in a fixed order,
 * steps simulated time past the delivery delay and returns what the listener heard. Results are
 * expected only while the host is being stepped and on the engine's main thread, never inside the
 * call that caused them. Two runs on one data folder show what is remembered between launches.
 */
using Aerofling.Platform.Analytics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tests.Storage;

namespace Aerofling.Platform.Tests.Analytics;

public sealed class AttributionSdkTests
{
    /// <summary>
    /// Distinctive values, so that searching the files and the log for them cannot match by chance.
    /// </summary>
    private const string DevKey = "DEVKEY1234567890abcdef";
    private const string AppId = "app.id.secret";
    private const string UserId = "5d1b3c33-0000-4000-8000-00000000abcd";

    /// <summary>
    /// The listener is handed over in Configure, which has to come before Start. Nothing may arrive
    /// during the calls or in the first 1.4 seconds; by 1.6 seconds the answer is due. The
    /// off-thread count is checked before the log is returned, so each caller gets that check too.
    /// </summary>
    private static List<string> RunStartup(HeadlessHost host, AnalyticsServices analytics)
    {
        var listener = new Listener(host.Engine);
        var sdk = analytics.Attribution;
        sdk.SetDebug(false);
        sdk.StartRevenueModule();
        sdk.SetUserId(UserId);
        sdk.Configure(DevKey, AppId, listener);
        sdk.AllowHardwareIdCollection(true);
        sdk.Start();
        Assert.Empty(listener.Log);
        host.RunSeconds(1.4);
        Assert.Empty(listener.Log);
        host.RunSeconds(0.2);
        Assert.Equal(0, listener.OffThread);
        return listener.Log;
    }

    [Fact]
    public void ConversionData_FlagsTheFirstLaunchOnlyOnTheFirstRun()
    {
        // Shared by both hosts. The first host is disposed before the second opens, which imitates
        // quitting and launching again with the device id and first-launch state kept on disk.
        using var folder = new TempFolder();
        string firstId;
        using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path }))
        {
            var analytics = AnalyticsServices.For(host.Engine);
            var log = RunStartup(host, analytics);
            var json = Assert.Single(log);
            var data = analytics.Attribution.ParseConversionData(json);
            Assert.Equal("Organic", data["af_status"]);
            Assert.Equal(true, data["is_first_launch"]);
            firstId = analytics.Attribution.DeviceId;
        }
        using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path }))
        {
            var analytics = AnalyticsServices.For(host.Engine);
            var data = analytics.Attribution.ParseConversionData(Assert.Single(RunStartup(host, analytics)));
            Assert.Equal(false, data["is_first_launch"]);
            Assert.Equal(firstId, analytics.Attribution.DeviceId);

            // Keys and ids never reach the analytics files or the log.
            var files = string.Concat(Directory.GetFiles(analytics.Folder, "*.jsonl").Select(File.ReadAllText));
            // Shows that the Configure call was recorded at all; otherwise the search for secrets
            // below could pass on empty files.
            Assert.Contains("\"Configure\"", files);
            foreach (var secret in new[] { DevKey, AppId, UserId })
            {
                Assert.DoesNotContain(secret, files);
                Assert.False(host.Log.Contains(secret));
            }
        }
    }

    /// <summary>
    /// A configured JSON text must arrive unchanged, character for character. A configured error
    /// goes to the failure callback instead, which the listener marks with "failed: ". Each setup
    /// has its own host, so neither sees the other's state.
    /// </summary>
    [Fact]
    public void ConfiguredConversionJsonOrFailure_IsDelivered()
    {
        using var host = new HeadlessHost();
        var settings = new AnalyticsSettings { ConversionJson = """{"af_status":"Non-organic","media_source":"x"}""" };
        var delivered = RunStartup(host, new AnalyticsServices(host.Engine, settings));
        Assert.Equal(["""{"af_status":"Non-organic","media_source":"x"}"""], delivered);

        using var other = new HeadlessHost();
        var failing = new AnalyticsServices(other.Engine, new AnalyticsSettings { ConversionError = "network down" });
        Assert.Equal(["failed: network down"], RunStartup(other, failing));
    }

    [Fact]
    public void StartBeforeConfigure_DeliversNothingAndWarns()
    {
        using var host = new HeadlessHost();
        var analytics = AnalyticsServices.For(host.Engine);

        analytics.Attribution.Start();
        // Three seconds is well past the 1.6 within which a configured start answers.
        host.RunSeconds(3);

        Assert.False(analytics.Attribution.IsStarted);
        Assert.True(host.Log.Contains("before it was configured", LogSeverity.Warning));
    }

    [Fact]
    public void ParseConversionData_KeepsValueKindsAndSurvivesBadText()
    {
        using var host = new HeadlessHost();
        var sdk = AnalyticsServices.For(host.Engine).Attribution;

        var data = sdk.ParseConversionData("""{"s":"a","i":3,"d":1.5,"b":true,"n":null,"o":{"x":[1]}}""");

        Assert.Equal(["s", "i", "d", "b", "n", "o"], data.Keys);
        // Whole numbers become long and fractions double, null stays null, and a nested object is
        // kept as its JSON text instead of being expanded.
        Assert.Equal(["a", 3L, 1.5, true, null, """{"x":[1]}"""], data.Values);
        // Broken JSON and valid JSON that is not an object both give an empty result instead of an
        // exception. Each logs one error, hence the count of 2 below.
        Assert.Empty(sdk.ParseConversionData("{ broken"));
        Assert.Empty(sdk.ParseConversionData("[1,2]"));
        Assert.Equal(2, host.Log.Texts(LogSeverity.Error).Count());
    }

    [Fact]
    public void DeepLinks_ArriveOnlyWhenSimulated_AndNeverInsideTheCall()
    {
        using var host = new HeadlessHost();
        var sdk = AnalyticsServices.For(host.Engine).Attribution;
        var links = new List<string>();
        sdk.DeepLinkReceived += links.Add;

        host.RunSeconds(2);
        Assert.Empty(links);
        sdk.SimulateDeepLink("https://example.com/promo");
        // Still empty straight after the call: the link waits for the next frame, so a handler
        // cannot run inside its sender's call.
        Assert.Empty(links);
        host.RunFrames(1);

        Assert.Equal(["https://example.com/promo"], links);
    }

    /// <summary>
    /// Writes callbacks into one list in order of arrival. Conversion data goes in without a prefix
    /// so that tests can pass the entry straight to the parser; the other callbacks are prefixed to
    /// tell them apart.
    /// </summary>
    private sealed class Listener(Engine engine) : IAttributionListener
    {
        public List<string> Log { get; } = new();
        public int OffThread { get; private set; }

        private void Note(string text)
        {
            if (!engine.MainThread.IsMainThread) OffThread++;
            Log.Add(text);
        }

        public void ConversionDataReceived(string json) => Note(json);
        public void ConversionDataFailed(string error) => Note("failed: " + error);
        public void AppOpenAttributed(string data) => Note("app open: " + data);
        public void AppOpenAttributionFailed(string error) => Note("app open failed: " + error);
    }
}
