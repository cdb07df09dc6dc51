using System.Text;

namespace Aerofling.FakeGameMaster;

/// <summary>Buffered reading of HTTP/1.1 lines and fixed-size blocks from a stream.</summary>
internal sealed class WireReader(Stream stream)
{
    private readonly byte[] _buffer = new byte[8192];
    private int _start;
    private int _end;

    /// <summary>Reads one CRLF- (or LF-) terminated line; null at end of stream before a full line.</summary>
    public async Task<string?> ReadLineAsync(int maxLength, CancellationToken token)
    {
        var line = new List<byte>();
        while (true)
        {
            if (_start == _end && !await FillAsync(token)) return null;
            while (_start < _end)
            {
                byte b = _buffer[_start++];
                if (b == (byte)'\n')
                {
                    if (line.Count > 0 && line[^1] == (byte)'\r') line.RemoveAt(line.Count - 1);
                    return Encoding.Latin1.GetString(line.ToArray());
                }
                line.Add(b);
                if (line.Count > maxLength) throw new InvalidDataException("Header line too long");
            }
        }
    }

    /// <summary>Reads exactly <paramref name="count"/> bytes into the sink.</summary>
    public async Task ReadExactAsync(long count, Stream sink, CancellationToken token)
    {
        while (count > 0)
        {
            if (_start == _end && !await FillAsync(token)) throw new EndOfStreamException("Body ended early");
            int take = (int)Math.Min(count, _end - _start);
            sink.Write(_buffer, _start, take);
            _start += take;
            count -= take;
        }
    }

    private async Task<bool> FillAsync(CancellationToken token)
    {
        _start = 0;
        _end = await stream.ReadAsync(_buffer, token);
        return _end > 0;
    }
}
