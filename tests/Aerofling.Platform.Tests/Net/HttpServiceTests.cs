/*
 * Exercises the HTTP client against the fake game master over loopback: form encoding, headers,
 * URL joining, failures, time-outs and what reaches the log. A test scripts a reply with Enqueue
 * where the server's usual answer will not do, starts the call, pumps frames until it is done,
 * then compares the result with the request the server recorded. Replies have to be enqueued
 * before the call they are meant for. Completions wait in the pump's queue until a frame runs
 * them, so an operation never finishes here without pumping; the fire-and-forget test has no
 * operation and waits on the server instead.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Aerofling.FakeGameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Net;
using Newtonsoft.Json.Linq;

namespace Aerofling.Platform.Tests.Net;

public sealed class HttpServiceTests : NetTestBase
{
    // Only requests that are meant to time out get the short time-out; the rest get ample time.
    private static readonly TimeSpan ShortTimeout = TimeSpan.FromMilliseconds(300);
    /// <summary>
    /// Stays below the pump's 10-second limit, so a call that wrongly hangs ends as a timed-out
    /// result the asserts can show, not as the pump's TimeoutException.
    /// </summary>
    private static readonly TimeSpan Ample = TimeSpan.FromSeconds(5);

    [Fact]
    public void PostForm_SendsFieldsInOrderWithContentLengthAndNoExpect()
    {
        (string, string)[] fields =
        [
            ("clientApiVersion", "1.2"), ("secretKey", "k3y"), ("gameId", "77"),
            ("deviceModel", "Box 5 & co = a+b"), ("lang", "English"), ("empty", ""),
            ("name", "Zoë 飞机 100%"), ("gameId", "again"),
        ];

        var operation = Http.PostForm(GameMasterPaths.Initialize, Form(fields), Ample);
        var result = RunUntilDone(operation);

        var request = Assert.Single(Server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal(GameMasterPaths.Initialize, request.Path);
        // Compares ordered pairs, so the empty value, the reserved and non-ASCII characters and
        // the second gameId must all survive; a client that merged duplicate names or sorted them
        // would fail.
        Assert.Equal(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)), request.Form);
        Assert.False(request.IsChunked);
        Assert.Equal(Encoding.UTF8.GetByteCount(request.Body), request.ContentLength);
        // With an Expect: 100-continue header a client may hold the body back until the server
        // answers, which costs an extra wait.
        Assert.False(request.HasHeader("Expect"));
        Assert.StartsWith("application/x-www-form-urlencoded", request.Header("Content-Type"));
        Assert.Equal(200, result.StatusCode);
        Assert.Null(result.Error);
        Assert.Equal(Server.Handshake.PlayerId, JObject.Parse(result.Body)["playerId"]!.Value<long>());
    }

    [Fact]
    public void Completion_IsAppliedOnTheFrameThreadInTheFrameAfterTheReply()
    {
        // Makes the pump the current context for the awaits below; the using puts the previous one
        // back, and the base class's later Dispose of the pump then restores nothing a second
        // time.
        using var installed = Pump.Install();
        // Starts at values the asserts cannot match, so the test fails if the code after the await
        // never runs.
        int resumedOnThread = -1;
        int resumedInFrame = -1;
        bool doneWhenResumed = false;
        HttpResult? resumedWith = null;
        var operation = Http.PostForm(GameMasterPaths.UpdateSessionData, Form(("playerId", "1")), Ample);

        async Task<HttpResult> Routine()
        {
            var result = await operation;
            resumedOnThread = Environment.CurrentManagedThreadId;
            resumedInFrame = Pump.Frame;
            doneWhenResumed = operation.IsDone;
            resumedWith = result;
            return result;
        }

        var routine = Routine();

        // The reply has arrived and its completion is queued, but nothing changed off the frame thread.
        Assert.True(Pump.WaitForWork());
        // WaitForWork only blocks until something is queued and runs none of it, so these asserts
        // see the state between the reply's arrival and the next frame.
        Assert.False(operation.IsDone);
        Assert.Null(operation.Result);
        Assert.False(routine.IsCompleted);

        int frame = Pump.Frame;
        // A frame runs only what was queued before it began. Completing the operation and resuming
        // the routine must therefore both fit in this one frame; a continuation posted during it
        // would wait for the next.
        Pump.RunFrame();

        Assert.True(operation.IsDone);
        Assert.True(routine.IsCompletedSuccessfully);
        Assert.Equal(Pump.FrameThreadId, resumedOnThread);
        // Frame goes up before the callbacks run, so with 0 frames run so far the routine sees 1.
        Assert.Equal(frame + 1, resumedInFrame);
        Assert.True(doneWhenResumed);
        Assert.Equal(200, resumedWith!.StatusCode);
        Assert.Same(resumedWith, operation.Result);
    }

    /// <summary>
    /// Public because the public theory method takes it as a parameter.
    /// </summary>
    public enum Failure
    {
        ServerError,
        DroppedConnection,
        NeverAnswered,
        Refused,
    }

    /// <summary>
    /// A 500 is still a reply, so it keeps its status and body and sets no error. The other three
    /// got no reply and share status 0, an empty body and an error; only the unanswered one also
    /// counts as a time-out.
    /// </summary>
    [Theory]
    [InlineData(Failure.ServerError, 500, "boom", false, false)]
    [InlineData(Failure.DroppedConnection, 0, "", true, false)]
    [InlineData(Failure.NeverAnswered, 0, "", true, true)]
    [InlineData(Failure.Refused, 0, "", true, false)]
    public void Failures_ReportStatusErrorAndBody(
        Failure failure, int status, string body, bool hasError, bool isTimeout)
    {
        string url = GameMasterPaths.UpdatePlayerProgress;
        switch (failure)
        {
            case Failure.ServerError: Server.Enqueue(url, ScriptedReply.Text("boom", 500)); break;
            case Failure.DroppedConnection: Server.Enqueue(url, ScriptedReply.DropConnection()); break;
            case Failure.NeverAnswered: Server.Enqueue(url, ScriptedReply.NeverAnswer()); break;
            // An absolute URL to a port with no listener bypasses the fake server, which is why
            // the request count expected below is 0 for this case.
            case Failure.Refused: url = "http://127.0.0.1:" + UnusedPort() + url; break;
        }

        var timeout = failure == Failure.NeverAnswered ? ShortTimeout : Ample;
        var result = RunUntilDone(Http.PostForm(url, Form(("playerId", "5")), timeout));

        Assert.Equal(status, result.StatusCode);
        Assert.Equal(body, result.Body);
        Assert.Equal(hasError, !string.IsNullOrEmpty(result.Error));
        Assert.Equal(isTimeout, result.IsTimeout);
        if (isTimeout) Assert.Equal(HttpResult.TimeoutError, result.Error);
        // Exactly one attempt reached the server: no silent retry after a drop.
        Assert.Equal(failure == Failure.Refused ? 0 : 1, Server.Requests.Count);
    }

    [Fact]
    public void ReplyHeldPastTheTimeout_TimesOutAndTheLateReplyChangesNothing()
    {
        // Holds the reply back until the test releases it, which happens only after the client has
        // timed out, so the order does not depend on timing.
        var release = new TaskCompletionSource();
        Server.Enqueue(GameMasterPaths.Initialize, ScriptedReply.Envelope(0).HeldUntil(release.Task));

        var late = Http.PostForm(GameMasterPaths.Initialize, Form(("gameId", "1")), ShortTimeout);
        var result = RunUntilDone(late);
        release.SetResult();

        Assert.Equal(0, result.StatusCode);
        Assert.True(result.IsTimeout);
        // The server goes on serving, and the timed-out operation keeps its result.
        var next = RunUntilDone(Http.PostForm(GameMasterPaths.Initialize, Form(("gameId", "1")), Ample));
        Assert.Equal(200, next.StatusCode);
        // The second call pumped more frames, which gave a late completion the chance to run; the
        // same instance shows that none replaced the result.
        Assert.Same(result, late.Result);
    }

    [Fact]
    public void Get_SendsCustomAndContentHeaders()
    {
        // Pins the server's time so the reply can be compared digit for digit; it must be set
        // before the request.
        Server.Clock = () => DateTimeOffset.FromUnixTimeMilliseconds(1_767_000_000_123);
        // .NET files Content-Type under the headers of the content, and a GET normally has none,
        // so it needs other handling than X-Probe.
        KeyValuePair<string, string>[] headers =
        [
            new("Content-Type", "application/json"),
            new("X-Probe", "one"),
        ];

        var result = RunUntilDone(Http.Get(GameMasterPaths.GetServerTime, headers, Ample));

        var request = Assert.Single(Server.Requests);
        Assert.Equal("GET", request.Method);
        Assert.Equal("application/json", request.Header("Content-Type"));
        Assert.Equal("one", request.Header("X-Probe"));
        Assert.Equal(200, result.StatusCode);
        Assert.Equal("1767000000123", JObject.Parse(result.Body)["timestamp"]!.Value<string>());
    }

    /// <summary>
    /// Base and path are joined with exactly one slash whichever side brings it, and the base path
    /// is kept: /gm/ with /tracker/initialize gives /gm/tracker/initialize, where standard URI
    /// resolution would drop /gm.
    /// </summary>
    [Theory]
    [InlineData("", "/tracker/initialize", "/tracker/initialize")]
    [InlineData("/", "tracker/initialize", "/tracker/initialize")]
    [InlineData("/gm/", "/tracker/initialize", "/gm/tracker/initialize")]
    [InlineData("/gm", "leaderboard/getRankingList", "/gm/leaderboard/getRankingList")]
    public void RelativeUrls_AreAppendedToTheBaseUrl(string basePath, string url, string expectedPath)
    {
        // Replaces the address set by the base constructor. xUnit builds a new instance for each
        // case, so the change does not reach other tests.
        Http.BaseUrl = Server.BaseUrl + basePath;

        RunUntilDone(Http.PostForm(url, Form(("a", "1")), Ample));

        Assert.Equal(expectedPath, Assert.Single(Server.Requests).Path);
    }

    [Fact]
    public void AbsoluteUrls_IgnoreTheBaseUrl()
    {
        // Nothing listens at this base address, so a client that used it would fail instead of
        // returning 200.
        Http.BaseUrl = "http://127.0.0.1:" + UnusedPort();

        var result = RunUntilDone(Http.PostForm(Server.TrackerUrl + "/performance", Form(("a", "1")), null));

        Assert.Equal(200, result.StatusCode);
        Assert.Equal(GameMasterPaths.Performance, Assert.Single(Server.Requests).Path);
    }

    /// <summary>
    /// The first three must fail although a good base URL is set; the relative path is usable in
    /// itself and fails only because the base URL is removed.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", true)]
    [InlineData("ftp://127.0.0.1/file", true)]
    [InlineData("", true)]
    [InlineData("/tracker/initialize", false)]
    public void UnusableUrls_FailWithoutSending(string url, bool keepBaseUrl)
    {
        if (!keepBaseUrl) Http.BaseUrl = null;

        var result = RunUntilDone(Http.PostForm(url, Form(("a", "1")), Ample));

        Assert.Equal(0, result.StatusCode);
        Assert.False(string.IsNullOrEmpty(result.Error));
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public async Task PostFormAndForget_SendsTheForm()
    {
        Http.PostFormAndForget(GameMasterPaths.UpdateSession, Form(("playerId", "9"), ("duration", "31")));

        // The call returns no operation to pump for, so the arrival of the request at the server
        // is the only sign of completion.
        var request = await Server.WaitForRequestAsync(GameMasterPaths.UpdateSession);
        Assert.Equal(["playerId", "duration"], request.FieldNames);
    }

    [Fact]
    public void Log_HoldsMethodPathAndStatusButNoBodyQueryOrHeader()
    {
        const string secret = "TOP-secret-4711";
        var capture = new CaptureLogSink();
        // The log settings are static and shared with other tests, so the old flag is saved here
        // and put back in the finally block together with the sink, even when an assert or the
        // pump throws.
        bool debug = EngineLog.DebugEnabled;
        EngineLog.DebugEnabled = true;
        EngineLog.AddSink(capture);
        try
        {
            // Echoes the secret in an error body, so a log line that quoted the body of a failed
            // reply would be caught.
            Server.Enqueue(GameMasterPaths.UpdateSessionData, ScriptedReply.Text("echo " + secret, 500));
            Server.Enqueue(GameMasterPaths.UpdatePlayerProgress, ScriptedReply.NeverAnswer());
            Server.Enqueue(GameMasterPaths.Performance, ScriptedReply.DropConnection());
            var form = Form(("clientApiVersion", "1.2"), ("secretKey", secret), ("gameId", "77"));
            // Covers a success, an error status, a time-out and a dropped connection, each with
            // the secret in the form, and a GET carrying it in both query and header.
            NetOperation<HttpResult>[] operations =
            [
                Http.PostForm(GameMasterPaths.Initialize, form, Ample),
                Http.PostForm(GameMasterPaths.UpdateSessionData, form, Ample),
                Http.PostForm(GameMasterPaths.UpdatePlayerProgress, form, ShortTimeout),
                Http.PostForm(GameMasterPaths.Performance, form, Ample),
                Http.Get(GameMasterPaths.GetServerTime + "?token=" + secret, [new("X-Key", secret)], Ample),
            ];
            Pump.RunUntil(() => operations.All(o => o.IsDone));
        }
        finally
        {
            EngineLog.RemoveSink(capture);
            EngineLog.DebugEnabled = debug;
        }

        Assert.Equal(5, Server.Requests.Count);
        // Shows that the secret really was sent; without this the checks for its absence from the
        // log could pass for nothing.
        Assert.Equal(secret, Server.LastRequestTo(GameMasterPaths.Initialize)!.Field("secretKey"));
        Assert.True(capture.Contains("HTTP POST /tracker/initialize -> 200"));
        Assert.True(capture.Contains("HTTP POST /tracker/updateSessionData -> 500"));
        // The request had a token query, so the path followed directly by the arrow shows that the
        // query was cut off.
        Assert.True(capture.Contains("HTTP GET /getServerTime -> 200"));
        Assert.DoesNotContain(capture.Texts(), t => t.Contains(secret, StringComparison.Ordinal));
        Assert.DoesNotContain(capture.Texts(), t => t.Contains("secretKey", StringComparison.Ordinal));
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. The number is read while the listener
    /// runs, and stopping it means a connection there is refused.
    /// </summary>
    private static int UnusedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
