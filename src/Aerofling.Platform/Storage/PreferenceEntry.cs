namespace Aerofling.Platform.Storage;

/// <summary>The type a preference was stored with; a read of another type gives the default.</summary>
internal enum PreferenceType : byte
{
    Int,
    Long,
    Float,
    Bool,
    String,
}

/// <summary>
/// One stored preference. Numbers share <see cref="Number"/> (a float keeps its exact bits there,
/// a bool is 0 or 1); a string is held either as <see cref="Text"/> or, for a text rewritten at
/// every save, in a <see cref="Buffer"/> that the store refills in place. Two entries are equal
/// when their type, number and text are.
/// </summary>
internal readonly record struct PreferenceEntry(PreferenceType Type, long Number, string? Text, PreferenceText? Buffer = null)
{
    public static PreferenceEntry OfInt(int value) => new(PreferenceType.Int, value, null);
    public static PreferenceEntry OfLong(long value) => new(PreferenceType.Long, value, null);
    public static PreferenceEntry OfFloat(float value) => new(PreferenceType.Float, BitConverter.SingleToInt32Bits(value), null);
    public static PreferenceEntry OfBool(bool value) => new(PreferenceType.Bool, value ? 1 : 0, null);
    public static PreferenceEntry OfString(string value) => new(PreferenceType.String, 0, value);
    public static PreferenceEntry OfBuffer(PreferenceText buffer) => new(PreferenceType.String, 0, null, buffer);

    public float FloatValue => BitConverter.Int32BitsToSingle((int)Number);

    /// <summary>The text of a string entry, wherever it is held.</summary>
    public ReadOnlySpan<char> TextSpan => Buffer is { } b ? b.Span : Text.AsSpan();

    /// <summary>The text as a string (a buffer's is made once per content).</summary>
    public string? TextValue => Buffer?.ToString() ?? Text;

    /// <summary>The entry with its text as a string of its own, for a copy that must not follow the buffer.</summary>
    public PreferenceEntry Detached() => Buffer is { } b ? OfString(b.ToString()) : this;

    public bool Equals(PreferenceEntry other) =>
        Type == other.Type && Number == other.Number &&
        (Type != PreferenceType.String || TextSpan.SequenceEqual(other.TextSpan));

    public override int GetHashCode() =>
        HashCode.Combine(Type, Number, Type == PreferenceType.String ? string.GetHashCode(TextSpan) : 0);
}

/// <summary>A string preference's text held in a char buffer that is refilled in place.</summary>
internal sealed class PreferenceText
{
    private const int LongText = 1024;

    private char[] _chars = [];
    private int _length;
    private string? _string;

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

    /// <summary>Takes the text; false when it was the text held already.</summary>
    public bool Set(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Span)) return false;
        // Room for twice the text, and a long text (a record such as the storages, which grows as
        // they fill) gets room for 16 K chars at once: it seldom has to grow again during play.
        if (_chars.Length < text.Length)
            _chars = new char[Math.Max(Math.Max(text.Length * 2, _chars.Length * 2), text.Length >= LongText ? 16 * 1024 : 0)];
        text.CopyTo(_chars);
        _length = text.Length;
        _string = null;
        return true;
    }

    /// <summary>Gives the buffer room for <paramref name="capacity"/> chars, keeping the text.</summary>
    public void Reserve(int capacity)
    {
        if (_chars.Length >= capacity) return;
        var chars = new char[capacity];
        Span.CopyTo(chars);
        _chars = chars;
    }

    public override string ToString() => _string ??= new string(Span);
}
