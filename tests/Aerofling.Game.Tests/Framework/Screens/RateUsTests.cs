/*
 * Checks when the rate-us prompt is launched and what its counters hold afterwards. Handshake
 * starts the controller, lets the server reply deliver the settings and waits until the client is
 * initialized; FinishRuns then calls ShowRateUs once per run and notes the runs that raised the
 * launch count of the review service. A launch needs a finished handshake, enabled settings, a due
 * run, an answered ping and review info, and the tests take these away in turn.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Tests.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Newtonsoft.Json.Linq;

namespace Aerofling.Game.Tests.Framework.Screens;

/// <summary>
/// The rate-us flow against a game-master client that has completed its handshake with the fake
/// server (whose reply carries the remote settings a case needs); pings are answered at once.
/// </summary>
public sealed class RateUsTests : IDisposable
{
    private readonly GameMasterRig _rig = new();
    private readonly AnsweringProbe _probe = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the flag's value from
    /// before the test turns it on, for Dispose to put back.
    /// </summary>
    private readonly bool _debug = OrvLog.IsDebugModeOn;

    public RateUsTests()
    {
        OrvLog.IsDebugModeOn = true;
        InternetConnectionController.Probe = _probe;
    }

    public void Dispose()
    {
        _rig.Dispose();
        OrvLog.IsDebugModeOn = _debug;
    }

    private StoreReview Review => DeviceServices.For(_rig.Engine).StoreReview;

    private IEnumerable<string> Warnings => _rig.Host.Log.Texts(LogSeverity.Warning);

    /// <summary>
    /// Completes the handshake; the reply's settings hold the given rate-us values. The controller
    /// starts first, as its start-up hook does, so the values reach settings that already exist.
    /// </summary>
    private void Handshake(int? interval = null, bool? enabled = null, int? threshold = null)
    {
        OrvRateUsController.Initialize();
        var settings = new JObject();
        // A value left null adds no key to the reply, so the controller keeps its default for it.
        if (interval is { } i) settings[OrvRateUsController.RateUsIntervalKey] = i;
        if (enabled is { } e) settings[OrvRateUsController.RateUsEnabledKey] = e;
        if (threshold is { } t) settings[OrvRateUsController.RateUsInitialThresholdKey] = t;
        _rig.Server.Handshake.Settings = settings;
        _rig.Start();
        _rig.PumpUntilHandshakeSettled();
        Assert.True(OrvGm.IsInitialized);
    }

    /// <summary>Finishes runs one after another; the runs after which a review flow was launched.</summary>
    private List<int> FinishRuns(int runs)
    {
        var prompted = new List<int>();
        for (int run = 1; run <= runs; run++)
        {
            var before = Review.FlowLaunches;
            OrvRateUsController.ShowRateUs();
            // The ping and the review request get ten frames to finish. A launch that came later
            // would be credited to the following run.
            _rig.Host.RunFrames(10);
            if (Review.FlowLaunches > before) prompted.Add(run);
        }
        return prompted;
    }

    [Fact]
    public void With_the_defaults_the_prompt_comes_after_the_second_run_and_then_every_third()
    {
        Handshake();
        Assert.Equal((3, true, 2), (OrvRateUsController.RateUsInterval.Value, OrvRateUsController.RateUsEnabled.Value,
            OrvRateUsController.RateUsInitialThreshold.Value));

        // The first prompt comes at the threshold, run 2, and the others three runs apart, at 5
        // and 8.
        Assert.Equal([2, 5, 8], FinishRuns(9));
        Assert.Equal(3, OrvRateUsController.RateUsSuccessfulShownCount);
        Assert.True(OrvRateUsController.RateUsShown);
        Assert.True(OrvRateUsController.RateUsInitialShown);
        // The count starts again from 0 at the first prompt in run 2, so runs 3 to 9 make 7. Later
        // prompts do not reset it.
        Assert.Equal(7, OrvRateUsController.RateUsTotalTryCount);
        Assert.Equal(3, Review.InfoRequests);
    }

    /// <summary>
    /// Columns are interval, enabled, threshold and the prompted runs out of six. Interval 0 leaves
    /// only the first prompt, and -1 prompts after every run from then on. Threshold 0 gives no
    /// prompt at all, while -1 prompts at run 1 and then by the interval, at run 4.
    /// </summary>
    public static TheoryData<int, bool, int, int[]> Schedules => new()
    {
        { 3, false, 2, [] },
        { 0, true, 2, [2] },
        { -1, true, 2, [2, 3, 4, 5, 6] },
        { 3, true, 0, [] },
        { 3, true, -1, [1, 4] },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Remote_settings_decide_the_schedule_while_every_run_is_counted(int interval, bool enabled, int threshold, int[] expected)
    {
        Handshake(interval, enabled, threshold);
        Assert.Equal(expected, FinishRuns(6));
        // Without a first prompt nothing resets the count, so all six runs remain in it.
        if (expected.Length == 0) Assert.Equal(6, OrvRateUsController.RateUsTotalTryCount);
    }

    [Fact]
    public void Before_the_handshake_has_succeeded_no_prompt_is_started_even_when_due()
    {
        Assert.False(OrvGm.IsInitialized);
        Assert.Empty(FinishRuns(5));
        Assert.Equal(5, OrvRateUsController.RateUsTotalTryCount);
        // The first prompt is not used up by runs before the handshake, although five of them have
        // passed the threshold of 2.
        Assert.False(OrvRateUsController.RateUsInitialShown);
    }

    [Fact]
    public void Offline_at_the_due_run_the_chance_passes_and_the_next_comes_one_interval_later()
    {
        Handshake();
        _probe.Answers = false;
        Assert.Empty(FinishRuns(2));
        Assert.Contains("[OrvRateUsController] : Ping not successful", Warnings);
        Assert.True(OrvRateUsController.RateUsInitialShown);
        // Run 2 used up the first prompt and reset the count even though the ping failed, so the
        // interval of three starts from here.
        Assert.Equal(0, OrvRateUsController.RateUsTotalTryCount);
        Assert.False(OrvRateUsController.RateUsShown);

        _probe.Answers = true;
        // FinishRuns numbers from 1 again, so its run 3 is the fifth run overall.
        Assert.Equal([3], FinishRuns(3));
    }

    [Fact]
    public void A_review_service_error_is_logged_and_no_flow_is_launched()
    {
        Handshake();
        Review.SimulatedError = StoreReviewError.Unavailable;
        Assert.Empty(FinishRuns(2));
        Assert.Equal(1, Review.InfoRequests);
        Assert.Contains("[OrvRateUsController] [RequestReviewInfo]: Request Review Info Error: Unavailable", Warnings);
        Assert.Contains("[OrvRateUsController] [RequestReviewInfo]: Error", Warnings);
        Assert.True(OrvRateUsController.RateUsShown, "the counters record that the flow was started");
        // This count goes up when the flow is started, before the review service answers, so it is
        // 1 here with no launch.
        Assert.Equal(1, OrvRateUsController.RateUsSuccessfulShownCount);
    }

    /// <summary>A device whose pings are answered at once, in 10 ms or not at all.</summary>
    private sealed class AnsweringProbe : IConnectivityProbe
    {
        public bool Answers { get; set; } = true;

        /// <summary>
        /// The network stays reachable even when Answers is false, so the offline test exercises a
        /// failed ping and not a missing connection.
        /// </summary>
        public NetworkReachability Reachability => NetworkReachability.ReachableViaLocalAreaNetwork;

        /// <summary>
        /// The operation is already complete when returned, so neither the address nor the timeout
        /// has any effect.
        /// </summary>
        public PingOperation Ping(string address, int timeoutMs) => PingOperation.Completed(Answers ? 10 : -1);
    }
}
