using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Net;

/// <summary>
/// Ping stand-in: a TCP connect to a public resolver's DNS port (ICMP needs privileges on desktop),
/// timed with a monotonic stopwatch. Every ping ends within its own time-out, so a lost answer
/// can never keep a ping pending for ever; a failed or late ping reports a negative time.
/// Results are published like HTTP results (see <see cref="NetOperation{TResult}"/>).
/// </summary>
public sealed class PingService
{
    public const int DefaultTimeoutMs = 100;

    /// <summary>A public resolver's DNS port.</summary>
    public static readonly IPEndPoint DefaultTarget = new(IPAddress.Parse("8.8.8.8"), 53);

    private readonly Reachability _reachability;
    private readonly SynchronizationContext? _completionContext;
    private readonly Func<IPEndPoint, CancellationToken, ValueTask> _connect;

    public PingService(
        Reachability reachability, IPEndPoint? target = null, SynchronizationContext? completionContext = null)
        : this(reachability, target, completionContext, ConnectAsync)
    {
    }

    internal PingService(
        Reachability reachability, IPEndPoint? target, SynchronizationContext? completionContext,
        Func<IPEndPoint, CancellationToken, ValueTask> connect)
    {
        _reachability = reachability ?? throw new ArgumentNullException(nameof(reachability));
        Target = target ?? DefaultTarget;
        _completionContext = completionContext;
        _connect = connect;
    }

    public IPEndPoint Target { get; }

    /// <param name="timeoutMs">Time-out in milliseconds; ≤ 0 means <see cref="DefaultTimeoutMs"/>.</param>
    public NetOperation<PingResult> Ping(int timeoutMs = DefaultTimeoutMs)
    {
        var operation = new NetOperation<PingResult>(_completionContext ?? SynchronizationContext.Current);
        if (timeoutMs <= 0) timeoutMs = DefaultTimeoutMs;
        if (_reachability.SimulateOffline)
        {
            EngineLog.Debug("Ping " + Target + " -> failed: " + HttpResult.OfflineError);
            operation.Complete(PingResult.Unknown);
        }
        else
        {
            _ = RunAsync(timeoutMs, operation);
        }
        return operation;
    }

    private async Task RunAsync(int timeoutMs, NetOperation<PingResult> operation)
    {
        using var timer = new CancellationTokenSource(timeoutMs);
        long started = Stopwatch.GetTimestamp();
        PingResult result;
        string? failure = null;
        try
        {
            await _connect(Target, timer.Token).ConfigureAwait(false);
            var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            result = elapsed <= timeoutMs ? new PingResult((int)elapsed) : PingResult.Unknown;
            if (!result.Succeeded) failure = "answered after the time-out";
        }
        catch (OperationCanceledException)
        {
            result = PingResult.Unknown;
            failure = "time-out after " + timeoutMs + " ms";
        }
        catch (Exception ex)
        {
            result = PingResult.Unknown;
            failure = ex.Message;
        }
        EngineLog.Debug(failure is null
            ? "Ping " + Target + " -> " + result.TimeMs + " ms"
            : "Ping " + Target + " -> failed: " + failure);
        operation.Complete(result);
    }

    private static async ValueTask ConnectAsync(IPEndPoint target, CancellationToken token)
    {
        using var socket = new Socket(target.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(target, token).ConfigureAwait(false);
    }
}
