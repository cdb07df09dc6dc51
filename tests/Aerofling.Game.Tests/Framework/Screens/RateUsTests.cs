using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;

namespace Aerofling.Game.Tests.Framework.Screens;

public sealed class RateUsTests : FrameworkTest
{
    private readonly FakeRateUsSettings _settings = new();
    private readonly AnsweringProbe _probe = new();

    public RateUsTests()
    {
        OrvLog.IsDebugModeOn = true;
        InternetConnectionController.Probe = _probe;
        OrvRateUsController.RemoteSettings = _settings;
    }

    private StoreReview Review => DeviceServices.For(Engine).StoreReview;

    /// <summary>Finishes runs one after another; the runs after which a review flow was launched.</summary>
    private List<int> FinishRuns(int runs)
    {
        var prompted = new List<int>();
        for (int run = 1; run <= runs; run++)
        {
            var before = Review.FlowLaunches;
            OrvRateUsController.ShowRateUs();
            Host.RunFrames(10);
            if (Review.FlowLaunches > before) prompted.Add(run);
        }
        return prompted;
    }

    [Fact]
    public void With_the_defaults_the_prompt_comes_after_the_second_run_and_then_every_third()
    {
        Assert.Equal([2, 5, 8], FinishRuns(9));
        Assert.Equal(3, OrvRateUsController.RateUsSuccessfulShownCount);
        Assert.True(OrvRateUsController.RateUsShown);
        Assert.True(OrvRateUsController.RateUsInitialShown);
        Assert.Equal(7, OrvRateUsController.RateUsTotalTryCount);
        Assert.Equal(3, Review.InfoRequests);
    }

    public static TheoryData<int, bool, int, bool, int[]> Schedules => new()
    {
        { 3, false, 2, true, [] },
        { 0, true, 2, true, [2] },
        { -1, true, 2, true, [2, 3, 4, 5, 6] },
        { 3, true, 0, true, [] },
        { 3, true, -1, true, [1, 4] },
        { 3, true, 2, false, [] },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Remote_settings_and_the_handshake_decide_the_schedule_while_every_run_is_counted(
        int interval, bool enabled, int threshold, bool initialized, int[] expected)
    {
        _settings.Ints[OrvRateUsController.RateUsIntervalKey] = interval;
        _settings.Ints[OrvRateUsController.RateUsInitialThresholdKey] = threshold;
        _settings.Enabled = enabled;
        _settings.IsGameMasterInitialized = initialized;

        Assert.Equal(expected, FinishRuns(6));
        if (expected.Length == 0) Assert.Equal(6, OrvRateUsController.RateUsTotalTryCount);
    }

    [Fact]
    public void Offline_at_the_due_run_the_chance_passes_and_the_next_comes_one_interval_later()
    {
        _probe.Answers = false;
        Assert.Empty(FinishRuns(2));
        Assert.Contains("[OrvRateUsController] : Ping not successful", Warnings);
        Assert.True(OrvRateUsController.RateUsInitialShown);
        Assert.Equal(0, OrvRateUsController.RateUsTotalTryCount);
        Assert.False(OrvRateUsController.RateUsShown);

        _probe.Answers = true;
        Assert.Equal([3], FinishRuns(3));
    }

    [Fact]
    public void A_review_service_error_is_logged_and_no_flow_is_launched()
    {
        Review.SimulatedError = StoreReviewError.Unavailable;
        Assert.Empty(FinishRuns(2));
        Assert.Equal(1, Review.InfoRequests);
        Assert.Contains("[OrvRateUsController] [RequestReviewInfo]: Request Review Info Error: Unavailable", Warnings);
        Assert.Contains("[OrvRateUsController] [RequestReviewInfo]: Error", Warnings);
        Assert.True(OrvRateUsController.RateUsShown, "the counters record that the flow was started");
        Assert.Equal(1, OrvRateUsController.RateUsSuccessfulShownCount);
    }

    [Fact]
    public void Before_a_game_master_link_is_bound_no_prompt_is_started()
    {
        OrvRateUsController.RemoteSettings = null!;
        Assert.Same(BuiltInRateUsSettings.Instance, OrvRateUsController.RemoteSettings);
        Assert.Empty(FinishRuns(5));
        Assert.Equal((3, true, 2), (OrvRateUsController.RateUsInterval, OrvRateUsController.RateUsEnabled, OrvRateUsController.RateUsInitialThreshold));
    }

    private sealed class FakeRateUsSettings : IRateUsRemoteSettings
    {
        public Dictionary<string, int> Ints { get; } = new();

        public bool Enabled { get; set; } = true;

        public bool IsGameMasterInitialized { get; set; } = true;

        public int GetInt(string key, int defaultValue) => Ints.TryGetValue(key, out var v) ? v : defaultValue;

        public bool GetBool(string key, bool defaultValue) => key == OrvRateUsController.RateUsEnabledKey ? Enabled : defaultValue;
    }

    /// <summary>A device whose pings are answered at once, in 10 ms or not at all.</summary>
    private sealed class AnsweringProbe : IConnectivityProbe
    {
        public bool Answers { get; set; } = true;

        public NetworkReachability Reachability => NetworkReachability.ReachableViaLocalAreaNetwork;

        public PingOperation Ping(string address, int timeoutMs) => PingOperation.Completed(Answers ? 10 : -1);
    }
}

public sealed class SavedSwitchTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "aerofling-switch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_vibration_switch_and_the_rate_us_counters_survive_a_restart()
    {
        using (var first = new HeadlessHost(new HeadlessOptions { DataFolder = _folder }))
        {
            Assert.True(OrvVibrationController.VibrationEnabled);
            OrvVibrationController.VibrationEnabled = false;
            OrvRateUsController.ShowRateUs();
            first.Quit();
        }

        using var second = new HeadlessHost(new HeadlessOptions { DataFolder = _folder });
        Assert.False(OrvVibrationController.VibrationEnabled);
        Assert.Equal(0, second.Engine.Preferences.GetInt(OrvVibrationController.VibrationEnabledKey, 1));
        Assert.Equal(1, OrvRateUsController.RateUsTotalTryCount);

        OrvVibrationController.VibrationEnabled = true;
        Assert.Equal(1, second.Engine.Preferences.GetInt(OrvVibrationController.VibrationEnabledKey, 0));
    }
}
