/*
 * Runs the HTTP client against a raw socket server whose replies are scripted, and checks what it
 * reports for redirects, bodies at and over the size limit, a stalled body and a body in another
 * charset. Each test starts a RawReplyServer with a script, makes its calls through the inherited
 * Http, and lets RunUntilDone pump frames until the operation is done. The inherited fake game
 * master keeps running beside it, and in the redirect test it is where a followed redirect would
 * land.
 */
using Aerofling.FakeGameMaster;
using Aerofling.Platform.Net;

namespace Aerofling.Platform.Tests.Net;

/// <summary>Replies a hostile or broken server can send: redirects, oversized, endless and stalled bodies.</summary>
public sealed class HttpHostileReplyTests : NetTestBase
{
    /// <summary>
    /// Equals the pump's default limit, so a call that hangs this long may surface as the pump's
    /// TimeoutException rather than as a timed-out result.
    /// </summary>
    private static readonly TimeSpan Ample = TimeSpan.FromSeconds(10);

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    [InlineData(308)]
    public void Redirects_AreNotFollowedAndTheBodyGoesNowhereElse(int status)
    {
        // The redirect points at the fake game master: a followed redirect would show up there.
        string target = Server.BaseUrl + GameMasterPaths.Initialize;
        using var redirector = new RawReplyServer(RawReplyServer.Reply(
            $"HTTP/1.1 {status} Moved\r\nLocation: {target}\r\nContent-Length: 5", "moved"));

        var post = RunUntilDone(Http.PostForm(redirector.Url(GameMasterPaths.Initialize),
            Form(("secretKey", "k3y"), ("gameId", "1")), Ample));
        var get = RunUntilDone(Http.Get(redirector.Url(GameMasterPaths.GetServerTime), [], Ample));

        Assert.All([post, get], result =>
        {
            Assert.Equal(status, result.StatusCode);
            Assert.Equal("moved", result.Body);
        });
        // RawReplyServer closes each connection once its script ends, so two calls need exactly
        // two connections; a third would mean a repeated request.
        Assert.Equal(2, redirector.Connections);
        Assert.Empty(Server.Requests);
    }

    public enum BodyShape
    {
        AnnouncedAtTheLimit,
        AnnouncedOverTheLimit,
        Announced50Mb,
        Unannounced50Mb,
        EndlessChunks,
    }

    [Theory]
    [InlineData(BodyShape.AnnouncedAtTheLimit, true)]
    [InlineData(BodyShape.AnnouncedOverTheLimit, false)]
    [InlineData(BodyShape.Announced50Mb, false)]
    [InlineData(BodyShape.Unannounced50Mb, false)]
    [InlineData(BodyShape.EndlessChunks, false)]
    public void ReplyBodies_AreReadUpToTheLimitAndNoFurther(BodyShape shape, bool accepted)
    {
        const long fifty = 50L * 1024 * 1024;
        // Flood stops at 64 MiB, so the 50 MiB bodies would go out whole to a client that kept
        // reading. The unannounced one ends only when the connection closes, so its size can be
        // found only by counting what arrives.
        using var server = new RawReplyServer(shape switch
        {
            BodyShape.AnnouncedAtTheLimit => RawReplyServer.Flood(Head(HttpService.MaxReplyBytes), HttpService.MaxReplyBytes),
            BodyShape.AnnouncedOverTheLimit => RawReplyServer.Flood(Head(HttpService.MaxReplyBytes + 1), HttpService.MaxReplyBytes + 1),
            BodyShape.Announced50Mb => RawReplyServer.Flood(Head(fifty), fifty),
            BodyShape.Unannounced50Mb => RawReplyServer.Flood("HTTP/1.1 200 OK\r\nConnection: close", fifty),
            _ => RawReplyServer.Endless(),
        });

        var result = RunUntilDone(Http.PostForm(server.Url(GameMasterPaths.Initialize), Form(("a", "1")), Ample));

        if (accepted)
        {
            Assert.Equal(200, result.StatusCode);
            // The filler is the ASCII letter a, so characters in the body equal bytes on the wire.
            Assert.Equal(HttpService.MaxReplyBytes, result.Body.Length);
            return;
        }
        Assert.Equal(0, result.StatusCode);
        Assert.Equal(HttpService.ReplyTooLargeError, result.Error);
        Assert.Empty(result.Body);
        // The client hung up near the limit: what the server got out is the limit plus socket buffers.
        server.Dispose();
        // Dispose has waited for the connection to end, so the count has settled. 24 MiB leaves
        // room for socket buffers yet is under half of the 50 MiB on offer.
        Assert.True(server.BytesSent < 24L * 1024 * 1024, $"the server sent {server.BytesSent} bytes");
    }

    [Fact]
    public void AStalledBody_TimesOutOnTheTimeOutOfTheCall()
    {
        // The head promises 40 bytes but only 11 are sent, so the client is left waiting for 29
        // more on an open connection.
        using var server = new RawReplyServer(RawReplyServer.Drip(
            "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 40", "{\"ServerRet"));

        var result = RunUntilDone(Http.PostForm(server.Url(GameMasterPaths.Initialize), Form(("a", "1")),
            TimeSpan.FromMilliseconds(300)));

        Assert.Equal(0, result.StatusCode);
        Assert.True(result.IsTimeout);
        Assert.Equal(HttpResult.TimeoutError, result.Error);
    }

    [Fact]
    public void TheCharsetOfTheReply_IsHonoured()
    {
        // In Latin-1 the ë is the single byte EB, which is not valid UTF-8 on its own, so decoding
        // with the wrong charset cannot give the expected text.
        using var server = new RawReplyServer(async (stream, token) =>
        {
            var body = System.Text.Encoding.Latin1.GetBytes("Zoë");
            await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(
                $"HTTP/1.1 200 OK\r\nContent-Type: text/plain; charset=iso-8859-1\r\nContent-Length: {body.Length}\r\n\r\n"), token);
            await stream.WriteAsync(body, token);
        });

        var result = RunUntilDone(Http.Get(server.Url("/x"), [], Ample));

        Assert.Equal("Zoë", result.Body);
    }

    /// <summary>
    /// Leaves out the closing blank line because Flood appends it.
    /// </summary>
    private static string Head(long contentLength) =>
        "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: " + contentLength;
}
