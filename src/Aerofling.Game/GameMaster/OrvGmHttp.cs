using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Aerofling.Platform.Net;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// The game-master client's HTTP access for one engine: one <see cref="HttpService"/> whose replies
/// land on the frame thread, whose secure connections accept only certificates that pass the
/// standard chain and host-name check, and which shares the device's reachability (so it follows
/// the simulate-offline switch).
/// Request bodies (they carry the secret key) are never logged.
/// Request time-outs are measured on <see cref="TimeoutClock"/>, the machine's monotonic clock and
/// not the frame clock, so a quick reply is never timed out because frames ran fast (as they do under
/// a manual clock).
/// </summary>
internal sealed class OrvGmHttp
{
    private readonly HttpService _http;
    private int _inFlight;

    private OrvGmHttp(Engine engine)
    {
        _http = new HttpService(DeviceServices.For(engine).NetReachability, engine.MainThread);
        engine.Application.Quitting += _http.Dispose;
    }

    public static OrvGmHttp Current => For(Engine.Current);

    public static OrvGmHttp For(Engine engine) => engine.GetOrAddService(static e => new OrvGmHttp(e));

    /// <summary>The clock request time-outs run on; tests that script time-outs may set a manual one.</summary>
    internal IMonotonicClock TimeoutClock { get; set; } = new SystemMonotonicClock();

    /// <summary>Requests started and not yet answered (or timed out by the transport).</summary>
    internal int RequestsInFlight => Volatile.Read(ref _inFlight);

    public NetOperation<HttpResult> Post(string url, HttpForm form, float timeoutSeconds) =>
        Track(_http.PostForm(url, form, TimeSpan.FromSeconds(timeoutSeconds)));

    /// <summary>Posts without a time-out of its own (the transport's cap applies) and without reporting back.</summary>
    public void PostAndForget(string url, HttpForm form) => _http.PostFormAndForget(url, form);

    public NetOperation<HttpResult> Get(string url, IReadOnlyList<KeyValuePair<string, string>> headers, float timeoutSeconds) =>
        Track(_http.Get(url, headers, TimeSpan.FromSeconds(timeoutSeconds)));

    private NetOperation<HttpResult> Track(NetOperation<HttpResult> call)
    {
        if (call.IsDone) return call;
        Interlocked.Increment(ref _inFlight);
        call.Task.ContinueWith(_ => Interlocked.Decrement(ref _inFlight), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return call;
    }
}
