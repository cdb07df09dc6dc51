using System.Diagnostics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Net;

/// <summary>
/// The game's HTTP client: URL-encoded form POSTs with ordered fields and GETs with custom headers,
/// each with its own time-out, over one shared <see cref="HttpClient"/>.
/// <para>
/// Every request ends in an <see cref="HttpResult"/>; requests never throw. Results are published
/// through the completion context (see <see cref="NetOperation{TResult}"/>): the one given to the
/// constructor, else <see cref="SynchronizationContext.Current"/> when the request starts.
/// </para>
/// <para>
/// The log gets method, path, status and elapsed milliseconds only: never the body (it carries the
/// game's secret key), the query or any header.
/// </para>
/// <para>
/// Redirects are not followed: a 3xx reply is returned as it is (callers treat it as a failed call),
/// so a request body never travels to an address other than the one asked for.
/// </para>
/// </summary>
public sealed class HttpService : IDisposable
{
    /// <summary>What "no time-out" means: a generous cap, so that no request can hang for ever.</summary>
    public static readonly TimeSpan NoTimeoutCap = TimeSpan.FromSeconds(120);

    /// <summary>
    /// The largest reply body read (4 MB; real replies are a few kilobytes). A longer reply, announced
    /// or streamed, fails the call once this much has arrived, so memory stays bounded.
    /// </summary>
    public const int MaxReplyBytes = 4 * 1024 * 1024;

    /// <summary>The error of a call whose reply body is longer than <see cref="MaxReplyBytes"/>.</summary>
    public const string ReplyTooLargeError = "Reply too large (over 4 MB)";

    private readonly HttpClient _client;
    private readonly Reachability _reachability;
    private readonly SynchronizationContext? _completionContext;

    /// <param name="reachability">Its simulate-offline switch makes every request fail at once.</param>
    /// <param name="completionContext">Where results are published; null = the caller's current context.</param>
    public HttpService(Reachability reachability, SynchronizationContext? completionContext = null)
    {
        _reachability = reachability ?? throw new ArgumentNullException(nameof(reachability));
        _completionContext = completionContext;
        // The per-request time-out is a cancellation token; the client itself never times out.
        _client = new HttpClient(TlsValidation.CreateHandler(), disposeHandler: true)
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>
    /// Prefix of relative request URLs (e.g. "https://gm.example.com" or "http://127.0.0.1:5123").
    /// Absolute http(s) URLs are used as they are.
    /// </summary>
    public string? BaseUrl { get; set; }

    /// <summary>
    /// POSTs the form (UTF-8, fields in order, Content-Length body, no "Expect: 100-continue").
    /// </summary>
    /// <param name="timeout">
    /// Time-out for the whole exchange; null or ≤ 0 means none, which is <see cref="NoTimeoutCap"/>
    /// (longer time-outs are capped too).
    /// </param>
    public NetOperation<HttpResult> PostForm(string url, HttpForm form, TimeSpan? timeout)
    {
        ArgumentNullException.ThrowIfNull(form);
        var operation = new NetOperation<HttpResult>(_completionContext ?? SynchronizationContext.Current);
        Start(HttpMethod.Post, url, form, null, timeout, operation);
        return operation;
    }

    /// <summary>
    /// GETs the URL with the given headers. Content headers (such as "Content-Type") are sent too,
    /// on an empty body, since .NET keeps them apart from request headers.
    /// </summary>
    public NetOperation<HttpResult> Get(
        string url, IReadOnlyList<KeyValuePair<string, string>>? headers, TimeSpan? timeout)
    {
        var operation = new NetOperation<HttpResult>(_completionContext ?? SynchronizationContext.Current);
        Start(HttpMethod.Get, url, null, headers, timeout, operation);
        return operation;
    }

    /// <summary>POSTs the form without a time-out (the cap applies) and without reporting back.</summary>
    public void PostFormAndForget(string url, HttpForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        Start(HttpMethod.Post, url, form, null, null, null);
    }

    public void Dispose() => _client.Dispose();

    /// <summary>No request waits longer than the cap; "none" (null, zero, negative) is the cap.</summary>
    private static TimeSpan EffectiveTimeout(TimeSpan? timeout) =>
        timeout is { } t && t > TimeSpan.Zero && t < NoTimeoutCap ? t : NoTimeoutCap;

    private void Start(
        HttpMethod method, string url, HttpForm? form, IReadOnlyList<KeyValuePair<string, string>>? headers,
        TimeSpan? timeout, NetOperation<HttpResult>? operation)
    {
        if (!TryResolve(url, out var uri))
        {
            Finish(method, LogPath(url), HttpResult.Failure("Invalid request URL"), 0, operation);
            return;
        }
        if (_reachability.SimulateOffline)
        {
            Finish(method, uri.AbsolutePath, HttpResult.Failure(HttpResult.OfflineError), 0, operation);
            return;
        }
        HttpRequestMessage request;
        try
        {
            request = BuildRequest(method, uri, form, headers);
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or ArgumentException)
        {
            Finish(method, uri.AbsolutePath, HttpResult.Failure("Invalid request: " + ex.Message), 0, operation);
            return;
        }
        _ = RunAsync(method, uri.AbsolutePath, request, EffectiveTimeout(timeout), operation);
    }

    private async Task RunAsync(
        HttpMethod method, string path, HttpRequestMessage request, TimeSpan timeout,
        NetOperation<HttpResult>? operation)
    {
        long started = Stopwatch.GetTimestamp();
        var result = await SendAsync(request, timeout).ConfigureAwait(false);
        Finish(method, path, result, (long)Stopwatch.GetElapsedTime(started).TotalMilliseconds, operation);
    }

    private async Task<HttpResult> SendAsync(HttpRequestMessage request, TimeSpan timeout)
    {
        using var timer = new CancellationTokenSource(timeout);
        try
        {
            using (request)
            using (var response = await _client
                       .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timer.Token)
                       .ConfigureAwait(false))
            {
                var body = await ReadBodyAsync(response.Content, timer.Token).ConfigureAwait(false);
                return body is null
                    ? HttpResult.Failure(ReplyTooLargeError)
                    : HttpResult.Response((int)response.StatusCode, body);
            }
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested)
        {
            return HttpResult.Failure(HttpResult.TimeoutError, isTimeout: true);
        }
        catch (OperationCanceledException)
        {
            return HttpResult.Failure(HttpResult.AbortedError);
        }
        catch (ObjectDisposedException)
        {
            return HttpResult.Failure(HttpResult.AbortedError);
        }
        catch (Exception ex)
        {
            return HttpResult.Failure(Describe(ex));
        }
    }

    /// <summary>
    /// The reply body as text, or null when it is longer than <see cref="MaxReplyBytes"/> (announced
    /// or not); no more than that is ever held. The text is decoded as the reply's content type says.
    /// </summary>
    private static async Task<string?> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength > MaxReplyBytes) return null;
        var buffer = new MemoryStream();
        await using (var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false))
        {
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > MaxReplyBytes) return null;
                buffer.Write(chunk, 0, read);
            }
        }
        // Decoded through a content of the same headers, so the charset rules stay those of .NET.
        using var bounded = new ByteArrayContent(buffer.GetBuffer(), 0, (int)buffer.Length);
        foreach (var header in content.Headers)
        {
            if (header.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) continue;
            bounded.Headers.TryAddWithoutValidation(header.Key, header.Value);
        }
        return await bounded.ReadAsStringAsync(token).ConfigureAwait(false);
    }

    private static void Finish(
        HttpMethod method, string path, HttpResult result, long elapsedMs, NetOperation<HttpResult>? operation)
    {
        EngineLog.Debug(result.Error is null
            ? $"HTTP {method.Method} {path} -> {result.StatusCode} ({elapsedMs} ms)"
            : $"HTTP {method.Method} {path} -> 0 ({elapsedMs} ms): {result.Error}");
        operation?.Complete(result);
    }

    private static HttpRequestMessage BuildRequest(
        HttpMethod method, Uri uri, HttpForm? form, IReadOnlyList<KeyValuePair<string, string>>? headers)
    {
        var request = new HttpRequestMessage(method, uri);
        request.Headers.ExpectContinue = false;
        request.Headers.TransferEncodingChunked = false;
        // Byte content over a list of pairs: keeps the field order and sets Content-Length.
        if (form is not null) request.Content = new FormUrlEncodedContent(form.Fields);
        if (headers is null) return request;
        foreach (var (name, value) in headers)
        {
            if (request.Headers.TryAddWithoutValidation(name, value)) continue;
            request.Content ??= new ByteArrayContent([]);
            if (!request.Content.Headers.TryAddWithoutValidation(name, value))
                throw new ArgumentException("Header '" + name + "' cannot be sent");
        }
        return request;
    }

    private bool TryResolve(string url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        string text = url;
        if (!url.Contains("://", StringComparison.Ordinal))
        {
            if (string.IsNullOrWhiteSpace(BaseUrl)) return false;
            text = BaseUrl.TrimEnd('/') + "/" + url.TrimStart('/');
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var resolved)) return false;
        if (resolved.Scheme != Uri.UriSchemeHttp && resolved.Scheme != Uri.UriSchemeHttps) return false;
        uri = resolved;
        return true;
    }

    /// <summary>The path part of a URL for the log (no query, no fragment).</summary>
    private static string LogPath(string url)
    {
        if (string.IsNullOrEmpty(url)) return "<empty>";
        int cut = url.IndexOfAny(['?', '#']);
        return cut < 0 ? url : url[..cut];
    }

    private static string Describe(Exception ex)
    {
        var text = ex.Message;
        for (var inner = ex.InnerException; inner is not null; inner = inner.InnerException)
        {
            if (!text.Contains(inner.Message, StringComparison.Ordinal)) text += " " + inner.Message;
        }
        return text;
    }
}
