/*
 * Gathers text in one char array that each write appends to, growing it first when the free room
 * is too small. Json keeps an instance per thread, clears it before a record and copies the span
 * to a string after flushing.
 */
using System.Globalization;
using System.Text;

namespace Aerofling.Platform.Storage;

/// <summary>A text writer into a char buffer that grows and is reused.</summary>
internal sealed class CharBufferWriter : TextWriter
{
    private char[] _buffer;
    private int _length;

    public CharBufferWriter(int capacity = 4096) : base(CultureInfo.InvariantCulture)
    {
        _buffer = new char[Math.Max(capacity, 16)];
    }

    /// <summary>Appends a finite float as <see cref="JsonFloatConverter.SingleText"/> writes it, without a string.</summary>
    public void WriteFloat(float value)
    {
        if (value == 0 && float.IsNegative(value))
        {
            Write("-0.0".AsSpan());
            return;
        }
        // A float's shortest round-trip text is at most 15 chars ("-1.17549435E-38").
        if (_buffer.Length - _length < 32) Grow(32);
        // A failed format leaves the length unmoved, so the fallback text starts at the same
        // place.
        if (!value.TryFormat(_buffer.AsSpan(_length), out var written, "R", CultureInfo.InvariantCulture))
        {
            Write(JsonFloatConverter.SingleText(value));
            return;
        }
        _length += written;
    }

    public override Encoding Encoding => Encoding.Unicode;

    /// <summary>
    /// A view of the live array: copy it before the next clear or write, which may overwrite it or
    /// move to a larger array.
    /// </summary>
    public ReadOnlySpan<char> Span => _buffer.AsSpan(0, _length);

    public void Clear() => _length = 0;

    public override void Write(char value)
    {
        if (_length == _buffer.Length) Grow(1);
        _buffer[_length++] = value;
    }

    public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

    /// <summary>
    /// Null becomes an empty span and appends nothing.
    /// </summary>
    public override void Write(string? value) => Write(value.AsSpan());

    public override void Write(ReadOnlySpan<char> buffer)
    {
        if (_length + buffer.Length > _buffer.Length) Grow(buffer.Length);
        buffer.CopyTo(_buffer.AsSpan(_length));
        _length += buffer.Length;
    }

    /// <summary>
    /// Doubling keeps repeated appends cheap; the sum covers one large write: 16 chars holding 10,
    /// with 50 more, become 60, not 32.
    /// </summary>
    private void Grow(int more) => Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + more));
}
