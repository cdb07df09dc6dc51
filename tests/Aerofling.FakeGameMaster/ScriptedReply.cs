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
    private ScriptedReply(ReplyKind kind, int status, string body, string contentType, Task? release, string? location = null)
    {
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

    /// <summary>The same reply, sent only once <paramref name="release"/> has completed.</summary>
    public ScriptedReply HeldUntil(Task release) =>
        new(Kind, Status, Body, ContentType, release ?? throw new ArgumentNullException(nameof(release)), Location);

    private static int CheckStatus(int status) =>
        status is >= 100 and <= 999 ? status : throw new ArgumentOutOfRangeException(nameof(status));
}

internal enum ReplyKind
{
    Answer,
    Drop,
    Never,
}
