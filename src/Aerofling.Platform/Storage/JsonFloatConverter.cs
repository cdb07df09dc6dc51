using System.Globalization;
using Newtonsoft.Json;

namespace Aerofling.Platform.Storage;

/// <summary>Writes floats as their shortest round-trip text and reads them back bit-exactly.</summary>
internal sealed class JsonFloatConverter : JsonConverter
{
    public static readonly JsonFloatConverter Instance = new();

    public override bool CanConvert(Type objectType) => objectType == typeof(float) || objectType == typeof(float?);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is float f) WriteSingle(writer, f);
        else writer.WriteNull();
    }

    /// <summary>
    /// Writes the shortest text that reads back as the same float, with no forced ".0" (5 is
    /// written "5"; only negative zero is "-0.0", since "-0" would read as the integer 0). JSON
    /// has no NaN or infinities: those go as the strings "NaN", "Infinity" and "-Infinity".
    /// </summary>
    public static void WriteSingle(JsonWriter writer, float value)
    {
        if (!float.IsFinite(value)) writer.WriteValue(value.ToString(CultureInfo.InvariantCulture));
        else writer.WriteRawValue(SingleText(value));
    }

    /// <summary>The number text <see cref="WriteSingle"/> writes for a finite float.</summary>
    public static string SingleText(float value) =>
        value == 0 && float.IsNegative(value) ? "-0.0" : value.ToString("R", CultureInfo.InvariantCulture);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
        reader.TokenType == JsonToken.Null && objectType == typeof(float?) ? null : ReadSingle(reader);

    /// <summary>Reads the current token (a number, or "NaN" / "Infinity" / "-Infinity") as a float.</summary>
    public static float ReadSingle(JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonToken.Float when reader.Value is double d:
                return FloatNarrowing.ToSingle(d);
            case JsonToken.Integer when reader.Value is System.Numerics.BigInteger big:
                return FloatNarrowing.ToSingle(big);
            case JsonToken.Integer:
                return Convert.ToSingle(reader.Value, CultureInfo.InvariantCulture);
            case JsonToken.String when float.TryParse((string?)reader.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed):
                return parsed;
            default:
                throw new JsonSerializationException($"Expected a float at '{reader.Path}', found {reader.TokenType}.");
        }
    }
}
