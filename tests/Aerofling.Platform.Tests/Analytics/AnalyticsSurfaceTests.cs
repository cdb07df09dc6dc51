/*
 * Checks that what is sent through the engine, social, mobile and attribution analytics surfaces
 * is recorded in memory and written as one JSON line to that service's file. The table-driven test
 * sends one event per case and compares both copies with the same expectation. Other tests cover
 * switching collection off, answers that arrive only when the host is stepped, and the limits of
 * the memory sink. Each test has its own headless host, whose engine supplies the services.
 */
using Aerofling.Platform.Analytics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Platform.Tests.Analytics;

public sealed class AnalyticsSurfaceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AnalyticsServices _analytics;

    public AnalyticsSurfaceTests() => _analytics = AnalyticsServices.For(_host.Engine);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One event and its expected record. Parameters are listed in sending order with the type name
    /// written to the file. Integer values are given as long, because that is how they are read
    /// back from JSON: a sent 7 is expected as 7L.
    /// </summary>
    public sealed record Case(
        string Label, Action<AnalyticsServices> Send, AnalyticsService Service, AnalyticsEventKind Kind, string Name,
        (string Name, string Type, object? Value)[] Parameters, double? ValueToSum = null, string? Currency = null)
    {
        /// <summary>
        /// Gives the test runner a short label for each row instead of the record's full printout
        /// with its delegate.
        /// </summary>
        public override string ToString() => Label;
    }

    /// <summary>
    /// Covers the differing call shapes: dictionaries of objects, dictionaries of strings, a single
    /// int, parameter lists and no parameters. The strings-only attribution calls matter because
    /// "0.004" must stay a string there, while the revenue itself travels as the number to sum.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("engine custom event", a => a.EngineAnalytics.TrackCustomEvent("RewardedVideoDetails",
                new Dictionary<string, object> { ["Reason"] = "multiplier", ["Result"] = 0, ["Chance"] = 0.25 }, 12.5f),
            AnalyticsService.Engine, AnalyticsEventKind.Event, "RewardedVideoDetails",
            [("Reason", "string", "multiplier"), ("Result", "int", 0L), ("Chance", "double", 0.25)], 12.5),
        new("social event", a => a.Social.TrackEvent("UpgradeStats", null,
                new Dictionary<string, object> { ["type"] = "Engine", ["levelGroup"] = "1 - 10", ["level"] = 7, ["boost"] = true }),
            AnalyticsService.Social, AnalyticsEventKind.Event, "UpgradeStats",
            [("type", "string", "Engine"), ("levelGroup", "string", "1 - 10"), ("level", "int", 7L), ("boost", "bool", true)]),
        new("social purchase", a => a.Social.TrackPurchase(0.5f, "USD", null),
            AnalyticsService.Social, AnalyticsEventKind.Purchase, "purchase", [], 0.5, "USD"),
        new("mobile name only", a => a.Mobile.TrackEvent("level_reached_3"),
            AnalyticsService.Mobile, AnalyticsEventKind.Event, "level_reached_3", []),
        new("mobile int parameter", a => a.Mobile.TrackEvent("AdventureLevelSuccess", "AdventureLevel", 4),
            AnalyticsService.Mobile, AnalyticsEventKind.Event, "AdventureLevelSuccess", [("AdventureLevel", "int", 4L)]),
        new("mobile parameter list", a => a.Mobile.TrackEvent("ad_impression",
                new MobileAnalyticsParameter("ad_platform", "simulated"), new MobileAnalyticsParameter("value", 0.0125)),
            AnalyticsService.Mobile, AnalyticsEventKind.Event, "ad_impression",
            [("ad_platform", "string", "simulated"), ("value", "double", 0.0125)]),
        new("attribution event", a => a.Attribution.TrackEvent("RewardedVideoDetails",
                new Dictionary<string, string> { ["Reason"] = "multiplier", ["Result"] = "Watched" }),
            AnalyticsService.Attribution, AnalyticsEventKind.Event, "RewardedVideoDetails",
            [("Reason", "string", "multiplier"), ("Result", "string", "Watched")]),
        new("attribution ad revenue", a => a.Attribution.TrackAdRevenue("simulated", "mediation", 0.004, "USD",
                new Dictionary<string, string> { ["ad_unit"] = "banner", ["revenue"] = "0.004" }),
            AnalyticsService.Attribution, AnalyticsEventKind.AdRevenue, "simulated",
            [("ad_unit", "string", "banner"), ("revenue", "string", "0.004")], 0.004, "USD"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Event_LandsOnceInMemoryAndInItsFile_WithOrderAndTypes(Case c)
    {
        c.Send(_analytics);

        var recorded = Assert.Single(_analytics.Memory.Events);
        Assert.Equal((c.Service, c.Kind, c.Name), (recorded.Service, recorded.Kind, recorded.Name));
        // Compares ordered sequences of name and type, so a swapped pair fails as surely as a
        // missing one. Values are left to the file check below.
        Assert.Equal(c.Parameters.Select(p => (p.Name, p.Type)), recorded.Parameters.Select(p => (p.Name, p.Type.Text())));
        // Exact comparison works for the float inputs because 12.5 and 0.5 have exact binary
        // forms, so widening them to double changes nothing.
        Assert.Equal(c.ValueToSum, recorded.ValueToSum);
        Assert.Equal(c.Currency, recorded.Currency);

        // Walks all services to show that the event reached its own file and that the other files
        // were not even created.
        foreach (var service in Enum.GetValues<AnalyticsService>())
        {
            var path = _analytics.Files!.PathOf(service);
            Assert.Equal(service == c.Service, File.Exists(path));
        }
        var line = Assert.Single(File.ReadAllLines(_analytics.Files!.PathOf(c.Service)));
        var json = Json.ParseTree(line);
        Assert.Equal(c.Service.Text(), json["service"].AsString());
        Assert.Equal(c.Kind.Text(), json["kind"].AsString());
        Assert.Equal(c.Name, json["name"].AsString());
        Assert.Equal(_analytics.Hub.SessionId, json["session"].AsString());
        // A constant can be expected only because the time comes from the host's clock, which no
        // frame has advanced yet, and not from the machine.
        Assert.Equal("2026-01-05T09:00:00.000Z", json["utc"].AsString());
        var parameters = json["parameters"].Items.ToList();
        Assert.Equal(c.Parameters.Length, parameters.Count);
        for (int i = 0; i < parameters.Count; i++)
        {
            var (name, type, value) = c.Parameters[i];
            Assert.Equal(name, parameters[i]["name"].AsString());
            Assert.Equal(type, parameters[i]["type"].AsString());
            var written = parameters[i]["value"];
            // Typed as object so that each arm keeps its own type. A shared numeric type would
            // hide whether a parameter was written as an integer or as a double.
            object actual = written.Kind switch
            {
                JsonNodeKind.Integer => written.AsLong(),
                JsonNodeKind.Double => written.AsDouble(),
                JsonNodeKind.Bool => written.AsBool(),
                _ => written.AsString(),
            };
            Assert.Equal(value, actual);
        }
        // A missing sum must still be there as a null value, which keeps it distinct from a sum of
        // zero.
        if (c.ValueToSum is { } sum) Assert.Equal(sum, json["valueToSum"].AsDouble(), 6);
        else Assert.True(json["valueToSum"].IsNull);
    }

    /// <summary>
    /// Values outside the plain types must still be readable in the file. 1L &lt;&lt; 40 is
    /// 1099511627776, too big for an int, so it shows that longs are not cut short. An enum value
    /// is written by name as a string, and NaN, which JSON numbers cannot express, keeps the type
    /// double and is read back as text.
    /// </summary>
    [Fact]
    public void Parameters_KeepNullsAndOtherTypesReadable()
    {
        _analytics.Social.TrackEvent("mixed", 3f, new Dictionary<string, object>
        {
            ["long"] = 1L << 40, ["float"] = 1.5f, ["none"] = null!, ["kind"] = DayOfWeek.Friday, ["nan"] = double.NaN,
        });

        var line = Json.ParseTree(File.ReadAllLines(_analytics.Files!.PathOf(AnalyticsService.Social)).Single());
        // The null test comes first so that a null parameter is compared as a real null and not as
        // some text for it.
        var written = line["parameters"].Items
            .Select(p => (p["type"].AsString(), p["value"].IsNull ? null : p["value"].AsText())).ToList();
        Assert.Equal([("long", "1099511627776"), ("float", "1.5"), ("null", null), ("string", "Friday"), ("double", "NaN")],
            written);
        Assert.Equal(3.0, line["valueToSum"].AsDouble());
    }

    [Fact]
    public void DisabledEngineAnalytics_CollectsNothing()
    {
        // Switching off has to stop both sinks: no event in memory, and no file created for the
        // service.
        _analytics.EngineAnalytics.IsEnabled = false;

        _analytics.EngineAnalytics.TrackCustomEvent("FirstOpen", null);

        Assert.Empty(_analytics.Memory.Events);
        Assert.False(File.Exists(_analytics.Files!.PathOf(AnalyticsService.Engine)));
    }

    /// <summary>
    /// Start must return before its callback runs, so callers can finish their own setup first.
    /// Three frames are run rather than one, so a callback repeated in a later frame would raise
    /// the count to 2. Initialized must already be true inside the callback, since callers may use
    /// the service there.
    /// </summary>
    [Fact]
    public void SocialStart_CompletesInTheNextFrame()
    {
        int calls = 0;
        bool initializedInCallback = false;

        _analytics.Social.Start(() =>
        {
            calls++;
            initializedInCallback = _analytics.Social.Initialized;
        }, _ => throw new InvalidOperationException("visibility is never raised"));
        Assert.False(_analytics.Social.Initialized);
        Assert.Equal(0, calls);
        _host.RunFrames(3);

        Assert.Equal(1, calls);
        Assert.True(initializedInCallback);
        Assert.Equal(["Start"], _analytics.Memory.Of(AnalyticsService.Social).Select(e => e.Name));
        Assert.Equal(AnalyticsEventKind.SdkCall, _analytics.Memory.Events[0].Kind);
    }

    [Theory]
    [InlineData(MobileDependencyStatus.Available, true)]
    [InlineData(MobileDependencyStatus.UnavailableMissing, false)]
    public void MobileDependencyCheck_AnswersAfterItsDelayOnTheFrameThread(MobileDependencyStatus status, bool hasApp)
    {
        // Set before the check is made, since this is the answer the simulated check will give.
        _analytics.Settings.MobileStatus = status;
        int mainThread = Environment.CurrentManagedThreadId;
        MobileDependencyStatus? seen = null;
        int seenOn = -1;
        // Runs as far as its await at once, then resumes when the host is stepped. The thread id
        // is noted after the await, so it shows where the continuation ran.
        async Task Check()
        {
            seen = await _analytics.Mobile.CheckDependenciesAsync();
            seenOn = Environment.CurrentManagedThreadId;
        }

        var check = Check();
        // Brackets the delay: no answer at 0.45 seconds, an answer by 0.55. Status stays null in
        // between, so null means not yet known rather than unavailable.
        _host.RunSeconds(0.45);
        Assert.Null(seen);
        Assert.Null(_analytics.Mobile.Status);
        _host.RunSeconds(0.1);

        Assert.True(check.IsCompleted);
        Assert.Equal(status, seen);
        Assert.Equal(mainThread, seenOn);
        Assert.Equal(hasApp, _analytics.Mobile.App is not null);
        // Two records are expected in this order: the request, which has no detail, and then the
        // answer with the status name as its detail.
        Assert.Equal([("CheckDependencies", null), ("DependencyStatus", status.ToString())],
            _analytics.Memory.Of(AnalyticsService.Mobile).Select(e => (e.Name, e.Detail)));
    }

    [Fact]
    public void MemorySink_KeepsTheLatestPerServiceAndFilters()
    {
        // Five engine events go into a sink that holds three per service, so e0 and e1 are dropped
        // and e2 to e4 stay in order. The social event has its own allowance and pushes nothing
        // out.
        var sink = new MemoryAnalyticsSink(perService: 3);
        var hub = new AnalyticsHub(() => DateTime.UnixEpoch, [sink]);
        for (int i = 0; i < 5; i++) hub.Record(AnalyticsService.Engine, AnalyticsEventKind.Event, "e" + i);
        hub.Record(AnalyticsService.Social, AnalyticsEventKind.Event, "s0");

        Assert.Equal(["e2", "e3", "e4"], sink.Of(AnalyticsService.Engine).Select(e => e.Name));
        Assert.Equal(["s0"], sink.Of(AnalyticsService.Social).Select(e => e.Name));
        // Asking for five when only three are held is allowed, and the filter "E4" finds "e4", so
        // it ignores case.
        Assert.Equal(["e4"], sink.Recent(AnalyticsService.Engine, 5, "E4").Select(e => e.Name));
    }
}
