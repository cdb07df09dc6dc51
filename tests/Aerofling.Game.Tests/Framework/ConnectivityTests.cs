/*
 * Tests how the static InternetConnectionController notices a change of reachability and how it
 * limits a ping in time. FakeConnectivityProbe takes the device's place: a test sets Reachability,
 * runs the headless host forward, and reads the recorded events, callback results or log. A ping
 * stays open until the test completes its operation, so the answer and its moment are in the
 * test's hands. Polling begins with Initialize, while the ping tests work without that call.
 */
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Framework;

/// <summary>A device whose reachability the test sets and whose pings the test answers.</summary>
public sealed class FakeConnectivityProbe : IConnectivityProbe
{
    public NetworkReachability Reachability { get; set; }

    public List<(string Address, int TimeoutMs, PingOperation Operation)> Pings { get; } = new();

    public PingOperation Ping(string address, int timeoutMs)
    {
        var op = new PingOperation();
        Pings.Add((address, timeoutMs, op));
        return op;
    }
}

public sealed class ConnectivityTests : FrameworkTest
{
    private readonly FakeConnectivityProbe _probe = new();
    private readonly List<string> _events = new();

    public ConnectivityTests()
    {
        OrvLog.IsDebugModeOn = true;
        // The controller is static while xUnit builds this class anew for each test, so the probe
        // and the handlers are set here before a test initialises anything.
        InternetConnectionController.Probe = _probe;
        InternetConnectionController.StatusChanged += v => _events.Add("status:" + v);
        InternetConnectionController.ConnectionSourceChanged += v => _events.Add("source:" + v);
    }

    private const NetworkReachability None = NetworkReachability.NotReachable;
    private const NetworkReachability Carrier = NetworkReachability.ReachableViaCarrierDataNetwork;
    private const NetworkReachability Lan = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>
    /// Rows are the old state, the new state and the expected events. The source event comes first
    /// and carries False when the old state was None, otherwise True; the status event follows when
    /// a connection is gained or lost. Carrier to Lan is thus "source:True" alone, and an unchanged
    /// Lan gives no event.
    /// </summary>
    public static TheoryData<NetworkReachability, NetworkReachability, string[]> Transitions => new()
    {
        { None, Carrier, ["source:False", "status:True"] },
        { None, Lan, ["source:False", "status:True"] },
        { Carrier, Lan, ["source:True"] },
        { Lan, Carrier, ["source:True"] },
        { Lan, None, ["source:True", "status:False"] },
        { Lan, Lan, [] },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void A_change_is_seen_within_one_poll_with_its_events_in_order(NetworkReachability from, NetworkReachability to, string[] expected)
    {
        _probe.Reachability = from;
        InternetConnectionController.Initialize();
        // Frame 1 holds the poll that starts the one-second wait, so the change below falls inside
        // that wait. The next poll is due on frame 1 + 60 = 61: after 2 + 58 = 60 frames nothing
        // may have come yet.
        Host.RunFrames(2);
        _events.Clear();

        _probe.Reachability = to;
        Host.RunFrames(58);
        Assert.Empty(_events);    // the poll waits a whole second of real time
        Host.RunFrames(1);        // ... and is due one second after frame 1's poll

        Assert.Equal(expected, _events);
        Assert.Equal(to != None, InternetConnectionController.HasConnection);
        Assert.Equal(to, InternetConnectionController.Reachability);
    }

    [Fact]
    public void Nothing_is_read_before_initialize_and_the_first_call_reads_at_once()
    {
        _probe.Reachability = Lan;
        Host.RunSeconds(2);
        Assert.False(InternetConnectionController.HasConnection);

        InternetConnectionController.Initialize();
        Assert.True(InternetConnectionController.HasConnection);
        // A repeated call must not report the known state again, so both events below stem from
        // the first call.
        InternetConnectionController.Initialize();
        Assert.Equal(["source:False", "status:True"], _events);
    }

    [Fact]
    public void The_poll_runs_on_real_time_also_at_time_scale_zero()
    {
        InternetConnectionController.Initialize();
        Engine.Time.TimeScale = 0f;

        _probe.Reachability = Carrier;
        Host.RunSeconds(1.1);

        Assert.True(InternetConnectionController.HasConnection);
    }

    [Fact]
    public void A_waiting_action_runs_once_at_the_first_report_of_a_connection()
    {
        InternetConnectionController.Initialize();
        var runs = new List<string>();
        InternetConnectionController.DoAfterConnectionAvailable(() => runs.Add("first"));
        InternetConnectionController.DoAfterConnectionAvailable(() => runs.Add("second"));

        _probe.Reachability = Lan;
        Host.RunSeconds(1.1);
        Assert.Equal(["first", "second"], runs);

        // The loss has to last through a poll of its own (frame 121), so that Lan on frame 181
        // counts as a new connection. The first two actions were used up on frame 61 and must stay
        // silent.
        _probe.Reachability = None;
        Host.RunSeconds(1);
        _probe.Reachability = Lan;
        Host.RunSeconds(1);
        Assert.Equal(["first", "second"], runs);

        InternetConnectionController.DoAfterConnectionAvailable(() => runs.Add("now"));
        Assert.Equal("now", runs[^1]);
    }

    [Fact]
    public void A_failing_waiter_does_not_keep_the_others_from_their_report()
    {
        InternetConnectionController.Initialize();
        var ran = false;
        // Registered first, so its exception comes before the second action's turn; it has to end
        // in the error log and not cut the round short.
        InternetConnectionController.DoAfterConnectionAvailable(() => throw new InvalidOperationException("waiter failed"));
        InternetConnectionController.DoAfterConnectionAvailable(() => ran = true);

        _probe.Reachability = Lan;
        Host.RunSeconds(1.1);

        Assert.True(ran);
        Assert.Contains(Errors, e => e.Contains("waiter failed"));
    }

    [Fact]
    public void A_reset_of_the_routine_service_does_not_end_the_poll()
    {
        InternetConnectionController.Initialize();
        Host.RunFrames(3);

        CoroutineController.Reset();
        Host.RunSeconds(1.1); // the stopped poll reports its end at its next resume and starts again
        // Set only after the old poll has ended, so the poll that reads it must be the restarted
        // one.
        _probe.Reachability = Lan;
        Host.RunSeconds(1.1);

        Assert.True(InternetConnectionController.HasConnection);
        Assert.Single(CoroutineController.Coroutines);
    }

    // ------------------------------------------------------------------ ping

    private readonly List<bool> _results = new();

    /// <summary>
    /// The default of -1 means no override and leaves the limit at 100 ms, as the first ping test
    /// checks.
    /// </summary>
    private void Ping(int timeOverride = -1) => InternetConnectionController.PingDnsServer(_results.Add, timeOverride);

    [Fact]
    public void A_ping_answered_in_time_reports_true()
    {
        Ping();
        Host.RunFrames(1);
        var (address, timeout, op) = Assert.Single(_probe.Pings);
        Assert.Equal((InternetConnectionController.PingTargetAddress, 100), (address, timeout));

        op.Complete(40);
        Host.RunFrames(1);

        Assert.Equal([true], _results);
        Assert.Empty(Warnings); // its debug lines are below the logger's level
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(150)]
    public void A_ping_without_a_known_time_or_beyond_the_time_out_reports_false(int time)
    {
        Ping();
        Host.RunFrames(1);

        _probe.Pings[0].Operation.Complete(time);
        Host.RunFrames(1);

        Assert.Equal([false], _results);
        Assert.Contains("[InternetConnectionController] : Rateus Timeout. ping.time:" + time, Warnings);
        // A failed ping ends its skip timer too, whereas after a success the timer runs on until
        // its time is up.
        Assert.False(CoroutineController.IsCoroutineRunning(InternetConnectionController.PingSkipTimerKey));
    }

    [Fact]
    public void An_unanswered_ping_is_skipped_after_its_time_out()
    {
        Ping();
        Host.RunSeconds(0.1);
        Assert.Empty(_results);

        Assert.True(RunUntilFrame(() => _results.Count > 0, 10) > 0);

        Assert.Equal([false], _results);
        Assert.Contains("[InternetConnectionController] : Ping failed.", Warnings);
    }

    [Fact]
    public void The_time_out_override_is_honoured()
    {
        Ping(500);
        Host.RunSeconds(0.45);
        Assert.Empty(_results);
        Assert.Equal(500, _probe.Pings[0].TimeoutMs);

        Host.RunSeconds(0.1);
        Assert.Equal([false], _results);
    }

    [Fact]
    public void A_ping_while_another_runs_is_refused_and_its_callback_gets_false_at_once()
    {
        Ping();
        // The first ping still holds the key PingRoutine, so this start is refused. Its callback
        // must be answered inside the call, or the caller would wait for a result that no routine
        // delivers.
        Ping();

        Assert.Equal([false], _results);
        Assert.Contains(Warnings, w => w.Contains("Coroutine ALREADY exists! Key: PingRoutine"));
    }

    [Fact]
    public void A_ping_right_after_a_successful_one_still_gets_a_time_out_of_its_own()
    {
        Ping();
        Host.RunFrames(1);
        _probe.Pings[0].Operation.Complete(10);
        Host.RunFrames(2);
        Assert.Equal([true], _results);
        // Three frames are only 50 ms, so the first ping's timer still holds the shared key when
        // the second, unanswered ping starts.
        Assert.True(CoroutineController.IsCoroutineRunning(InternetConnectionController.PingSkipTimerKey));

        Ping();
        Host.RunSeconds(0.3);

        Assert.Equal([true, false], _results);
        Assert.Contains("[InternetConnectionController] : Ping failed.", Warnings);
    }
}

public sealed class PlatformConnectivityProbeTests : FrameworkTest
{
    [Fact]
    public void Simulated_offline_is_not_reachable_and_pings_fail_at_once()
    {
        Engine.Application.SimulateOffline = true;
        var probe = new PlatformConnectivityProbe(Engine);

        Assert.Equal(NetworkReachability.NotReachable, probe.Reachability);
        var ping = probe.Ping(InternetConnectionController.PingTargetAddress, 100);
        // The operation is already done on return and has a negative time, which the controller's
        // ping reports as false.
        Assert.True(ping.IsDone);
        Assert.True(ping.Time < 0);
    }

    [Fact]
    public void The_watcher_uses_the_device_when_no_probe_was_given()
    {
        // No test in this class sets Probe, so the controller has to supply it. A fake left in the
        // static property by another test would fail the type check.
        Assert.IsType<PlatformConnectivityProbe>(InternetConnectionController.Probe);
    }
}
