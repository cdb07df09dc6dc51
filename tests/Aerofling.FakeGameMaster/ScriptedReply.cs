using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Aerofling.FakeGameMaster;

/// <summary>
/// What the fake server does with one request: answer (status, body), drop the connection without
/// an answer, or never answer. An answer can be held until a task completes, which stands in for a
/// slow server without any test waiting on the clock.
/// </summary>
public sealed class ScriptedReply
{
    private const int BlockBytes = 64 * 1024;

    private ScriptedReply(ReplyKind kind, int status, string body, string contentType, Task? release, string? location = null,
        Func<Stream, CancellationToken, Task>? writer = null)
    {
        Writer = writer;
        Location = location;
        Kind = kind;
        Status = status;
        Body = body;
        ContentType = contentType;
        Release = release;
    }

    internal ReplyKind Kind { get; }

    public int Status { get; }

    public string Body { get; }

    public string ContentType { get; }

    /// <summary>The "Location" header of a redirect; null for none.</summary>
    public string? Location { get; }

    /// <summary>When set, nothing is sent (nor dropped) before this task completes.</summary>
    public Task? Release { get; }

    /// <summary>Writes the whole answer, head included, for the replies that break the protocol on the wire.</summary>
    internal Func<Stream, CancellationToken, Task>? Writer { get; }

    public bool DropsConnection => Kind == ReplyKind.Drop;

    public bool NeverAnswers => Kind == ReplyKind.Never;

    public static ScriptedReply Json(string json, int status = 200) =>
        new(ReplyKind.Answer, CheckStatus(status), json, "application/json", null);

    public static ScriptedReply Json(JToken json, int status = 200) => Json(json.ToString(Formatting.None), status);

    public static ScriptedReply Text(string body, int status = 200) =>
        new(ReplyKind.Answer, CheckStatus(status), body, "text/plain", null);

    /// <summary>A tracker envelope: {"ServerReturnCode":code}.</summary>
    public static ScriptedReply Envelope(int serverReturnCode = 0) =>
        Json(new JObject { ["ServerReturnCode"] = serverReturnCode });

    /// <summary>A redirect (3xx) to <paramref name="location"/>, with a short text body.</summary>
    public static ScriptedReply Redirect(string location, int status = 302) =>
        status is >= 300 and <= 399
            ? new(ReplyKind.Answer, status, "moved", "text/plain", null, location ?? throw new ArgumentNullException(nameof(location)))
            : throw new ArgumentOutOfRangeException(nameof(status));

    /// <summary>Reads the request, then closes the connection without a byte of answer.</summary>
    public static ScriptedReply DropConnection() => new(ReplyKind.Drop, 0, string.Empty, string.Empty, null);

    /// <summary>Reads the request and keeps the connection open without answering until the server stops.</summary>
    public static ScriptedReply NeverAnswer() => new(ReplyKind.Never, 0, string.Empty, string.Empty, null);

    /// <summary>
    /// A 200 answer that announces the whole of <paramref name="body"/> in its Content-Length but
    /// sends only the first <paramref name="sentBytes"/> bytes before it closes the connection.
    /// </summary>
    public static ScriptedReply Truncated(string body, int sentBytes) =>
        Wire((stream, token) => WriteCutAsync(stream, body, sentBytes, token));

    /// <summary>
    /// A 200 answer of <paramref name="bodyBytes"/> bytes of a JSON array of ones, written block by
    /// block as it goes out (the fake server never holds it whole); it stops when the client hangs up.
    /// </summary>
    public static ScriptedReply Flood(long bodyBytes) =>
        Wire((stream, token) => WriteFloodAsync(stream, bodyBytes, token));

    /// <summary>A 200 answer with no length whose body never ends: it goes on until the client hangs up.</summary>
    public static ScriptedReply Endless() => Wire((stream, token) => WriteFloodAsync(stream, null, token));

    /// <summary>
    /// A 200 answer of <paramref name="body"/> sent one byte every <paramref name="interval"/>; the
    /// client's time-out is expected to end it first.
    /// </summary>
    public static ScriptedReply Drip(string body, TimeSpan interval) =>
        Wire((stream, token) => WriteDripAsync(stream, body, interval, token));

    /// <summary>The same reply, sent only once <paramref name="release"/> has completed.</summary>
    public ScriptedReply HeldUntil(Task release) =>
        new(Kind, Status, Body, ContentType, release ?? throw new ArgumentNullException(nameof(release)), Location, Writer);

    private static ScriptedReply Wire(Func<Stream, CancellationToken, Task> writer) =>
        new(ReplyKind.Answer, 200, string.Empty, "application/json", null, writer: writer);

    private static byte[] Head(long? length) => System.Text.Encoding.ASCII.GetBytes(
        "HTTP/1.1 200 OK\r\nContent-Type: application/json; charset=utf-8\r\n" +
        (length is { } n ? "Content-Length: " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\r\n" : "") +
        "Connection: close\r\n\r\n");

    private static async Task WriteCutAsync(Stream stream, string body, int sentBytes, CancellationToken token)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        await stream.WriteAsync(Head(bytes.Length), token);
        await stream.WriteAsync(bytes.AsMemory(0, Math.Clamp(sentBytes, 0, bytes.Length)), token);
        await stream.FlushAsync(token);
    }

    private static async Task WriteFloodAsync(Stream stream, long? bodyBytes, CancellationToken token)
    {
        await stream.WriteAsync(Head(bodyBytes), token);
        var block = new byte[BlockBytes];
        for (var i = 0; i < block.Length; i += 2)
        {
            block[i] = (byte)'1';
            if (i + 1 < block.Length) block[i + 1] = (byte)',';
        }
        block[0] = (byte)'[';
        await stream.WriteAsync(block, token);
        block[0] = (byte)'1';
        for (var sent = (long)block.Length; bodyBytes is null || sent < bodyBytes; sent += block.Length)
        {
            var count = bodyBytes is { } n ? (int)Math.Min(block.Length, n - sent) : block.Length;
            await stream.WriteAsync(block.AsMemory(0, count), token);
        }
        await stream.FlushAsync(token);
    }

    private static async Task WriteDripAsync(Stream stream, string body, TimeSpan interval, CancellationToken token)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        await stream.WriteAsync(Head(bytes.Length), token);
        await stream.FlushAsync(token);
        for (var i = 0; i < bytes.Length; i++)
        {
            await Task.Delay(interval, token);
            await stream.WriteAsync(bytes.AsMemory(i, 1), token);
            await stream.FlushAsync(token);
        }
    }

    private static int CheckStatus(int status) =>
        status is >= 100 and <= 999 ? status : throw new ArgumentOutOfRangeException(nameof(status));
}

internal enum ReplyKind
{
    Answer,
    Drop,
    Never,
}
