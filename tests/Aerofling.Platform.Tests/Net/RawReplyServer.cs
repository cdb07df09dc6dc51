using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Aerofling.Platform.Tests.Net;

/// <summary>
/// A one-purpose HTTP server on 127.0.0.1 for replies the fake game master cannot make (redirects,
/// huge, endless or stalled bodies). Each connection's request head and body are read, then the
/// script writes whatever it likes to the socket. Everything stops when the server is disposed or
/// the client goes away; a script never writes more than <see cref="WriteCap"/> bytes.
/// </summary>
internal sealed class RawReplyServer : IDisposable
{
    public const long WriteCap = 64L * 1024 * 1024;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<Stream, CancellationToken, Task> _script;
    private readonly Task _accepting;
    private long _bytesSent;
    private int _connections;
    private int _disposed;

    public RawReplyServer(Func<Stream, CancellationToken, Task> script)
    {
        _script = script;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = AcceptAsync();
    }

    public int Port { get; }

    public string Url(string path) => "http://127.0.0.1:" + Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + path;

    /// <summary>Bytes the scripts managed to hand to the socket (all connections).</summary>
    public long BytesSent => Interlocked.Read(ref _bytesSent);

    public int Connections => Volatile.Read(ref _connections);

    /// <summary>A reply head and body written at once.</summary>
    public static Func<Stream, CancellationToken, Task> Reply(string head, string body = "") => async (stream, token) =>
    {
        await stream.WriteAsync(Encoding.UTF8.GetBytes(head + "\r\n\r\n" + body), token);
        await stream.FlushAsync(token);
    };

    /// <summary>A head, then filler bytes up to <paramref name="bodyBytes"/> (or the cap), as fast as the client takes them.</summary>
    public static Func<Stream, CancellationToken, Task> Flood(string head, long bodyBytes) => async (stream, token) =>
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head + "\r\n\r\n"), token);
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'a');
        for (long sent = 0; sent < Math.Min(bodyBytes, WriteCap); sent += chunk.Length)
            await stream.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, bodyBytes - sent)), token);
    };

    /// <summary>A chunked reply whose chunks never end (until the cap).</summary>
    public static Func<Stream, CancellationToken, Task> Endless() => async (stream, token) =>
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n"), token);
        var chunk = Encoding.ASCII.GetBytes("10000\r\n" + new string('{', 0x10000) + "\r\n");
        for (long sent = 0; sent < WriteCap; sent += chunk.Length) await stream.WriteAsync(chunk, token);
    };

    /// <summary>A head and the first bytes of the body, then nothing more until the client hangs up.</summary>
    public static Func<Stream, CancellationToken, Task> Drip(string head, string firstBytes) => async (stream, token) =>
    {
        await stream.WriteAsync(Encoding.UTF8.GetBytes(head + "\r\n\r\n" + firstBytes), token);
        await stream.FlushAsync(token);
        _ = await stream.ReadAsync(new byte[1], token);
    };

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _accepting.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        var running = new List<Task>();
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                Interlocked.Increment(ref _connections);
                running.Add(ServeAsync(client));
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        await Task.WhenAll(running);
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = new CountingStream(client.GetStream(), this);
                await ReadRequestAsync(client.GetStream(), _stop.Token);
                await _script(stream, _stop.Token);
            }
            catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away (as it should, for a reply it refuses) or the server stops.
            }
        }
    }

    /// <summary>Reads the head up to the blank line, then as many body bytes as Content-Length says.</summary>
    private static async Task ReadRequestAsync(NetworkStream stream, CancellationToken token)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, token) == 0) return;
            head.Append((char)one[0]);
        }
        var length = head.ToString().Split("\r\n")
            .Where(line => line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(line => int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture))
            .FirstOrDefault();
        var body = new byte[length];
        await stream.ReadExactlyAsync(body, token);
    }

    private sealed class CountingStream(Stream inner, RawReplyServer owner) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            inner.ReadAsync(buffer, cancellationToken);
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            await inner.WriteAsync(buffer, cancellationToken);
            Interlocked.Add(ref owner._bytesSent, buffer.Length);
        }
    }
}
