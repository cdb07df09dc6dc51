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
        if (value is float f) writer.WriteValue(f);
        else writer.WriteNull();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
        reader.TokenType == JsonToken.Null && objectType == typeof(float?) ? null : ReadSingle(reader);

    /// <summary>Reads the current token (a number, or "NaN" / "Infinity" / "-Infinity") as a float.</summary>
    public static float ReadSingle(JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonToken.Float when reader.Value is double d:
                return FloatNarrowing.ToSingle(d);
            case JsonToken.Integer:
                return Convert.ToSingle(reader.Value, CultureInfo.InvariantCulture);
            case JsonToken.String when float.TryParse((string?)reader.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed):
                return parsed;
            default:
                throw new JsonSerializationException($"Expected a float at '{reader.Path}', found {reader.TokenType}.");
        }
    }
}
