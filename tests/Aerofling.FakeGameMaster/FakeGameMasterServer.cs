using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Aerofling.FakeGameMaster;

/// <summary>
/// A real HTTP/1.1 server on 127.0.0.1 and an ephemeral port that speaks the game-master protocol.
/// It records every request (method, path, query, headers in wire order, ordered form fields, body,
/// chunked or not) and answers, per path, in this order: the next queued one-shot reply
/// (<see cref="Enqueue"/>), else the path's responder (<see cref="SetReply"/>,
/// <see cref="SetResponder"/>), else <see cref="DefaultReply"/>.
/// Every answer closes its connection ("Connection: close"), so each request is one connection.
/// The secret key is data here, never checked.
/// </summary>
public sealed class FakeGameMasterServer : IDisposable
{
    private const int MaxLineLength = 16 * 1024;
    private const int MaxHeaderCount = 200;
    private const long MaxBodyLength = 16 * 1024 * 1024;
    private static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(10);

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly TaskCompletionSource _stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly object _gate = new();
    private readonly List<RecordedRequest> _requests = [];
    private readonly Dictionary<string, Queue<ScriptedReply>> _queued = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<RecordedRequest, ScriptedReply>> _responders = new(StringComparer.Ordinal);
    private readonly List<Waiter> _waiters = [];
    private readonly HashSet<TcpClient> _open = [];
    private int _sequence;
    private bool _disposed;

    private FakeGameMasterServer(int port)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        BaseUrl = "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);
        // On the pool, so that no continuation of the server ever lands on the caller's context
        // (a test that starts the server after installing a frame-pumped context must not stall it).
        _ = Task.Run(AcceptLoopAsync);
    }

    /// <summary>Starts a server on a free loopback port.</summary>
    public static FakeGameMasterServer Start() => new(0);

    /// <summary>Starts a server on the given loopback port (0 picks a free one).</summary>
    public static FakeGameMasterServer Start(int port) => new(port);

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT", the base address (the leaderboard endpoints and server time live here).</summary>
    public string BaseUrl { get; }

    /// <summary>The tracker address, base + "/tracker".</summary>
    public string TrackerUrl => BaseUrl + GameMasterPaths.Tracker;

    /// <summary>The default handshake answer.</summary>
    public HandshakeReply Handshake { get; } = new();

    /// <summary>The league state behind the three leaderboard endpoints.</summary>
    public FakeLeaderboards Leaderboards { get; } = new();

    /// <summary>The server clock for "serverTime" and "/getServerTime"; real UTC unless replaced.</summary>
    public Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.UtcNow;

    /// <summary>Every request so far, in arrival order.</summary>
    public IReadOnlyList<RecordedRequest> Requests
    {
        get { lock (_gate) return _requests.ToArray(); }
    }

    public IReadOnlyList<RecordedRequest> RequestsTo(string path)
    {
        lock (_gate) return _requests.Where(r => r.Path == path).ToArray();
    }

    public RecordedRequest? LastRequestTo(string path)
    {
        lock (_gate) return _requests.LastOrDefault(r => r.Path == path);
    }

    /// <summary>
    /// Completes with the <paramref name="count"/>-th request to the path (counted over
    /// <see cref="Requests"/>) as soon as it has been read, before it is answered.
    /// Fails with <see cref="TimeoutException"/> after <paramref name="timeout"/> (default 10 s).
    /// </summary>
    public Task<RecordedRequest> WaitForRequestAsync(string path, int count = 1, TimeSpan? timeout = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        var waiter = new Waiter(path, count);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!waiter.TryComplete(_requests)) _waiters.Add(waiter);
        }
        return waiter.Completion.Task.WaitAsync(timeout ?? DefaultWait);
    }

    /// <summary>Queues a one-shot reply for the path; queued replies are used first, in order.</summary>
    public void Enqueue(string path, ScriptedReply reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        lock (_gate)
        {
            if (!_queued.TryGetValue(path, out var queue)) _queued[path] = queue = new Queue<ScriptedReply>();
            queue.Enqueue(reply);
        }
    }

    /// <summary>Answers every request to the path with this reply (after the queued ones).</summary>
    public void SetReply(string path, ScriptedReply reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        SetResponder(path, _ => reply);
    }

    /// <summary>
    /// Answers every request to the path by calling the responder (on a server thread; it may call
    /// <see cref="DefaultReply"/>). An exception in it becomes a 500 answer with its message.
    /// </summary>
    public void SetResponder(string path, Func<RecordedRequest, ScriptedReply> responder)
    {
        ArgumentNullException.ThrowIfNull(responder);
        lock (_gate) _responders[path] = responder;
    }

    /// <summary>Forgets queued replies and responders (all paths, or one).</summary>
    public void ClearScript(string? path = null)
    {
        lock (_gate)
        {
            if (path is null)
            {
                _queued.Clear();
                _responders.Clear();
            }
            else
            {
                _queued.Remove(path);
                _responders.Remove(path);
            }
        }
    }

    public void ClearRequests()
    {
        lock (_gate) _requests.Clear();
    }

    /// <summary>
    /// The protocol's default answer: the handshake, server time, envelope {"ServerReturnCode":0} for
    /// the other tracker uploads, and the leaderboard replies from <see cref="Leaderboards"/>.
    /// A wrong method gives 405, an unknown path 404.
    /// </summary>
    public ScriptedReply DefaultReply(RecordedRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        string path = request.Path;
        string expected = path == GameMasterPaths.GetServerTime ? "GET" : "POST";
        if (!IsKnownPath(path)) return ScriptedReply.Text("Not found", 404);
        if (request.Method != expected) return ScriptedReply.Text("Method not allowed", 405);
        long now = Clock().ToUnixTimeMilliseconds();
        return path switch
        {
            GameMasterPaths.GetServerTime => ScriptedReply.Json(
                new JObject { ["timestamp"] = now.ToString(CultureInfo.InvariantCulture) }),
            GameMasterPaths.Initialize => ScriptedReply.Json(Handshake.Build(now, Leaderboards.BoardsAfterRollOver(now),
                Leaderboards.TakeRewardsText(Handshake.PlayerId))),
            GameMasterPaths.GetRankingList => ScriptedReply.Json(Leaderboards.RankingList(request)),
            GameMasterPaths.IncreaseScore => ScriptedReply.Json(Leaderboards.IncreaseScore(request)),
            GameMasterPaths.RefreshLeaderboardData => ScriptedReply.Json(Leaderboards.Refresh(request, now)),
            _ => ScriptedReply.Envelope(0),
        };
    }

    public void Dispose()
    {
        Waiter[] waiters;
        TcpClient[] open;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            waiters = _waiters.ToArray();
            _waiters.Clear();
            open = _open.ToArray();
            _open.Clear();
        }
        _stop.Cancel();
        _stopped.TrySetResult();
        _listener.Stop();
        foreach (var client in open) client.Dispose();
        foreach (var waiter in waiters) waiter.Completion.TrySetException(new ObjectDisposedException(nameof(FakeGameMasterServer)));
    }

    private static bool IsKnownPath(string path) => path is
        GameMasterPaths.Initialize or GameMasterPaths.UpdateSessionData or
        GameMasterPaths.UpdateSessionDataSuccess or GameMasterPaths.UpdateSession or
        GameMasterPaths.UpdatePlayerTralixAttributes or GameMasterPaths.UpdatePlayerAdvertiserId or
        GameMasterPaths.UpdatePlayerPushAttributes or GameMasterPaths.UpdatePlayerAbTestAttributes or
        GameMasterPaths.UpdatePlayerProgress or GameMasterPaths.Performance or GameMasterPaths.GetServerTime or
        GameMasterPaths.GetRankingList or GameMasterPaths.IncreaseScore or GameMasterPaths.RefreshLeaderboardData;

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                continue;
            }
            lock (_gate)
            {
                if (_disposed)
                {
                    client.Dispose();
                    return;
                }
                _open.Add(client);
            }
            _ = HandleAsync(client);
        }
    }

    private async Task HandleAsync(TcpClient client)
    {
        var token = _stop.Token;
        try
        {
            using (client)
            {
                var stream = client.GetStream();
                var reader = new WireReader(stream);
                RecordedRequest? request;
                try
                {
                    request = await ReadRequestAsync(reader, stream, token);
                }
                catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or FormatException)
                {
                    await WriteAsync(stream, ScriptedReply.Text("Bad request: " + ex.Message, 400), token);
                    return;
                }
                if (request is null) return;
                var reply = Choose(request);
                if (reply.Release is { } release) await Task.WhenAny(release, _stopped.Task);
                if (token.IsCancellationRequested) return;
                switch (reply.Kind)
                {
                    case ReplyKind.Drop:
                        return;
                    case ReplyKind.Never:
                        await _stopped.Task;
                        return;
                    default:
                        if (reply.Writer is { } writer) await writer(stream, token);
                        else await WriteAsync(stream, reply, token);
                        return;
                }
            }
        }
        catch (Exception)
        {
            // The client went away (time-out, abort) or the server is stopping: nothing to answer.
        }
        finally
        {
            lock (_gate) _open.Remove(client);
        }
    }

    private async Task<RecordedRequest?> ReadRequestAsync(WireReader reader, Stream stream, CancellationToken token)
    {
        var requestLine = await reader.ReadLineAsync(MaxLineLength, token);
        if (string.IsNullOrEmpty(requestLine)) return null;
        var parts = requestLine.Split(' ');
        if (parts.Length != 3 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
            throw new InvalidDataException("Malformed request line");

        var headers = new List<KeyValuePair<string, string>>();
        while (true)
        {
            var line = await reader.ReadLineAsync(MaxLineLength, token)
                       ?? throw new EndOfStreamException("Headers ended early");
            if (line.Length == 0) break;
            int colon = line.IndexOf(':');
            if (colon <= 0) throw new InvalidDataException("Malformed header line");
            headers.Add(new KeyValuePair<string, string>(line[..colon].Trim(), line[(colon + 1)..].Trim()));
            if (headers.Count > MaxHeaderCount) throw new InvalidDataException("Too many headers");
        }

        string? Header(string name) =>
            headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

        if (string.Equals(Header("Expect"), "100-continue", StringComparison.OrdinalIgnoreCase))
        {
            await stream.WriteAsync("HTTP/1.1 100 Continue\r\n\r\n"u8.ToArray(), token);
        }

        bool chunked = Header("Transfer-Encoding")?.Contains("chunked", StringComparison.OrdinalIgnoreCase) == true;
        using var body = new MemoryStream();
        if (chunked)
        {
            await ReadChunkedAsync(reader, body, token);
        }
        else if (Header("Content-Length") is { } lengthText)
        {
            if (!long.TryParse(lengthText, NumberStyles.None, CultureInfo.InvariantCulture, out var length) ||
                length > MaxBodyLength)
                throw new InvalidDataException("Bad Content-Length");
            await reader.ReadExactAsync(length, body, token);
        }

        var target = parts[1];
        int mark = target.IndexOf('?');
        var path = mark < 0 ? target : target[..mark];
        var query = mark < 0 ? string.Empty : target[(mark + 1)..];
        var text = Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length);
        return Record(parts[0], path, query, headers, text, chunked);
    }

    private static async Task ReadChunkedAsync(WireReader reader, MemoryStream body, CancellationToken token)
    {
        while (true)
        {
            var sizeLine = await reader.ReadLineAsync(MaxLineLength, token)
                           ?? throw new EndOfStreamException("Chunk ended early");
            int semicolon = sizeLine.IndexOf(';');
            var sizeText = (semicolon < 0 ? sizeLine : sizeLine[..semicolon]).Trim();
            if (!long.TryParse(sizeText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var size) ||
                size < 0 || body.Length + size > MaxBodyLength)
                throw new InvalidDataException("Bad chunk size");
            if (size == 0)
            {
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(MaxLineLength, token))) { }
                return;
            }
            await reader.ReadExactAsync(size, body, token);
            await reader.ReadLineAsync(MaxLineLength, token);
        }
    }

    private RecordedRequest Record(
        string method, string path, string query, List<KeyValuePair<string, string>> headers, string body, bool chunked)
    {
        lock (_gate)
        {
            var request = new RecordedRequest(++_sequence, method, path, query, headers, body, chunked);
            _requests.Add(request);
            _waiters.RemoveAll(w => w.TryComplete(_requests));
            return request;
        }
    }

    private ScriptedReply Choose(RecordedRequest request)
    {
        Func<RecordedRequest, ScriptedReply>? responder;
        lock (_gate)
        {
            if (_queued.TryGetValue(request.Path, out var queue) && queue.Count > 0) return queue.Dequeue();
            _responders.TryGetValue(request.Path, out responder);
        }
        try
        {
            return (responder ?? DefaultReply)(request);
        }
        catch (Exception ex)
        {
            return ScriptedReply.Text("Fake server fault: " + ex.Message, 500);
        }
    }

    private static async Task WriteAsync(Stream stream, ScriptedReply reply, CancellationToken token)
    {
        var body = Encoding.UTF8.GetBytes(reply.Body);
        var head = "HTTP/1.1 " + reply.Status.ToString(CultureInfo.InvariantCulture) + " " + Reason(reply.Status) + "\r\n" +
                   "Content-Type: " + reply.ContentType + "; charset=utf-8\r\n" +
                   "Content-Length: " + body.Length.ToString(CultureInfo.InvariantCulture) + "\r\n" +
                   (reply.Location is null ? "" : "Location: " + reply.Location + "\r\n") +
                   "Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
        await stream.WriteAsync(body, token);
        await stream.FlushAsync(token);
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        404 => "Not Found",
        405 => "Method Not Allowed",
        500 => "Internal Server Error",
        502 => "Bad Gateway",
        503 => "Service Unavailable",
        _ => "Status",
    };

    private sealed class Waiter(string path, int count)
    {
        public TaskCompletionSource<RecordedRequest> Completion { get; } =
            new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>Completes when enough requests to the path have arrived.</summary>
        public bool TryComplete(List<RecordedRequest> requests)
        {
            int seen = 0;
            foreach (var request in requests)
            {
                if (request.Path != path || ++seen < count) continue;
                Completion.TrySetResult(request);
                return true;
            }
            return false;
        }
    }
}
