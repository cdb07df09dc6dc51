using System.Collections;
using System.Globalization;
using Aerofling.Platform.Core;
using Aerofling.Platform.Net;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// A tracker request that a routine waits on (<c>yield return request;</c>). The time-out runs on
/// the client's monotonic time-out clock (real time, whatever the frame rate or the frame clock), so
/// a request that gets no answer ends as a time-out after that many seconds, and one answered in
/// time never does; the transport has the same limit as a backstop.
/// <see cref="Result"/> is set once the wait is over.
/// </summary>
internal sealed class OrvGmRequest : IEnumerator
{
    private readonly NetOperation<HttpResult> _call;
    private readonly IMonotonicClock _clock;
    private readonly double _deadline;

    private OrvGmRequest(NetOperation<HttpResult> call, float timeoutSeconds, IMonotonicClock clock)
    {
        _call = call;
        _clock = clock;
        _deadline = clock.ElapsedSeconds + timeoutSeconds;
    }

    /// <summary>The reply, or a time-out result; null while the wait goes on.</summary>
    public HttpResult? Result { get; private set; }

    /// <summary>The HTTP status of the reply (0 without one).</summary>
    public int StatusCode => Result?.StatusCode ?? 0;

    public object? Current => null;

    /// <summary>Posts the form to the tracker path ("/updateSessionData" and the like).</summary>
    public static OrvGmRequest PostToTracker(string path, HttpForm form, float timeoutSeconds) =>
        Post(OrvGm.OrvGmTrackerUrl + path, form, timeoutSeconds);

    public static OrvGmRequest Post(string url, HttpForm form, float timeoutSeconds)
    {
        var http = OrvGmHttp.Current;
        return new OrvGmRequest(http.Post(url, form, timeoutSeconds), timeoutSeconds, http.TimeoutClock);
    }

    /// <summary>A failure line: the title, then the status, the transport error and the reply (secret masked).</summary>
    public string Describe(string title)
    {
        var result = Result;
        return string.Format(CultureInfo.InvariantCulture, "{0}\nresponseCode: {1}\nerror: {2}\ntext: {3}", title, StatusCode,
            result?.Error, OrvGm.Redact(result?.Body));
    }

    public bool MoveNext()
    {
        if (Result is not null) return false;
        if (_call.IsDone)
        {
            Result = _call.Result!;
            return false;
        }
        if (_clock.ElapsedSeconds < _deadline - 1e-6) return true;
        Result = new HttpResult(0, string.Empty, HttpResult.TimeoutError, true);
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
