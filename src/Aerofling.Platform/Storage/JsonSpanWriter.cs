using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Aerofling.Platform.Storage;

/// <summary>A record that writes its own JSON text, the same text <see cref="Json.Write"/> gives for it.</summary>
public interface IJsonWritable
{
    void WriteJson(JsonSpanWriter json);
}

/// <summary>
/// Writes compact JSON into a char buffer kept between texts, in the form <see cref="Json.Write"/>
/// gives: numbers invariant, floats as their shortest round-trip text, enums as their numbers,
/// <see cref="Vector3"/> as {"x","y","z"}, strings escaped alike. Nothing is allocated once the
/// buffer has grown, for the values it writes itself and for <see cref="IJsonWritable"/> records;
/// any other value is written through <see cref="Json.Write"/>. For texts written at every save.
/// </summary>
public sealed class JsonSpanWriter
{
    private readonly CharBufferWriter _text;
    private bool _separate;

    /// <param name="capacity">The chars the buffer holds before it first grows.</param>
    public JsonSpanWriter(int capacity = 4096)
    {
        _text = new CharBufferWriter(capacity);
    }

    /// <summary>The text written since the last <see cref="Clear"/>.</summary>
    public ReadOnlySpan<char> Span => _text.Span;

    public void Clear()
    {
        _text.Clear();
        _separate = false;
    }

    public void StartObject()
    {
        Separate();
        _text.Write('{');
        _separate = false;
    }

    public void EndObject()
    {
        _text.Write('}');
        _separate = true;
    }

    public void StartArray()
    {
        Separate();
        _text.Write('[');
        _separate = false;
    }

    public void EndArray()
    {
        _text.Write(']');
        _separate = true;
    }

    /// <summary>A member's name; its value comes next.</summary>
    public void Name(string name)
    {
        Separate();
        JsonEscaping.WriteQuoted(_text, name);
        _text.Write(':');
        _separate = false;
    }

    public void Null()
    {
        Separate();
        _text.Write("null");
        _separate = true;
    }

    public void Value(int value) => Value((long)value);

    public void Value(long value)
    {
        Separate();
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture);
        _text.Write(digits[..n]);
        _separate = true;
    }

    public void Value(bool value)
    {
        Separate();
        _text.Write(value ? "true" : "false");
        _separate = true;
    }

    public void Value(string? value)
    {
        if (value is null)
        {
            Null();
            return;
        }
        Separate();
        JsonEscaping.WriteQuoted(_text, value);
        _separate = true;
    }

    /// <summary>As <see cref="JsonFloatConverter.WriteSingle"/>: shortest text, "-0.0", and the names of the non-finite values as strings.</summary>
    public void Value(float value)
    {
        if (!float.IsFinite(value))
        {
            Value(value.ToString(CultureInfo.InvariantCulture));
            return;
        }
        Separate();
        _text.WriteFloat(value);
        _separate = true;
    }

    public void Value(Vector3 value)
    {
        StartObject();
        Name("x");
        Value(value.X);
        Name("y");
        Value(value.Y);
        Name("z");
        Value(value.Z);
        EndObject();
    }

    /// <summary>Any saved value: the kinds above without boxing, records that write themselves, else the serialiser's text.</summary>
    public void Value<T>(T value)
    {
        if (typeof(T) == typeof(int)) Value(Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(long)) Value(Unsafe.As<T, long>(ref value));
        else if (typeof(T) == typeof(float)) Value(Unsafe.As<T, float>(ref value));
        else if (typeof(T) == typeof(bool)) Value(Unsafe.As<T, bool>(ref value));
        else if (typeof(T) == typeof(Vector3)) Value(Unsafe.As<T, Vector3>(ref value));
        else if (typeof(T).IsEnum && Type.GetTypeCode(typeof(T)) == TypeCode.Int32) Value(Unsafe.As<T, int>(ref value));
        else if (value is null) Null();
        else if (value is string text) Value(text);
        else if (value is IJsonWritable record) record.WriteJson(this);
        else Raw(Json.Write(value));
    }

    /// <summary>A list's items as a JSON array (a missing list is written empty, as saved fields are).</summary>
    public void Array<T>(List<T>? items)
    {
        StartArray();
        if (items is not null)
            for (int i = 0; i < items.Count; i++) Value(items[i]);
        EndArray();
    }

    private void Raw(string json)
    {
        Separate();
        _text.Write(json);
        _separate = true;
    }

    private void Separate()
    {
        if (_separate) _text.Write(',');
    }
}
