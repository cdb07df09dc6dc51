/*
 * Checks what a ping reports for a listening port, a closed port and a target that never answers.
 * As with the HTTP calls, the outcome is queued on the pump, and the operation is done only after
 * a frame has run.
 */
using System.Net;
using System.Net.Sockets;
using Aerofling.Platform.Net;

namespace Aerofling.Platform.Tests.Net;

public sealed class PingServiceTests : IDisposable
{
    private readonly FramePump _pump = new();
    private readonly Reachability _reachability = new(() => true);

    [Fact]
    public void ReachableTarget_ReportsARoundTripOnTheFrameThread()
    {
        // No accept call is needed: the system completes the TCP handshake for a listening socket
        // by itself.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            var ping = new PingService(_reachability, (IPEndPoint)listener.LocalEndpoint, _pump);

            var operation = ping.Ping(timeoutMs: 2000);
            Assert.True(_pump.WaitForWork());
            Assert.False(operation.IsDone);
            _pump.RunFrame();

            Assert.True(operation.IsDone);
            Assert.True(operation.Result!.Succeeded);
            Assert.InRange(operation.Result.TimeMs, 0, 2000);
        }
        finally
        {
            listener.Stop();
        }
    }

    [Fact]
    public void RefusedTarget_ReportsAnUnknownTime()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // The endpoint has to be read before Stop, while the socket is still bound.
        var closed = (IPEndPoint)listener.LocalEndpoint;
        listener.Stop();
        var ping = new PingService(_reachability, closed, _pump);

        var operation = ping.Ping(timeoutMs: 2000);
        _pump.RunUntil(() => operation.IsDone);

        Assert.True(operation.Result!.TimeMs < 0);
    }

    [Fact]
    public void UnansweredPing_EndsAtItsTimeout()
    {
        var never = new TaskCompletionSource();
        // The delegate ignores its endpoint, hence the null, and waits on a task nobody completes,
        // so only cancellation of the token, here after 50 ms, can end it.
        var ping = new PingService(_reachability, null, _pump, (_, token) => new ValueTask(never.Task.WaitAsync(token)));

        var operation = ping.Ping(timeoutMs: 50);
        _pump.RunUntil(() => operation.IsDone);

        Assert.Equal(PingResult.Unknown, operation.Result);
    }

    public void Dispose() => _pump.Dispose();
}
