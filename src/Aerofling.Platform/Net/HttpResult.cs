namespace Aerofling.Platform.Net;

/// <summary>
/// The outcome of one HTTP request. <see cref="StatusCode"/> is 0 when nothing answered (offline,
/// refused, dropped, time-out, TLS failure); <see cref="Error"/> then holds the transport error text.
/// A received reply of any status (500 included) has a null error and its body; a redirect (3xx) is
/// such a reply too, since redirects are never followed. A reply body over
/// <see cref="HttpService.MaxReplyBytes"/> makes a failure with status 0.
/// </summary>
public sealed record HttpResult(int StatusCode, string Body, string? Error, bool IsTimeout)
{
    public const string TimeoutError = "Request timeout";
    public const string OfflineError = "No connection (offline)";
    public const string AbortedError = "Request aborted";

    /// <summary>True when the server answered at all (any status).</summary>
    public bool HasResponse => StatusCode != 0;

    internal static HttpResult Response(int statusCode, string body) => new(statusCode, body, null, false);

    internal static HttpResult Failure(string error, bool isTimeout = false) => new(0, string.Empty, error, isTimeout);
}
