/*
 * Checks how simulated offline overrides the network probe, first on a Reachability built by hand,
 * then through HTTP requests and a ping that share the fixture's instance. The calls are started,
 * one frame of the Pump publishes their completions, and the server's request list shows that
 * nothing was sent. Lifting the simulation at the end lets the same client reach the server again.
 */
using Aerofling.FakeGameMaster;
using Aerofling.Platform.Net;

namespace Aerofling.Platform.Tests.Net;

public sealed class ReachabilityTests : NetTestBase
{
    [Theory]
    [InlineData(true, false, ReachabilityState.LocalNetwork)]
    [InlineData(false, false, ReachabilityState.NotReachable)]
    [InlineData(true, true, ReachabilityState.NotReachable)]
    [InlineData(false, true, ReachabilityState.NotReachable)]
    public void State_FollowsTheProbeUnlessOfflineIsSimulated(bool networkUp, bool simulateOffline, ReachabilityState expected)
    {
        var reachability = new Reachability(() => networkUp) { SimulateOffline = simulateOffline };

        Assert.Equal(expected, reachability.Current);
        Assert.Equal(expected != ReachabilityState.NotReachable, reachability.IsOnline);
    }

    [Fact]
    public void SimulatedOffline_FailsRequestsAndPingsAtOnceWithoutNetwork()
    {
        bool connected = false;
        // The last argument replaces the connect step: it sets a flag and completes at once, so a
        // ping that went past the offline check would leave connected true.
        var ping = new PingService(Reachability, null, Pump, (_, _) =>
        {
            connected = true;
            return ValueTask.CompletedTask;
        });
        Reachability.SimulateOffline = true;

        var post = Http.PostForm(GameMasterPaths.Initialize, Form(("gameId", "1")), TimeSpan.FromSeconds(5));
        var get = Http.Get(GameMasterPaths.GetServerTime, null, TimeSpan.FromSeconds(5));
        var pinged = ping.Ping();
        // Published through the frame context like any other completion, in the very next frame.
        Assert.False(post.IsDone);
        Pump.RunFrame();

        Assert.Equal(ReachabilityState.NotReachable, Reachability.Current);
        foreach (var result in new[] { post.Result, get.Result })
        {
            Assert.NotNull(result);
            Assert.Equal(0, result.StatusCode);
            Assert.Equal(HttpResult.OfflineError, result.Error);
        }
        Assert.True(pinged.IsDone);
        Assert.False(pinged.Result!.Succeeded);
        Assert.Empty(Server.Requests);
        Assert.False(connected);

        Reachability.SimulateOffline = false;
        Assert.Equal(200, RunUntilDone(Http.PostForm(GameMasterPaths.Initialize, Form(("gameId", "1")), null)).StatusCode);
    }
}
