using System.Collections;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// The connectivity flag, polled once a second of real time from the device's reachability; it
/// announces every change, runs actions as soon as the device is online and pings a public DNS
/// resolver with a time-out. State is kept per engine; the device is reached through
/// <see cref="Probe"/>.
/// </summary>
public static class InternetConnectionController
{
    /// <summary>Default ping time-out, milliseconds.</summary>
    public const int PingTimeOutDuration = 100;

    /// <summary>The public resolver that <see cref="PingDnsServer"/> pings.</summary>
    public const string PingTargetAddress = "8.8.8.8";

    public const string PingRoutineKey = "PingRoutine";
    public const string PingSkipTimerKey = "PingSkipTimer";

    private static readonly EngineScoped<EngineState> Scoped = new(static e => new EngineState(new PlatformConnectivityProbe(e)));
    private static readonly WaitSecondsRealtime PollInterval = new(1f);

    public static readonly OrvLog Log = new("InternetConnectionController", DebugLevels.Info);

    /// <summary>Whether the device can reach a network; false until the first reachability update.</summary>
    public static bool HasConnection => Scoped.Value.HasConnection;

    /// <summary>The last reachability state the device reported.</summary>
    public static NetworkReachability Reachability => Scoped.Value.Reachability;

    public static bool IsInitialized => Scoped.Value.Initialized;

    /// <summary>Where reachability and pings come from (the device by default).</summary>
    public static IConnectivityProbe Probe
    {
        get => Scoped.Value.Probe;
        set => Scoped.Value.Probe = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static readonly StaticEvent<bool> StatusChangedEvent = new(nameof(StatusChanged));

    /// <summary>Raised with the new value each time <see cref="HasConnection"/> changes.</summary>
    public static event Action<bool>? StatusChanged
    {
        add => StatusChangedEvent.Add(value);
        remove => StatusChangedEvent.Remove(value);
    }

    private static readonly StaticEvent<bool> ConnectionSourceChangedEvent = new(nameof(ConnectionSourceChanged));

    /// <summary>Raised with the previous <see cref="HasConnection"/> each time the reachability state changes.</summary>
    public static event Action<bool>? ConnectionSourceChanged
    {
        add => ConnectionSourceChangedEvent.Add(value);
        remove => ConnectionSourceChangedEvent.Remove(value);
    }

    /// <summary>The first call reads the device's reachability and starts polling; later calls do nothing.</summary>
    public static void Initialize()
    {
        var state = Scoped.Value;
        if (state.Initialized) return;
        state.Initialized = true;
        Poll(state);
        StartPolling();
    }

    /// <summary>
    /// Runs the action now when online, else once at the first report of a connection (reports of
    /// no connection are ignored). Waiting actions run in the order they were given.
    /// </summary>
    public static void DoAfterConnectionAvailable(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (HasConnection)
        {
            action();
            return;
        }
        Action<bool>? handler = null;
        handler = connected =>
        {
            if (!connected) return;
            StatusChanged -= handler;
            action();
        };
        StatusChanged += handler;
    }

    /// <summary>
    /// Pings the resolver: <paramref name="callback"/> gets true when it answered within the time-out
    /// (<paramref name="pingTimeOverride"/> milliseconds, -1 for <see cref="PingTimeOutDuration"/>),
    /// false otherwise. While an earlier ping still runs the start is refused with a warning and the
    /// callback gets false at once.
    /// </summary>
    public static void PingDnsServer(Action<bool> callback, int pingTimeOverride = -1)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CoroutineController.StartCoroutine(PingRoutine(PingTargetAddress, callback, pingTimeOverride), PingRoutineKey))
            callback(false);
    }

    // ------------------------------------------------------------------ reachability

    private static void StartPolling() => CoroutineController.StartCoroutine(PollRoutine(), onFinished: OnPollFinished);

    /// <summary>The poll never ends by itself; when the routine service stops it (a reset), it starts again.</summary>
    private static void OnPollFinished(bool stopped)
    {
        if (stopped && Engine.HasCurrent && !Engine.Current.IsDisposed && Scoped.Value.Initialized) StartPolling();
    }

    private static IEnumerator PollRoutine()
    {
        while (true)
        {
            Poll(Scoped.Value);
            yield return PollInterval;
        }
    }

    private static void Poll(EngineState state)
    {
        NetworkReachability now;
        try
        {
            now = state.Probe.Reachability;
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "reading the network reachability failed");
            return;
        }
        UpdateReachability(state, now);
    }

    private static void UpdateReachability(EngineState state, NetworkReachability now)
    {
        if (now == state.Reachability) return;
        state.Reachability = now;
        ConnectionSourceChangedEvent.Raise(state.HasConnection);
        SetConnection(state, now != NetworkReachability.NotReachable);
    }

    private static void SetConnection(EngineState state, bool value)
    {
        if (value == state.HasConnection) return;
        state.HasConnection = value;
        // Each subscriber is guarded, so one failing waiter cannot keep the others from their report.
        StatusChangedEvent.Raise(value);
    }

    // ------------------------------------------------------------------ ping

    private static IEnumerator PingRoutine(string address, Action<bool> callback, int pingTimeOverride)
    {
        var timeout = pingTimeOverride == -1 ? PingTimeOutDuration : pingTimeOverride;
        var clock = Engine.Current.Monotonic;
        var started = clock.ElapsedSeconds;
        var ping = StartPing(address, timeout);
        Log.Debug("Ping started");
        var skipped = false;
        // A successful ping leaves its timer to run out; the next ping's timer replaces it, so
        // every ping has a time-out of its own.
        CoroutineController.DoAfterGivenTime(timeout / 1000f, () => skipped = true, PingSkipTimerKey, overrideIfExists: true);
        yield return new WaitUntil(() => ping.IsDone || skipped);
        var watchMs = (long)Math.Round((clock.ElapsedSeconds - started) * 1000.0);
        if (ping.IsDone)
        {
            Log.Debug("Ping completed.");
            Log.Debug("Ping time: " + ping.Time);
            if (ping.Time < 0 || ping.Time > timeout)
            {
                Log.Warning("Rateus Timeout. ping.time:" + ping.Time);
                callback(false);
                if (CoroutineController.IsCoroutineRunning(PingSkipTimerKey)) CoroutineController.StopCoroutine(PingSkipTimerKey);
            }
            else
            {
                callback(true);
            }
        }
        else
        {
            Log.Warning(skipped ? "Ping failed." : "Unknown state.");
            callback(false);
        }
        Log.Debug("Watch time: " + watchMs);
    }

    private static PingOperation StartPing(string address, int timeout)
    {
        try
        {
            return Scoped.Value.Probe.Ping(address, timeout);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "starting a ping failed");
            return PingOperation.Completed(-1);
        }
    }

    private sealed class EngineState(IConnectivityProbe probe)
    {
        public IConnectivityProbe Probe = probe;
        public bool HasConnection;
        public NetworkReachability Reachability = NetworkReachability.NotReachable;
        public bool Initialized;
    }
}
